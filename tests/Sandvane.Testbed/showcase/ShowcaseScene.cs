/*
 * Assembles the showcase in one pass when the engine calls the registered Build: view and lights
 * first, then objects, projector, smoke and sound, and last the UI. Build hands the cube's texture
 * and the right box's mesh to BuildUi, which gives them to the ShowcaseController on the canvas.
 * From then on the controller drives the scene: Paint changes both, and Update turns the dial and
 * rewrites the button's label. The public rectangles fix where the widgets go, so the layout and
 * whoever clicks on it share the same numbers.
 */
using System.Numerics;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Testbed.Showcase;

/// <summary>
/// The host's own scene: one of each thing it draws, at places its window tests know.
/// A red box in the middle of the view, a blue box to its right (+X), a glass pane, a lit
/// checker ground with a projected badge, smoke, a button bottom-left and a radial dial.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// RenderBenchScene uses index 0 as well, so the index alone doesn't tell the two scenes apart.
    /// </summary>
    public const int Index = 0;
    public const string Name = "showcase";

    public static readonly ColorF SkyTop = ColorF.Hex("#2a62c9");
    public static readonly ColorF RightBoxColor = ColorF.Hex("#1f4fe0");

    /// <summary>The paint button's rectangle in canvas units (the window tests click its middle).</summary>
    public static readonly RectF PaintButton = new(40, 600, 300, 80);

    /// <summary>The dial: a ring texture filled clockwise from the top, a quarter turn per second of game time.</summary>
    public static readonly RectF Dial = new(1100, 540, 140, 140);

    /// <summary>The switch: its box shows a green check while on, and its label says ON or OFF.</summary>
    public static readonly RectF Switch = new(40, 500, 300, 80);

    /// <summary>The check mark inside the switch's box, in canvas units.</summary>
    public static readonly RectF SwitchCheck = new(Switch.X + 18, Switch.Y + 18, 44, 44);

    public static void Register(Engine engine) => engine.Scenes.Register(Index, Name, Build);

    public static void Build(Scene scene)
    {
        scene.Render.SkyTop = SkyTop;
        // The boxes stand within nine units of the camera, far short of the fog's start, so their
        // colours stay clear of it.
        scene.Render.FogStart = 40f;
        scene.Render.FogEnd = 140f;

        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 3, -8);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        cam.AddComponent<Camera>().FieldOfView = 55f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.FromEuler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(-3, 1.5f, -1);
        var point = lamp.AddComponent<Light>();
        point.Kind = LightKind.Point;
        point.Color = ColorF.Hex("#ffb060");
        // Enough to reach the glass pane and the cube, whose centre is about 3.2 units from the
        // lamp.
        point.Range = 6f;

        // The ground repeats this texture every 2 units and it holds two squares a side, so each
        // square covers one unit.
        var groundMat = new Material("ground") { MainTexture = ShowcaseMeshes.Checker(64, new(200, 196, 180), new(150, 146, 132)) };
        Renderer(scene, "Ground", ShowcaseMeshes.Ground(200f, 2f), groundMat, Vector3.Zero).ReceivesProjector = true;

        // The red sits in the texture's pixels, not in the material's colour, because Paint reads
        // pixel (0, 0) to learn the current state and then refills the texture.
        var cubeTexture = new Texture(8, 8, "cube paint");
        cubeTexture.Fill(ColorRgba.From(ShowcaseController.CubeColor));
        var cubeMat = new Material("cube") { MainTexture = cubeTexture };
        var cube = Renderer(scene, "Cube", ShowcaseMeshes.Box(new Vector3(2, 2, 2)), cubeMat, new Vector3(0, 1, 0));
        cube.ReceivesProjector = true;
        // Kept in a variable because Paint moves these vertices by Lift and not the object: the
        // box's middle goes from height 0.6 to 2.1 and back on the next press.
        var rightBox = ShowcaseMeshes.Box(new Vector3(1.2f, 1.2f, 1.2f));
        Renderer(scene, "RightBox", rightBox, new Material("right") { Color = RightBoxColor }, new Vector3(3.2f, 0.6f, 0));
        var glass = new Material("glass", ShaderKind.Transparent) { Color = new ColorF(0.3f, 0.9f, 0.5f, 0.45f) };
        Renderer(scene, "Glass", ShowcaseMeshes.Box(new Vector3(1.5f, 1.5f, 0.1f)), glass, new Vector3(-2.6f, 0.9f, -1.5f));

        var projector = scene.CreateObject("BadgeProjector");
        projector.Transform.Position = new Vector3(0, 6, -3.2f);
        // The view goes straight down, so the up vector must not be vertical; Z is passed to give
        // the badge a defined orientation.
        projector.Transform.LookAt(new Vector3(0, 0, -3.2f), Vector3.UnitZ);
        var badge = new Material("badge", ShaderKind.Transparent) { MainTexture = ShowcaseMeshes.Badge(128), Color = ColorF.Hex("#ffffff") };
        var pr = projector.AddComponent<Projector>();
        pr.Material = badge;
        pr.OrthographicSize = 0.9f;
        // The projector hangs 6 units above the ground, so the far clip has to stay above 6 for
        // the badge to land.
        pr.FarClip = 10f;

        var smoke = scene.CreateObject("Smoke");
        smoke.Transform.Position = new Vector3(-1.8f, 0.2f, 1.5f);
        var emitter = smoke.AddComponent<ParticleEmitter>();
        emitter.Rate = 25f;
        emitter.StartColor = new ColorF(0.85f, 0.85f, 0.9f, 0.7f);

        var hum = scene.CreateObject("Hum");
        var source = hum.AddComponent<AudioSource>();
        // 220 Hz for half a second is 110 whole cycles, so the end meets the start and the loop
        // has no click.
        source.Clip = Tone(220f, 0.5f);
        source.Loop = true;
        source.Volume = 0.08f;
        source.PlayOnAwake = true;

        BuildUi(scene, cubeTexture, rightBox);
    }

    private static void BuildUi(Scene scene, Texture cubeTexture, Mesh rightBox)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        // The controller is created before the widgets because the button's listener needs it;
        // Status and Dial are filled in as those widgets appear.
        var controller = root.AddComponent<ShowcaseController>();
        controller.CubeTexture = cubeTexture;
        controller.RightBoxMesh = rightBox;

        var title = scene.CreateObject("Title", root.Transform);
        title.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(900, 70), new Vector2(0.5f, 0));
        var titleText = title.AddComponent<Text>();
        titleText.Content = "Sandvane host showcase · 3°";
        titleText.FontSize = 44;
        titleText.Bold = true;
        titleText.Shadow = true;

        var button = scene.CreateObject("PaintButton", root.Transform);
        var r = PaintButton;
        button.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), Vector2.Zero);
        var img = button.AddComponent<Image>();
        img.Color = ColorF.Hex("#1b8a4a");
        img.CornerRadius = 16;
        // A click runs the same Paint as the space key in the controller's Update.
        button.AddComponent<Button>().AddListener(controller.Paint);
        var label = scene.CreateObject("Label", button.Transform);
        label.AddComponent<UIRect>().Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Content = "PAINT";
        labelText.Bold = true;
        labelText.FontSize = 36;
        // The button's own label doubles as the status line, so PAINT turns into PAINTED, LEFT or
        // RIGHT.
        controller.Status = labelText;

        var sw = scene.CreateObject("Switch", root.Transform);
        sw.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(Switch.X, Switch.Y), new Vector2(Switch.Width, Switch.Height), Vector2.Zero);
        var swBack = sw.AddComponent<Image>();
        swBack.Color = ColorF.Hex("#2c3548");
        swBack.CornerRadius = 16;
        var toggle = sw.AddComponent<Toggle>();
        toggle.TargetGraphic = swBack;
        var box = scene.CreateObject("Box", sw.Transform);
        // A margin of 12 centres the 56-unit box in the switch's height of 80.
        box.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(12, 12), new Vector2(56, 56), Vector2.Zero);
        var boxImage = box.AddComponent<Image>();
        boxImage.Color = ColorF.Hex("#10131b");
        // The box and its check mark take no pointer hits, so a press on them counts for the
        // switch behind.
        boxImage.RaycastTarget = false;
        var check = scene.CreateObject("Checkmark", box.Transform);
        // The offsets 12 + 6 = 18 and the size of 44 are repeated in SwitchCheck; change them
        // together.
        check.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(6, 6), new Vector2(44, 44), Vector2.Zero);
        var checkImage = check.AddComponent<Image>();
        checkImage.Color = ColorF.Hex("#22d35a");
        checkImage.RaycastTarget = false;
        toggle.Checkmark = check;
        var state = scene.CreateObject("State", sw.Transform);
        state.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(90, 0), new Vector2(200, 80), Vector2.Zero);
        var stateText = state.AddComponent<Text>();
        stateText.FontSize = 36;
        stateText.Bold = true;
        stateText.Alignment = TextAlign.MiddleLeft;
        // The starting state is set without notifying, so the label has to be written by hand
        // here; the listener added afterwards keeps it in step with later changes.
        toggle.SetIsOnWithoutNotify(false);
        stateText.Content = "OFF";
        toggle.AddListener(t => stateText.Content = t.IsOn ? "ON" : "OFF");

        var dial = scene.CreateObject("Dial", root.Transform);
        dial.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(Dial.X, Dial.Y), new Vector2(Dial.Width, Dial.Height), Vector2.Zero);
        var dialImage = dial.AddComponent<Image>();
        dialImage.Color = ColorF.Hex("#f08a24");
        dialImage.Fill = FillMethod.Radial360;
        dialImage.Texture = ShowcaseMeshes.Badge(64);
        dialImage.RaycastTarget = false;
        // Without this reference the dial would stand still, as Update sets its fill from game
        // time: after 3 seconds it is 0.75.
        controller.Dial = dialImage;
    }

    /// <summary>
    /// Returns the renderer so that the caller can set further options, as Build does with
    /// ReceivesProjector for the ground and the cube.
    /// </summary>
    private static MeshRenderer Renderer(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static AudioClip Tone(float hz, float seconds)
    {
        // 0.5 seconds gives 22050 samples. The clip gets samples without a rate, so both uses of
        // 44100 have to stay equal or the pitch shifts.
        int n = (int)(44100 * seconds);
        var s = new float[n];
        // The peak of 0.5 is scaled again by the source's volume of 0.08, which leaves a faint hum
        // of 0.04.
        for (int i = 0; i < n; i++) s[i] = MathF.Sin(2f * MathF.PI * hz * i / 44100f) * 0.5f;
        return new AudioClip("hum", s);
    }
}
