using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Ghost;

/// <summary>
/// The best lap driven again as a see-through car: only the look of the car that drove it, without
/// body, colliders or sound, so nothing in the race can touch it or hear it.
/// </summary>
public sealed class GhostCar : Component
{
    private static readonly Lazy<Material> Look = new(() =>
        new Material("Ghost car", ShaderKind.Transparent) { Color = new ColorF(0.62f, 0.86f, 1f, 0.38f) });

    private readonly Transform?[] _wheels = new Transform?[4];
    private readonly bool[] _left = new bool[4];
    private GameObject? _body;

    public GhostLap? Lap { get; private set; }

    /// <summary>The ghost's own lap clock: seconds since its "START".</summary>
    public float Clock { get; set; }

    /// <summary>Builds the look of the lap's car, see-through unless <paramref name="solid"/> (a replay), and puts it at the lap's start.</summary>
    public void Show(GhostLap lap, bool solid = false)
    {
        Lap = lap;
        if (_body != null)
        {
            // the old look goes at the end of the frame; unhooked now so it is not found below
            _body.Transform.SetParent(null);
            Destroy(_body);
        }
        _body = CarModels.Build(GameObject.Scene, lap.Car, Transform);
        if (!solid) MakeSeeThrough(_body);
        for (int w = 0; w < 4; w++)
        {
            var mount = _body.Transform.Find(CarModels.WheelMountNames[w]);
            _wheels[w] = mount?.Find("Wheel");
            _left[w] = mount != null && mount.LocalPosition.X < 0;
        }
        Apply(0f);
    }

    private static void MakeSeeThrough(GameObject body)
    {
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mats = new Material[r.SharedMaterials.Length];
            Array.Fill(mats, Look.Value);
            r.SharedMaterials = mats;
            r.CastShadows = false;
            r.ReceivesProjector = false;
        }
    }

    /// <summary>
    /// Builds a rival's car as its driver painted it, see-through: the body keeps its own paint and the
    /// rims wear the rival's colour, so two ghosts on the track never look alike.
    /// </summary>
    public void ShowRival(GhostLap lap, ColorF rim)
    {
        Show(lap, solid: true);
        var rimLook = CarModels.RimMaterial(lap.Car);
        var copies = new Dictionary<Material, Material>();
        foreach (var r in _body!.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mats = new Material[r.SharedMaterials.Length];
            for (int i = 0; i < mats.Length; i++)
            {
                var m = r.SharedMaterials[i];
                if (!copies.TryGetValue(m, out var copy))
                {
                    var tint = ReferenceEquals(m, rimLook) ? rim : m.Color;
                    copy = new Material("Rival " + m.Name, ShaderKind.Transparent) { MainTexture = m.MainTexture, Color = tint.WithAlpha(RivalAlpha) };
                    copies[m] = copy;
                }
                mats[i] = copy;
            }
            r.SharedMaterials = mats;
            r.CastShadows = false;
            r.ReceivesProjector = false;
        }
    }

    /// <summary>The rival's dot on the map and its name on the HUD, unlike the player's own pale blue ghost.</summary>
    public static readonly ColorF RivalDotColor = new(1f, 0.48f, 0.78f, 1f);

    /// <summary>How solid a rival's ghost is drawn: more than the player's own, which is only a hint.</summary>
    public const float RivalAlpha = 0.55f;

    /// <summary>Puts the ghost where its lap was <paramref name="time"/> seconds after "START".</summary>
    public void Apply(float time)
    {
        if (Lap == null) return;
        Clock = time;
        var pose = Lap.PoseAt(time);
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.Spin);
        var back = Quaternion.Inverse(spin);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.Steer * Mathx.Deg2Rad);
        var flip = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        for (int w = 0; w < 4; w++)
        {
            var wheel = _wheels[w];
            if (wheel == null) continue;
            // as the car's own wheels: the left models are turned round and spin the other way in their frame
            var turn = w < 2 ? steer : Quaternion.Identity;
            wheel.LocalRotation = _left[w] ? turn * flip * back : turn * spin;
        }
    }
}
