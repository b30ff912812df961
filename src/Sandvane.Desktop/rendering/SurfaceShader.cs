using System.Numerics;
using Raylib_cs;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// One compiled surface variant and its uniform locations. The frame's values (sun, fog, shadow
/// box, brush) are set the first time the variant is used in a frame; per-draw values only when they change.
/// </summary>
public sealed unsafe class SurfaceShader
{
    private readonly int _alphaCutoff, _sunDirection, _sunColor, _ambientSky, _ambientGround, _viewPosition;
    private readonly int _fogColor, _fogRange, _pointLights, _pointColors;
    private readonly int _projectorTint, _projectorDirection, _projectorMatrix, _lightMatrix, _shadowTexel, _shadowBox, _faceSign;
    private float _lastCutoff = -1f;
    private float _lastFaceSign;
    private long _lightKey = -1;

    public SurfaceShader(SurfaceFeatures features)
    {
        Features = features.Normalised();
        var (vs, fs) = ShaderSources.Surface(Features);
        Shader = Raylib.LoadShaderFromMemory(vs, fs);
        _alphaCutoff = Loc("alphaCutoff");
        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _ambientSky = Loc("ambientSky");
        _ambientGround = Loc("ambientGround");
        _viewPosition = Loc("viewPosition");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _pointLights = Loc("pointLights");
        _pointColors = Loc("pointColors");
        _projectorTint = Loc("projectorTint");
        _projectorDirection = Loc("projectorDirection");
        _projectorMatrix = Loc("projectorMatrix");
        _lightMatrix = Loc("lightMatrix");
        _shadowTexel = Loc("shadowTexel");
        _shadowBox = Loc("shadowBox");
        _faceSign = Loc("faceSign");
        // the projected brush and the shadow map ride in two spare material map slots
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)MaterialMapIndex.Emission] = Loc("projectorTexture");
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)MaterialMapIndex.Occlusion] = Loc("shadowMap");
    }

    public SurfaceFeatures Features { get; }

    public Shader Shader { get; }

    /// <summary>False when the GPU refused the shader and raylib's plain one stands in.</summary>
    public bool IsReady => Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>The frame whose values this variant holds.</summary>
    public long Frame { get; private set; } = -1;

    public void SetFrame(long frame, in SurfaceFrame f)
    {
        Frame = frame;
        Set(_sunDirection, f.GpuSunDirection);
        Set(_sunColor, f.SunColor);
        Set(_ambientSky, f.AmbientSky);
        Set(_ambientGround, f.AmbientGround);
        Set(_viewPosition, f.GpuEye);
        Set(_fogColor, f.FogColor);
        if (_fogRange >= 0) Raylib.SetShaderValue(Shader, _fogRange, f.FogRange, ShaderUniformDataType.Vec2);
        if (_lightMatrix >= 0) Raylib.SetShaderValueMatrix(Shader, _lightMatrix, f.LightMatrix);
        if (_shadowTexel >= 0) Raylib.SetShaderValue(Shader, _shadowTexel, f.ShadowTexel, ShaderUniformDataType.Float);
        Set(_shadowBox, f.ShadowBox);
        if (_projectorMatrix >= 0) Raylib.SetShaderValueMatrix(Shader, _projectorMatrix, f.ProjectorMatrix);
        if (_projectorTint >= 0) Raylib.SetShaderValue(Shader, _projectorTint, f.ProjectorTint, ShaderUniformDataType.Vec4);
        Set(_projectorDirection, f.GpuProjectorDirection);
        _lastCutoff = -1f;
        _lastFaceSign = 0f;
        _lightKey = -1;
    }

    /// <summary>−1 while drawing an object scaled through a mirror (a negative scale on one axis).</summary>
    public void SetFaceSign(float sign)
    {
        if (sign == _lastFaceSign || _faceSign < 0) return;
        _lastFaceSign = sign;
        Raylib.SetShaderValue(Shader, _faceSign, sign, ShaderUniformDataType.Float);
    }

    public void SetCutoff(float cutoff)
    {
        if (cutoff == _lastCutoff || _alphaCutoff < 0) return;
        _lastCutoff = cutoff;
        Raylib.SetShaderValue(Shader, _alphaCutoff, cutoff, ShaderUniformDataType.Float);
    }

    /// <summary>The point lights of a draw; <paramref name="key"/> names the selection so an unchanged one is not sent again.</summary>
    public void SetPointLights(long key, ReadOnlySpan<Vector4> positions, ReadOnlySpan<Vector3> colors)
    {
        int n = Features.PointLights();
        if (n == 0 || key == _lightKey) return;
        _lightKey = key;
        fixed (Vector4* p = positions) Raylib.SetShaderValueV(Shader, _pointLights, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector3* c = colors) Raylib.SetShaderValueV(Shader, _pointColors, c, ShaderUniformDataType.Vec3, n);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
}
