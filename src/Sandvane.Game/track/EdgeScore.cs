/*
 * Turns what the car touches into static state that other track code reads. Trigger entries
 * advance the flag chain held in FlagCollect, add cones to Gameplay.Conecount and raise
 * Barrierenter, which lets BarrierController count down; leaving a barrier zone lowers it again.
 * Separately, Update casts two sideways rays and sets the edge panels and the DriftManager flags
 * from them.
 */
using System.Numerics;
using Sandvane.Game.Drift;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Track;

/// <summary>
/// Rides on the car: notices flags, cones and barrier zones the car drives through, and
/// feels for a wall beside the car (along the world's X axis) for the edge bonus.
/// </summary>
public sealed class EdgeScore : Component
{
    public const float WallRayLength = 7.0f;

    public Template? obstacleParticle;

    public static bool Barrierenter;

    public static void ResetStatics() => Barrierenter = false;

    private Rigidbody? _body;

    public override void Start()
    {
        Barrierenter = false;
        _body = GameObject.GetComponentInParent<Rigidbody>();
    }

    public override void Update()
    {
        var game = Gameplay.instance;
        if (game == null || game.restart) return;
        var panels = game.Gamepanels;
        var origin = Transform.Position;
        // This ray is tried first and a hit ends the frame's work; panels and flags are cleared
        // only when neither ray finds a wall within 7 units.
        if (RayHits(origin, -Vector3.UnitX))
        {
            panels.RightEdge?.SetActive(true);
            DriftManager.redge = true;
            return;
        }
        if (RayHits(origin, Vector3.UnitX))
        {
            panels.LeftEdge?.SetActive(true);
            DriftManager.ledge = true;
            return;
        }
        panels.RightEdge?.SetActive(false);
        panels.LeftEdge?.SetActive(false);
        DriftManager.redge = false;
        DriftManager.ledge = false;
    }

    private bool RayHits(Vector3 origin, Vector3 direction)
    {
        var world = PhysicsWorld.Of(GameObject.Scene);
        // Ignoring the car's own body keeps the ray from ending on the car itself.
        return world.Raycast(origin, direction, out _, WallRayLength, ignore: _body);
    }

    public override void OnTriggerEntered(Collider col)
    {
        var other = col.GameObject;
        if (other.CompareTag("BarrierCount")) Barrierenter = true;
        if (other.CompareTag("flag"))
        {
            FlagCollect.Flcounter++;
            var flags = FlagCollect.instance?.FlagCheck;
            if (flags == null) return;
            // The running count, not the collider touched, picks the flag. With flagginti 3 and
            // three flags, the first gate gives i = 0, so flag 0 is destroyed and flag 1 shown;
            // the third gives i = 2, and 3 < 3 shows no more.
            int i = FlagCollect.Flcounter - 1;
            if (FlagCollect.Flcounter <= FlagCollect.flagginti && i < flags.Count)
                flags[i].Destroy();
            if (i >= 0 && i < flags.Count) flags[i].SetActive(false);
            if (FlagCollect.Flcounter < FlagCollect.flagginti && FlagCollect.Flcounter < flags.Count)
                flags[FlagCollect.Flcounter].SetActive(true);
        }
        else if (other.Name.Contains("obstacle"))
        {
            if (obstacleParticle != null)
                Instantiate(obstacleParticle, other.Transform.Position, Quaternion.Identity);
            other.Destroy();
            Gameplay.Conecount++;
        }
    }

    public override void OnTriggerLeft(Collider col)
    {
        if (!col.GameObject.CompareTag("BarrierCount")) return;
        Barrierenter = false;
        // A set textupdate means the barrier has opened, so its zone goes too and the flag is
        // cleared to let the next barrier open. After leaving early, the zone is still there for
        // another try.
        if (BarrierController.textupdate)
        {
            col.GameObject.Destroy();
            BarrierController.textupdate = false;
        }
    }
}
