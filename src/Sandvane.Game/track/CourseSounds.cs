using System.Numerics;
using Sandvane.Game.Content.Sounds;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Track;

/// <summary>
/// Rides on the race car and makes the course heard where things happen: a chime from the flag
/// gate the car drives through, and a crunch from each barrier as it burns through. It only
/// listens; the rules that decide what a gate or a barrier means are elsewhere.
/// </summary>
public sealed class CourseSounds : Component
{
    public const float FlagVolume = 0.8f;
    public const float BarrierVolume = 1f;

    private readonly HashSet<GameObject> _gatesHeard = new();
    private BarrierController? _barriers;
    private bool[] _standing = Array.Empty<bool>();

    public override void Start()
    {
        _barriers = GameObject.Scene.FindObjectOfType<BarrierController>(includeInactive: true);
        if (_barriers == null) return;
        _standing = new bool[_barriers.Barrier.Count];
        for (int i = 0; i < _standing.Length; i++) _standing[i] = _barriers.Barrier[i].ActiveSelf;
    }

    public override void OnTriggerEntered(Collider other)
    {
        var gate = other.GameObject;
        // two of the car's shapes crossing the same gate are one gate taken
        if (!gate.CompareTag("flag") || !_gatesHeard.Add(gate)) return;
        AudioSource.PlayClipAtPoint(GameObject.Scene, CourseSfx.FlagGate, gate.Transform.Position + new Vector3(0, 2f, 0), FlagVolume);
    }

    public override void Update()
    {
        if (_barriers == null) return;
        var list = _barriers.Barrier;
        for (int i = 0; i < _standing.Length && i < list.Count; i++)
        {
            bool standing = list[i].ActiveSelf;
            if (_standing[i] && !standing && _barriers.GameObject.ActiveInHierarchy)
                AudioSource.PlayClipAtPoint(GameObject.Scene, CourseSfx.BarrierThrough, list[i].Transform.Position, BarrierVolume);
            _standing[i] = standing;
        }
    }
}
