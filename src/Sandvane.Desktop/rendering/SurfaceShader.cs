using System.Numerics;
using Raylib_cs;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;

namespace Sandvane.Desktop.Rendering;

/// <summary>The surface shader and its uniform locations; sets only what changes between draws.</summary>
public sealed unsafe class SurfaceShader
{
    private readonly int _lit, _alphaCutoff, _sunDirection, _sunColor, _ambientSky, _ambientGround, _viewPosition;
    private readonly int _fogOn, _fogColor, _fogRange, _pointCount, _pointLights, _pointColors;
    private readonly int _projectorOn, _projectorTint, _projectorDirection, _projectorMatrix, _lightMatrix, _shadowOn, _shadowTexel, _faceSign;
    private int _lastLit = -1;
    private float _lastCutoff = -1f;
    private int _lastProjector = -1;
    private float _lastFaceSign;

    public SurfaceShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragment);
        _lit = Loc("lit");
        _alphaCutoff = Loc("alphaCutoff");
        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _ambientSky = Loc("ambientSky");
        _ambientGround = Loc("ambientGround");
        _viewPosition = Loc("viewPosition");
        _fogOn = Loc("fogOn");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _pointCount = Loc("pointCount");
        _pointLights = Loc("pointLights");
        _pointColors = Loc("pointColors");
        _projectorOn = Loc("projectorOn");
        _projectorTint = Loc("projectorTint");
        _projectorDirection = Loc("projectorDirection");
        _projectorMatrix = Loc("projectorMatrix");
        _lightMatrix = Loc("lightMatrix");
        _shadowOn = Loc("shadowOn");
        _shadowTexel = Loc("shadowTexel");
        _faceSign = Loc("faceSign");
        // the projected brush and the shadow map ride in two spare material map slots
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)MaterialMapIndex.Emission] = Loc("projectorTexture");
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)MaterialMapIndex.Occlusion] = Loc("shadowMap");
    }

    public Shader Shader { get; }

    /// <summary>False when the GPU refused the shader and raylib's plain one stands in.</summary>
    public bool IsReady => Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetFrame(RenderSettings render, Vector3 gpuEye, Vector3 gpuSunDirection, Vector3 sunColor, Matrix4x4 lightMatrix, bool shadows, float shadowTexel)
    {
        Set(_sunDirection, gpuSunDirection);
        Set(_sunColor, sunColor);
        Set(_ambientSky, Rgb(render.AmbientSky));
        Set(_ambientGround, Rgb(render.AmbientGround));
        Set(_viewPosition, gpuEye);
        Raylib.SetShaderValue(Shader, _fogOn, render.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Set(_fogColor, Rgb(render.FogColor));
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(render.FogStart, render.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(Shader, _lightMatrix, lightMatrix);
        Raylib.SetShaderValue(Shader, _shadowOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowTexel, shadowTexel, ShaderUniformDataType.Float);
        _lastLit = -1;
        _lastCutoff = -1f;
        _lastProjector = -1;
        _lastFaceSign = 0f;
    }

    /// <summary>−1 while drawing an object scaled through a mirror (a negative scale on one axis).</summary>
    public void SetFaceSign(float sign)
    {
        if (sign == _lastFaceSign) return;
        _lastFaceSign = sign;
        Raylib.SetShaderValue(Shader, _faceSign, sign, ShaderUniformDataType.Float);
    }

    /// <summary>The nearest point lights up to <paramref name="max"/>; the rest of the scene only gets the sun.</summary>
    public void SetPointLights(Engine engine, int max)
    {
        var pos = stackalloc Vector4[ShaderSources.MaxPointLights];
        var col = stackalloc Vector3[ShaderSources.MaxPointLights];
        int n = 0;
        if (max > 0)
        {
            foreach (var l in engine.Live<Light>())
            {
                if (!l.Enabled || l.Kind != LightKind.Point || n >= Math.Min(max, ShaderSources.MaxPointLights)) continue;
                var p = CameraMath.ToGpu(l.Transform.Position);
                pos[n] = new Vector4(p, MathF.Max(0.01f, l.Range));
                col[n] = Rgb(l.Color) * l.Intensity;
                n++;
            }
        }
        Raylib.SetShaderValue(Shader, _pointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointLights, pos, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(Shader, _pointColors, col, ShaderUniformDataType.Vec3, n);
        }
    }

    public void SetProjector(Matrix4x4 matrix, Vector4 tint, Vector3 gpuDirection)
    {
        Raylib.SetShaderValueMatrix(Shader, _projectorMatrix, matrix);
        Raylib.SetShaderValue(Shader, _projectorTint, tint, ShaderUniformDataType.Vec4);
        Set(_projectorDirection, gpuDirection);
    }

    public void SetProjectorOn(bool on)
    {
        int v = on ? 1 : 0;
        if (v == _lastProjector) return;
        _lastProjector = v;
        Raylib.SetShaderValue(Shader, _projectorOn, v, ShaderUniformDataType.Int);
    }

    public void SetSurface(ShaderKind kind)
    {
        int lit = kind is ShaderKind.Unlit or ShaderKind.Particle ? 0 : 1;
        float cutoff = kind == ShaderKind.Cutout ? 0.5f : 0.004f;
        if (lit != _lastLit)
        {
            _lastLit = lit;
            Raylib.SetShaderValue(Shader, _lit, lit, ShaderUniformDataType.Int);
        }
        if (cutoff != _lastCutoff)
        {
            _lastCutoff = cutoff;
            Raylib.SetShaderValue(Shader, _alphaCutoff, cutoff, ShaderUniformDataType.Float);
        }
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    private static Vector3 Rgb(ColorF c) => new(c.R, c.G, c.B);
}
