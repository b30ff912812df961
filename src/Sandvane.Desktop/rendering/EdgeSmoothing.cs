using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Smooths jagged edges after the 3D view is drawn: the view is copied into a texture (or was
/// drawn into one when it is drawn smaller than the window), and this pass draws it back looking
/// for steps in brightness and blending along them (the
/// usual fast approximate anti-aliasing: five unfiltered taps to find an edge, four filtered
/// ones along it, nothing extra where the picture is flat). The UI is drawn after it, crisp.
/// </summary>
public sealed unsafe class EdgeSmoothing : IDisposable
{
    /// <summary>
    /// The lowest quality level (0-based, as the renderer counts them) that smooths edges: "very high"
    /// and "ultra". On software GL the pass costs far more than its taps (the finished view has to be
    /// waited for mid-frame), too much for the default level's frame budget.
    /// </summary>
    public const int FromLevel = 4;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // the edge test reads whole texels (no filtering): the cheap taps every pixel pays for
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 ip = clamp(ivec2(uv / texel), ivec2(0), last);
            vec3 m = texelFetch(texture0, ip, 0).rgb;
            float lM = luma(m);
            float lNW = luma(texelFetch(texture0, clamp(ip + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(ip + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(ip + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(ip + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            vec3 result = m;
            if (lMax - lMin >= max(0.05, lMax * 0.15))
            {
                // an edge: blend along it with four filtered taps
                vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
                float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
                float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
                dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
                vec2 c = (vec2(ip) + 0.5) * texel;
                vec3 a = 0.5 * (texture(texture0, c - dir * 0.1667).rgb + texture(texture0, c + dir * 0.1667).rgb);
                vec3 b = a * 0.5 + 0.25 * (texture(texture0, c - dir * 0.5).rgb + texture(texture0, c + dir * 0.5).rgb);
                float lB = luma(b);
                result = (lB < lMin || lB > lMax) ? a : b;
            }
            finalColor = vec4(result, 1.0);
        }
        """;

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000, Nearest = 0x2600;

    private readonly Shader _shader;
    private readonly int _texel;
    private readonly bool _ready;
    private readonly delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private RenderTexture2D _copy;
    private bool _hasCopy;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _ready = _shader.Id != Rlgl.GetShaderIdDefault();
        _texel = Raylib.GetShaderLocation(_shader, "texel");
        // drawing the whole view into a texture costs llvmpipe far more than copying the finished
        // picture into one: the copy is a framebuffer blit, from the GL library raylib's context lives in
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && NativeLibrary.TryLoad("libGL.so.1", out var gl) &&
            NativeLibrary.TryGetExport(gl, "glBindFramebuffer", out var bind) && NativeLibrary.TryGetExport(gl, "glBlitFramebuffer", out var blit))
        {
            _bindFramebuffer = (delegate* unmanaged<int, uint, void>)bind;
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit;
        }
        if (!_ready) Platform.Services.Log.Warning("the GPU refused the edge-smoothing shader; edges stay as drawn");
    }

    /// <summary>Whether the view at quality <paramref name="level"/> goes through this pass.</summary>
    public bool WantedAt(int level) => _ready && level >= FromLevel;

    /// <summary>Whether a view drawn straight to the window can be smoothed (its picture can be copied).</summary>
    public bool CanCopy => _bindFramebuffer != null && _blitFramebuffer != null;

    /// <summary>Smooths the view already drawn into the window's <paramref name="width"/> × <paramref name="height"/> back buffer.</summary>
    public void Apply(int width, int height)
    {
        if (!CanCopy) return;
        if (!_hasCopy || _copy.Texture.Width != width || _copy.Texture.Height != height)
        {
            if (_hasCopy) Raylib.UnloadRenderTexture(_copy);
            _copy = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_copy.Texture, TextureFilter.Bilinear);
            _hasCopy = true;
        }
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, 0);
        _bindFramebuffer(DrawFramebuffer, _copy.Id);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
        Draw(_copy.Texture, width, height, width, height);
    }

    /// <summary>
    /// Draws <paramref name="view"/> (a render texture's colour, <paramref name="sourceWidth"/> ×
    /// <paramref name="sourceHeight"/>) over the whole target, smoothed.
    /// </summary>
    public void Draw(Texture2D view, int sourceWidth, int sourceHeight, int width, int height)
    {
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / sourceWidth, 1f / sourceHeight), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // render textures are stored bottom row first: a negative height turns the view upright
        Raylib.DrawTexturePro(view, new Rectangle(0, 0, sourceWidth, -sourceHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_hasCopy) Raylib.UnloadRenderTexture(_copy);
        if (_ready) Raylib.UnloadShader(_shader);
    }
}
