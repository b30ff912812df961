using Sandvane.Game.Garage;
using Sandvane.Platform.Core;
using Sandvane.Platform.Decals;
using Sandvane.Platform.Input;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.PaintShop;

/// <summary>
/// The garage's badge painter: previews the chosen badge on the current car's body through the
/// brush's projector, stamps or erases it there, and keeps the painted body for the next garage
/// visit (for as long as the game runs).
/// </summary>
public sealed class BrushPaint : Component
{
    /// <summary>Stamp size per unit of projector size: a stamp covers a little more than the preview.</summary>
    public const float StampPerProjectorSize = 3.3f;

    public Texture[] brush = Array.Empty<Texture>();
    public GameObject? Brush;
    public GameObject[] Obj = Array.Empty<GameObject>();
    public Transform? Target;
    public ColorF SetColor = new(1, 0, 0, 1);
    public bool RandomRotation = false;
    public Projector? proj;
    public int BrushInt = 0;
    public float Alpha = 0.8f;
    public float BrushSize = 1f;
    public bool Erase = false;

    /// <summary>Where the random stamp angles come from.</summary>
    public Random random = new();

    public static IReadOnlyList<IReadOnlyDictionary<string, Texture>>? textureByProperty;
    public static Texture? paintedTexture;
    public static BrushPaint? instance;

    public static void ResetStatics()
    {
        textureByProperty = null;
        paintedTexture = null;
        instance = null;
    }

    /// <summary>The body of the garage's current car, or null when the car number is not one of ours.</summary>
    public GameObject? Body
    {
        get
        {
            int n = MainMenu.currentbodynum;
            return n >= 0 && n < Obj.Length ? Obj[n] : null;
        }
    }

    private Texture? Decal => BrushInt >= 0 && BrushInt < brush.Length ? brush[BrushInt] : null;

    public override void Start()
    {
        var body = Body;
        if (paintedTexture != null && body?.GetComponent<MeshRenderer>()?.Material is { } own)
        {
            own.MainTexture = paintedTexture;
            paintedTexture.Name = "Worked";
        }
        instance = this;
        proj = Brush?.GetComponentInChildren<Projector>(includeInactive: true);
        if (body == null) return;
        if (textureByProperty != null)
        {
            // a fresh body has no restore state yet; reusing one keeps a single source of truth for erase
            var state = body.GetComponent<DecalRestoreState>() ?? body.AddComponent<DecalRestoreState>();
            state.TexturesByProperty = textureByProperty;
        }
        else if (Decal is { } decal && Brush != null)
        {
            // a zero-strength stamp gives the body its own texture copy and notes the clean paint as the erase state
            float size = (proj?.OrthographicSize ?? 0f) * StampPerProjectorSize;
            DecalPainter.Stamp(body, Brush.Transform.Position, Brush.Transform.Rotation, decal,
                DecalOption.DecalSize(size), DecalOption.NormalizedAlpha(0f));
        }
    }

    public override void Update()
    {
        if (proj != null)
        {
            if (proj.Material != null)
            {
                if (Decal is { } decal) proj.Material.MainTexture = decal;
                proj.Material.Color = MainMenu.BadgeColor;
            }
            proj.OrthographicSize = BrushSize / 3f;
        }
        if (Brush != null)
        {
            Brush.Transform.Position = Transform.Position;
            if (Target != null) Brush.Transform.LookAt(Target.Position);
        }
        if (Input.GetKeyDown(Key.E)) Erase = !Erase;
        if (Input.GetKeyDown(Key.R)) RandomRotation = !RandomRotation;
    }

    /// <summary>Sets the chosen badge; called by the badge buttons.</summary>
    public void Badge(int CurrentBadge) => BrushInt = CurrentBadge;

    /// <summary>One stamp (or erase, with <see cref="Erase"/> on) of the badge at the brush.</summary>
    public void DecalPaint()
    {
        SetColor = MainMenu.BadgeColor;
        // the relief channel is not painted by the garage brush; holding Space only asks for it
        if (Input.GetKey(Key.Space)) _ = DecalOption.ShaderPropertyName("_BumpMap");
        var body = Body;
        var decal = Decal;
        if (body == null || decal == null || Brush == null) return;
        var position = Brush.Transform.Position;
        var rotation = Brush.Transform.Rotation;
        float size = (proj?.OrthographicSize ?? 0f) * StampPerProjectorSize;
        if (Erase)
            DecalPainter.Erase(body, position, rotation, decal, DecalOption.DecalSize(size), DecalOption.NormalizedAlpha(Alpha));
        else if (RandomRotation)
            DecalPainter.Stamp(body, position, rotation, decal,
                DecalOption.DecalSize(size), DecalOption.DecalColor(SetColor), DecalOption.AngleDegrees(random.Next(0, 180)));
        else
            DecalPainter.Stamp(body, position, rotation, decal, DecalOption.DecalSize(size), DecalOption.DecalColor(SetColor));
    }

    /// <summary>Keeps the painted body: the next garage visit shows it, and erasing goes back to it.</summary>
    public void DecalSave()
    {
        var body = Body;
        if (body?.GetComponent<MeshRenderer>() is not { } renderer) return;
        paintedTexture = renderer.Material?.MainTexture;
        DecalPainter.KeepRestorePoint(body);
        if (body.GetComponent<DecalRestoreState>() is { } state) textureByProperty = state.TexturesByProperty;
    }
}
