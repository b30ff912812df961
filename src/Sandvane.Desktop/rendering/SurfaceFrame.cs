using System.Numerics;

namespace Sandvane.Desktop.Rendering;

/// <summary>The surface uniforms that hold for a whole frame, whichever variant draws.</summary>
public struct SurfaceFrame
{
    public Vector3 GpuSunDirection;
    public Vector3 SunColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 GpuEye;
    public Vector3 FogColor;
    /// <summary>Where the fog starts, and one over the distance from there to where it hides everything.</summary>
    public Vector2 FogRange;
    public Matrix4x4 LightMatrix;
    public float ShadowTexel;
    /// <summary>The middle of the shadow box in the map's repeating coordinates, and how far the lookup may reach from it.</summary>
    public Vector3 ShadowBox;
    public Matrix4x4 ProjectorMatrix;
    public Vector4 ProjectorTint;
    public Vector3 GpuProjectorDirection;
}
