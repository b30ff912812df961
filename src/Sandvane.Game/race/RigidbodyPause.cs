using System.Numerics;
using Sandvane.Game.Boot;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Race;

/// <summary>
/// Freezes the car while the race is paused and gives it back its motion afterwards.
/// The pause request is one flag shared by every car.
/// </summary>
public sealed class RigidbodyPause : Component
{
    public static bool pause;

    public Key key = Key.P;
    public Rigidbody? m_rigidbody;
    public VehicleController? m_vehicle;
    public bool m_pausedState;
    public Vector3 m_velocity;
    public Vector3 m_angularVelocity;

    public static void ResetStatics() => pause = false;

    public override void OnEnabled()
    {
        m_rigidbody = GameObject.GetComponent<Rigidbody>();
        m_vehicle = GameObject.GetComponent<VehicleController>();
    }

    public override void Update()
    {
        var game = Gameplay.instance;
        // a phone hides its pause button once the result is up, a keyboard cannot: over a result the
        // key would arm a pause that no screen shows, and leaving the result keeps the request, so the
        // next race would start frozen behind the pause screen
        if (game is { restart: true }) return;
        // Escape pauses a running race too: it is the back key, and the pause screen is the way back
        // (in a test drive the back key ends the drive instead, unless the pause screen is up)
        bool back = Input.GetKeyDown(Key.Escape) && (pause || !Garage.TestDrive.Running(Engine));
        if (!Input.GetKeyDown(key) && !back) return;
        if (pause && game != null)
        {
            // a second press would only thaw the car behind the pause screen, with the limit still
            // stopped and the panel still open; while paused, the key does what RESUME does, and
            // behind the quit dialog (or before the freeze has happened) it does nothing
            if (game.Gamepanels.Pausepanel is { ActiveSelf: true }) game.Resume();
            return;
        }
        Gameplay.pausestate = true;
        pause = !pause;
    }

    public override void PhysicsStep()
    {
        if (m_rigidbody == null) return;
        if (pause && !m_pausedState)
        {
            var game = Gameplay.instance;
            // a completion waiting to be shown goes first; the car freezes once it is consumed
            if (game != null && game.gameFinished) return;
            game?.ApplyStoredControlLayout();
            if (game != null)
            {
                game.Gamepanels.Pausepanel?.SetActive(true);
                game.Gamepanels.Gameplaypanel?.SetActive(false);
                game.Gamepanels.TouchCanvas?.SetActive(false);
            }
            m_velocity = m_rigidbody.Velocity;
            m_angularVelocity = m_rigidbody.AngularVelocity;
            m_pausedState = true;
            m_rigidbody.IsKinematic = true;
            if (m_vehicle != null)
            {
                m_vehicle.Enabled = false;
                foreach (var wheel in GameObject.GetComponentsInChildren<WheelCollider>(true)) wheel.Enabled = false;
            }
            AdsController.Instance?.ShowBanner();
            AdsController.Instance?.VideoThenInterstitial();
        }
        else if (!pause && m_pausedState)
        {
            m_rigidbody.IsKinematic = false;
            if (m_vehicle != null)
            {
                foreach (var wheel in GameObject.GetComponentsInChildren<WheelCollider>(true)) wheel.Enabled = true;
                m_vehicle.Enabled = true;
            }
            m_rigidbody.AddVelocityChange(m_velocity);
            m_rigidbody.AddAngularVelocityChange(m_angularVelocity);
            m_pausedState = false;
        }
    }
}
