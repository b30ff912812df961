using System.Numerics;
using Raylib_cs;
using Sandvane.Platform.Rendering;
using PTransform = Sandvane.Platform.Core.Transform;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Draws a scene's sky picture behind everything in one full-screen pass: each pixel looks up
/// its view direction in the dome picture and, above the horizon, in the drifting cloud layer
/// (laid on a flat ceiling, so the clouds shrink towards the horizon as real ones do). Unlit,
/// two texture taps a pixel. It is drawn after the opaque scene at the far plane, so the depth
/// test leaves every pixel the scene covers unshaded (on software GL the sky's maths over the
/// whole screen cost more than the road).
/// </summary>
public sealed class SkyPass : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            // the quad covers the target whatever the matrices are, on the far plane
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4(vertexTexCoord.x * 2.0 - 1.0, 1.0 - vertexTexCoord.y * 2.0, 1.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D clouds;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec2 cloudOffset;
        uniform int cloudsOn;
        uniform vec2 domeRows;
        out vec4 finalColor;
        void main()
        {
            vec2 p = vec2(fragTexCoord.x * 2.0 - 1.0, 1.0 - fragTexCoord.y * 2.0);
            vec3 d = normalize(camForward + camRight * (p.x * tanHalf.x) + camUp * (p.y * tanHalf.y));
            float u = atan(d.x, d.z) * 0.15915494 + 0.5;
            float el = degrees(asin(clamp(d.y, -1.0, 1.0)));
            float v = el >= 0.0 ? (1.0 - el / 90.0) * domeRows.x : domeRows.x + min(-el / domeRows.y, 1.0) * (1.0 - domeRows.x);
            // the host stores pictures bottom row first
            vec3 c = textureLod(texture0, vec2(u, 1.0 - v), 0.0).rgb;
            if (cloudsOn == 1 && d.y > 0.015)
            {
                vec4 cl = texture(clouds, d.xz / d.y * 0.22 + cloudOffset);
                c = mix(c, cl.rgb, cl.a * smoothstep(0.015, 0.22, d.y));
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly GpuCache _cache;
    private readonly Shader _shader;
    private readonly int _forward, _right, _up, _tanHalf, _cloudOffset, _cloudsOn, _domeRows, _clouds;
    private readonly bool _ready;

    public SkyPass(GpuCache cache)
    {
        _cache = cache;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _ready = _shader.Id != Rlgl.GetShaderIdDefault();
        _forward = Raylib.GetShaderLocation(_shader, "camForward");
        _right = Raylib.GetShaderLocation(_shader, "camRight");
        _up = Raylib.GetShaderLocation(_shader, "camUp");
        _tanHalf = Raylib.GetShaderLocation(_shader, "tanHalf");
        _cloudOffset = Raylib.GetShaderLocation(_shader, "cloudOffset");
        _cloudsOn = Raylib.GetShaderLocation(_shader, "cloudsOn");
        _domeRows = Raylib.GetShaderLocation(_shader, "domeRows");
        _clouds = Raylib.GetShaderLocation(_shader, "clouds");
        if (!_ready) Platform.Services.Log.Warning("the GPU refused the sky shader; skies are drawn as plain gradients");
    }

    /// <summary>
    /// Clears the current target (colour and depth) for a scene with a sky picture; false (clearing
    /// nothing) when it has none, so the caller draws its plain gradient.
    /// </summary>
    public bool Clear(RenderSettings render)
    {
        if (!_ready || render.SkyDome == null) return false;
        // clears depth too: the scene after it must not meet last frame's depths
        Raylib.ClearBackground(new Color((byte)(render.SkyHorizon.R * 255), (byte)(render.SkyHorizon.G * 255), (byte)(render.SkyHorizon.B * 255), (byte)255));
        return true;
    }

    /// <summary>
    /// Fills every pixel of the current target that the scene left empty with the sky seen by
    /// <paramref name="camera"/>: call after the opaque draws, inside the 3D mode, with the depth
    /// buffer the scene drew into. False when the scene has no sky picture.
    /// </summary>
    public bool Draw(RenderSettings render, PTransform camera, float fieldOfView, int width, int height, double seconds)
    {
        if (!_ready || render.SkyDome is not { } dome) return false;
        float tanY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        Raylib.SetShaderValue(_shader, _forward, camera.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _right, camera.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, camera.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _tanHalf, new Vector2(tanY * width / Math.Max(1, height), tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _domeRows, new Vector2(render.SkyHorizonV, render.SkyBelowDegrees), ShaderUniformDataType.Vec2);
        bool clouds = render.SkyClouds != null;
        Raylib.SetShaderValue(_shader, _cloudsOn, clouds ? 1 : 0, ShaderUniformDataType.Int);
        if (clouds)
        {
            // wrapped to one tile so the offset keeps its precision however long the race runs
            var drift = render.CloudDrift * (float)(seconds % 10_000.0);
            Raylib.SetShaderValue(_shader, _cloudOffset, new Vector2(drift.X - MathF.Floor(drift.X), drift.Y - MathF.Floor(drift.Y)), ShaderUniformDataType.Vec2);
        }
        var domeTexture = _cache.GetTexture(dome);
        Rlgl.DrawRenderBatchActive();
        // tested against the scene's depths (the far plane passes only where nothing was drawn), never written
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        if (clouds) Raylib.SetShaderValueTexture(_shader, _clouds, _cache.GetTexture(render.SkyClouds!));
        Raylib.DrawTexturePro(domeTexture, new Rectangle(0, 0, domeTexture.Width, domeTexture.Height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return true;
    }

    public void Dispose()
    {
        if (_ready) Raylib.UnloadShader(_shader);
    }
}
