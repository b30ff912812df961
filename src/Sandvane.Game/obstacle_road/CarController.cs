using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>
/// The road's add-on to the car: teddy bears score, obstacles cost hit points, the side walls
/// throw sparks, and at no hit points left the run ends and the failure screen fades in.
/// </summary>
public sealed class CarController : Component
{
    public const float StartHitPoints = 100f;
    public const float ObstacleDamage = 20f;
    public const float FadeStep = 0.005f;

    /// <summary>Effects appear this far along world x from what was hit.</summary>
    public static readonly Vector3 EffectOffset = new(3.5f, 0, 0);

    public Template? explosionParticle;
    public Template? obstacleParticle;
    public GameObject? rightSparks;
    public GameObject? leftSparks;
    public GameObject? GameOverUI;

    private readonly HashSet<Collider> _walls = new();
    private readonly HashSet<GameObject> _taken = new();

    public static float hp = StartHitPoints;
    public static int score;
    public static bool gameOver;

    public static void ResetStatics()
    {
        hp = StartHitPoints;
        score = 0;
        gameOver = false;
    }

    public override void Start()
    {
        GameOverUI = Gameplay.instance?.Gamepanels.Levelfailed.LevelFailedPanel;
        gameOver = false;
        Road.prefCount = 0;
        score = 0;
        hp = StartHitPoints;
    }

    public override void Update() => _taken.Clear();

    public override void OnTriggerEntered(Collider other)
    {
        if (gameOver) return;
        var hit = other.GameObject;
        // removal waits for the end of the frame: a second car shape touching the same pickup
        // in this frame must not take it twice
        if (hit.IsDestroyed || !_taken.Add(hit)) return;
        if (hit.Name.Contains("TedyBear", StringComparison.Ordinal))
        {
            if (explosionParticle != null) Instantiate(explosionParticle, hit.Transform.Position + EffectOffset, Quaternion.Identity);
            score++;
            hit.Destroy();
        }
        else if (hit.Name.Contains("obstacle", StringComparison.Ordinal))
        {
            if (obstacleParticle != null) Instantiate(obstacleParticle, hit.Transform.Position + EffectOffset, Quaternion.Identity);
            hit.Destroy();
            if (MainMenu.currentModeNumber == 3) hp -= ObstacleDamage;
        }
    }

    public override void OnContactBegan(Contact contact)
    {
        string name = contact.OtherObject.Name;
        if (name == "right") rightSparks?.SetActive(true);
        else if (name == "left") leftSparks?.SetActive(true);
        else return;
        _walls.Add(contact.Other);
    }

    public override void OnContactEnded(Contact contact)
    {
        string name = contact.OtherObject.Name;
        if (name != "right" && name != "left") return;
        _walls.Remove(contact.Other);
        // the walls come in one piece per stretch: sliding from one piece onto the next ends a
        // contact while the car still scrapes, so the sparks stop only when no wall is touched
        if (_walls.Count > 0) return;
        rightSparks?.SetActive(false);
        leftSparks?.SetActive(false);
    }

    public override void PhysicsStep()
    {
        // a wall removed with its stretch ends no contact: it simply stops being touched
        if (_walls.RemoveWhere(w => !w.IsActiveAndEnabled) > 0 && _walls.Count == 0)
        {
            rightSparks?.SetActive(false);
            leftSparks?.SetActive(false);
        }
        if (hp > 0f) return;
        gameOver = true;
        // the wreck brakes to a halt, pedals or not, so the camera rising overhead finds it below
        var vehicle = GetComponent<VehicleController>();
        if (vehicle != null)
        {
            vehicle.Throttle = 0f;
            vehicle.Brake = 1f;
        }
        var game = Gameplay.instance;
        if (game != null && !game.restart) game.gamefailed = true;
        var panel = GameOverUI?.GetComponentInChildren<Image>(includeInactive: true);
        if (panel != null)
        {
            var c = panel.Color;
            panel.Color = c.WithAlpha(MathF.Min(1f, c.A + FadeStep));
        }
    }
}
