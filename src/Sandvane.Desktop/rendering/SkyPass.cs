using System.Numerics;
using Raylib_cs;
using Sandvane.Platform.Rendering;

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
    // The direction, its height above the horizon and its bearing are worked out at the corners of
    // a coarse grid over the screen and interpolated: the direction exactly (it is linear across the
    // screen), the two angles closely enough at this grid's size. Software GL then pays for no
    // inverse trigonometry per pixel, which was most of what the sky cost it.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec2 flatForward;
        out vec3 viewDir;
        out float elevation;
        out float bearing;
        void main()
        {
            vec2 p = vec2(vertexTexCoord.x * 2.0 - 1.0, 1.0 - vertexTexCoord.y * 2.0);
            viewDir = camForward + camRight * (p.x * tanHalf.x) + camUp * (p.y * tanHalf.y);
            vec3 d = normalize(viewDir);
            elevation = degrees(asin(clamp(d.y, -1.0, 1.0)));
            // turns from where the camera faces: smooth across the screen, wrapped by the texture
            bearing = atan(flatForward.y * d.x - flatForward.x * d.z, flatForward.x * d.x + flatForward.y * d.z) * 0.15915494;
            // the quad covers the target whatever the matrices are, on the far plane
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 viewDir;
        in float elevation;
        in float bearing;
        uniform sampler2D texture0;
        uniform sampler2D clouds;
        uniform vec2 cloudOffset;
        uniform int cloudsOn;
        uniform vec2 domeRows;
        uniform float facing;
        out vec4 finalColor;
        void main()
        {
            float el = elevation;
            float v = el >= 0.0 ? (1.0 - el / 90.0) * domeRows.x : domeRows.x + min(-el / domeRows.y, 1.0) * (1.0 - domeRows.x);
            // the host stores pictures bottom row first
            vec3 c = textureLod(texture0, vec2(facing + bearing, 1.0 - v), 0.0).rgb;
            vec3 d = normalize(viewDir);
            if (cloudsOn == 1 && d.y > 0.015)
            {
                vec4 cl = texture(clouds, d.xz / d.y * 0.22 + cloudOffset);
                c = mix(c, cl.rgb, cl.a * smoothstep(0.015, 0.22, d.y));
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Cells of the grid the angles are interpolated over, across and down.</summary>
    private const int GridX = 16, GridY = 9;

    private readonly GpuCache _cache;
    private readonly Shader _shader;
    private readonly int _forward, _right, _up, _tanHalf, _cloudOffset, _cloudsOn, _domeRows, _clouds, _flatForward, _facing;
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
        _flatForward = Raylib.GetShaderLocation(_shader, "flatForward");
        _facing = Raylib.GetShaderLocation(_shader, "facing");
        if (!_ready) Platform.Services.Log.Warning("the GPU refused the sky shader; skies are drawn as plain gradients");
    }

    /// <summary>
    /// Clears the current target (colour and depth) for a scene with a sky picture; false (clearing
    /// nothing) when it has none, so the caller draws its plain gradient.
    /// </summary>
    /// <summary>Whether the sky shader compiled (else skies are gradients).</summary>
    public bool Ready => _ready;

    public bool Clear(RenderSettings render)
    {
        if (!_ready || render.SkyDome == null) return false;
        // clears depth too: the scene after it must not meet last frame's depths
        Gl.ClearAll(new Color((byte)(render.SkyHorizon.R * 255), (byte)(render.SkyHorizon.G * 255), (byte)(render.SkyHorizon.B * 255), (byte)255));
        return true;
    }

    /// <summary>
    /// Fills every pixel of the current target that the scene left empty with the sky seen by
    /// <paramref name="camera"/>: call after the opaque draws, inside the 3D mode, with the depth
    /// buffer the scene drew into. False when the scene has no sky picture.
    /// </summary>
    public bool Draw(RenderSettings render, EyePose camera, float fieldOfView, int width, int height, double seconds)
    {
        if (!_ready || render.SkyDome is not { } dome) return false;
        float tanY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        Raylib.SetShaderValue(_shader, _forward, camera.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _right, camera.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, camera.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _tanHalf, new Vector2(tanY * width / Math.Max(1, height), tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _domeRows, new Vector2(render.SkyHorizonV, render.SkyBelowDegrees), ShaderUniformDataType.Vec2);
        // the bearing the camera faces (from +z towards +x), as the dome's across coordinate
        var flat = new Vector2(camera.Forward.X, camera.Forward.Z);
        if (flat.LengthSquared() < 1e-6f) flat = new Vector2(camera.Up.X, camera.Up.Z);
        flat = flat.LengthSquared() < 1e-6f ? new Vector2(0, 1) : Vector2.Normalize(flat);
        Raylib.SetShaderValue(_shader, _flatForward, flat, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _facing, MathF.Atan2(flat.X, flat.Y) / MathF.Tau + 0.5f, ShaderUniformDataType.Float);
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
        Rlgl.SetTexture(domeTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int j = 0; j < GridY; j++)
            for (int i = 0; i < GridX; i++)
            {
                float u0 = i / (float)GridX, u1 = (i + 1) / (float)GridX, v0 = j / (float)GridY, v1 = (j + 1) / (float)GridY;
                // the vertex shader places each corner from its screen coordinate alone
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(u0 * width, v0 * height);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(u0 * width, v1 * height);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(u1 * width, v1 * height);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(u1 * width, v0 * height);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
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
