using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Wheels;

/// <summary>
/// The swap both swappers share: under each mount point, the shown "Wheel" makes way for a fresh
/// copy of a wheel set's model, placed exactly where the old one sat.
/// </summary>
internal static class WheelSwap
{
    public const string WheelName = "Wheel";

    /// <summary>
    /// Dresses every mount point of <paramref name="parents"/>, in order, with a copy of the model
    /// that <paramref name="model"/> returns (asked again for each mount point), and lets
    /// <paramref name="record"/> fill the new wheel's spin record. The caller has checked the model.
    /// </summary>
    public static void Dress(IReadOnlyList<Transform?> parents, Func<Template> model, Action<SpinWheel, Transform> record)
    {
        for (int i = 0; i < parents.Count; i++)
        {
            var mount = parents[i];
            if (mount == null || mount.GameObject.IsDestroyed)
            {
                Log.Warning($"Wheel mount point {i} is missing; its wheel stays as it is");
                continue;
            }
            var olds = new List<Transform>();
            foreach (var child in mount.Children)
                if (child.GameObject.Name == WheelName) olds.Add(child);

            var fresh = mount.GameObject.Scene.Instantiate(model(), Vector3.Zero, Quaternion.Identity, mount);
            fresh.Name = WheelName;
            if (olds.Count > 0)
            {
                var old = olds[0];
                fresh.Transform.LocalPosition = old.LocalPosition;
                fresh.Transform.LocalRotation = old.LocalRotation;
                fresh.Transform.LocalScale = old.LocalScale;
            }
            else
            {
                fresh.Transform.LocalPosition = Vector3.Zero;
                fresh.Transform.LocalRotation = Quaternion.Identity;
                fresh.Transform.LocalScale = Vector3.One;
                Log.Warning($"Wheel mount point '{mount.GameObject.Name}' showed no wheel; the new one sits at its centre");
            }
            foreach (var old in olds) Release(old);

            record(fresh.AddComponent<SpinWheel>(), fresh.Transform);
        }
    }

    /// <summary>A direct part of <paramref name="wheel"/> by name, as its renderer; null where there is none.</summary>
    public static MeshRenderer? Part(Transform wheel, string name) => wheel.Find(name)?.GameObject.GetComponent<MeshRenderer>();

    private static void Release(Transform old)
    {
        foreach (var part in old.Children)
        {
            // only the wheel's own material copies go; the shared rim colour belongs to the car
            var renderer = part.GameObject.GetComponent<MeshRenderer>();
            if (renderer != null && renderer.HasOwnMaterials) renderer.DestroyOwnMaterials();
        }
        // off the mount at once, not at the end of the frame: a second swap in the same frame and
        // the wheel collider must only ever find the new wheel there
        old.GameObject.SetActive(false);
        old.SetParent(null);
        old.GameObject.Destroy();
    }
}
