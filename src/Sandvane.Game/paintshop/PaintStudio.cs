using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Garage;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.PaintShop;

/// <summary>
/// The paint studio's controller: puts the garage's current car on the stand when the studio
/// opens (the painter's ray finds it by its collider) and goes back to the garage on the back
/// button or key.
/// </summary>
public sealed class PaintStudio : Component
{
    public const int GarageScene = 1;

    /// <summary>Where the car stands; its nose turned towards the camera's side.</summary>
    public Transform? Stand;

    public GameObject? Car { get; private set; }

    public override void Start()
    {
        if (Stand == null) return;
        int index = Math.Clamp(MainMenu.currentbodynum, 0, CarModels.Count - 1);
        Car = CarModels.Build(GameObject.Scene, index, Stand);
        var body = Car.FindChild("Body")!;
        if (body.GetComponent<MeshRenderer>()?.Mesh is { } mesh)
        {
            var (min, max) = mesh.Bounds;
            var box = body.AddComponent<BoxCollider>();
            box.Size = max - min;
            box.Center = (min + max) / 2f;
            // a collider joins the physics world as it is added, before its size is set: join again with the real box
            box.Enabled = false;
            box.Enabled = true;
        }
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
    }

    public void Back() => Engine.Scenes.LoadScene(GarageScene);
}
