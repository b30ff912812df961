using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Rendering;

/// <summary>Which of the live cameras the player looks through.</summary>
internal sealed class CameraSystem
{
    private readonly LiveComponents<Camera> _cameras;

    public CameraSystem(Engine engine) => _cameras = engine.Live<Camera>();

    /// <summary>The live camera with the highest depth; the first enabled wins a tie.</summary>
    public Camera? Main
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var cam = _cameras[i];
                if (best == null || cam.Depth > best.Depth) best = cam;
            }
            return best;
        }
    }
}
