using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    public const float IdleOrbitFactor = 0.035f;
    public const float DragFieldOfView = 50f;
    public const float IdleFieldOfView = 60f;
    public const float MaxDragPerFrame = 2f;

    /// <summary>The garage's per-frame order; the steps of the car shop, level list and customisation sit in their files.</summary>
    public override void Update()
    {
        // while a full-screen ad is up, the back key belongs to the ad
        if (!SaveNoticeTookKeys() && Input.GetKeyDown(Key.Escape) && !AdOnScreen) ClickExitButton();
        NextLevelHandOff();
        LevelLoadingBar();
        SpinRearWheelsForSmoke();
        RefreshVehiclePanel();
        RefreshOfferButtons();
        GarageCamera();
    }

    private bool AdOnScreen => Engine.Services.Get<AdOverlay>() is { FullScreenVisible: true };

    /// <summary>
    /// One finger dragging over the car panels steers the orbit and pulls the view in to 50°;
    /// otherwise the camera drifts round the car on its own and eases back to 60°.
    /// </summary>
    private void GarageCamera()
    {
        float dt = Time.DeltaTime;
        var camera = Engine.MainCamera;
        bool carInView = IsShown(menuPanels.MainMenu) || IsShown(menuPanels.SelectVehicle) || IsShown(menuPanels.Customise);
        if (Input.TouchCount == 1 && carInView)
        {
            var touch = Input.Touches[0];
            if (touch.Phase == TouchPhase.Moved)
            {
                float target = Mathx.Clamp(touch.DeltaPosition.X, -MaxDragPerFrame, MaxDragPerFrame) * cameraRotateSpeed;
                x = Mathx.Lerp(x, target, 3f * dt);
                if (camera != null) camera.FieldOfView = Mathx.Lerp(camera.FieldOfView, DragFieldOfView, dt);
            }
        }
        else
        {
            x = Mathx.Lerp(x, cameraRotateSpeed * IdleOrbitFactor, 3f * dt);
            if (camera != null) camera.FieldOfView = Mathx.Lerp(camera.FieldOfView, IdleFieldOfView, dt);
        }
        if (vehicleRoot != null) Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }
}
