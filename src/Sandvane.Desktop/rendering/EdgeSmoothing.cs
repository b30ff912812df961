using System.Numerics;
using Raylib_cs;

namespace Sandvane.Desktop.Rendering;

/// <summary>How a quality level smooths the jagged edges of the 3D view.</summary>
public enum EdgeMethod
{
    None,

    /// <summary>A screen pass over the finished view (fast approximate anti-aliasing).</summary>
    ScreenPass,

    /// <summary>The view drawn with four samples a pixel and resolved (multisampling).</summary>
    Multisample,
}

/// <summary>
/// Smooths jagged edges after the 3D view is drawn. The view is drawn into a texture, and the
/// screen pass draws it into the window looking for steps in brightness and blending along them
/// (the usual fast approximate anti-aliasing); flat areas keep their pixel. The UI is drawn after
/// it, crisp. On a GPU that can afford it the top quality multisamples the view instead.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    /// <summary>Samples a pixel of the multisampled view.</summary>
    public const int Samples = 4;

    private const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // the edge test reads whole texels (no filtering): the cheap taps every pixel pays for;
            // the pixel itself is filtered, which at full size is its own texel and, when the view
            // is drawn smaller than the window, a smooth enlargement
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 ip = clamp(ivec2(uv / texel), ivec2(0), last);
        #ifdef SCALED
            vec3 m = textureLod(texture0, uv, 0.0).rgb;
        #else
            // at full size the pixel is its own texel: one fetch instead of a filtered four
            vec3 m = texelFetch(texture0, ip, 0).rgb;
        #endif
            float lM = luma(m);
            float lNW = luma(texelFetch(texture0, clamp(ip + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(ip + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(ip + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(ip + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            bool edge = lMax - lMin >= max(0.05, lMax * 0.15);
        #ifdef MARK
            // the first of two passes: every pixel as it is, its edges marked in depth for the second
            gl_FragDepth = edge ? 1.0 : 0.0;
            finalColor = vec4(m, 1.0);
        #else
            vec3 result = m;
            if (edge)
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
        #endif
        }
        """;

    /// <summary>A compiled pass and where its texel size goes.</summary>
    private readonly record struct Pass(Shader Shader, int Texel)
    {
        public bool Ready => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

        public static Pass Load(string defines)
        {
            var shader = Raylib.LoadShaderFromMemory(null, "#version 330\n" + defines + Fragment);
            return new Pass(shader, Raylib.GetShaderLocation(shader, "texel"));
        }

        public void Unload()
        {
            if (Ready) Raylib.UnloadShader(Shader);
        }
    }

    private readonly Pass _scaled, _sameSize, _scaledMark, _sameSizeMark;
    private readonly bool _ready;
    private readonly bool _software;
    private readonly bool _multisampling;
    private readonly bool _twoPasses;
    private readonly string? _forced;
    private uint _msFramebuffer, _msColour, _msDepth;
    private int _msWidth, _msHeight;

    /// <param name="forced">A maintainer's override of the smoothing setting (see <see cref="Choose"/>).</param>
    public EdgeSmoothing(string? forced = null)
    {
        _scaled = Pass.Load("#define SCALED\n");
        _ready = _scaled.Ready;
        _sameSize = Pass.Load("");
        // without its own variant the same-size view takes the scaled one, which draws the same picture
        if (!_sameSize.Ready) _sameSize = _scaled;
        _software = Gl.Software;
        _multisampling = Gl.Multisampling && Gl.MaxSampleCount >= Samples;
        _forced = forced;
        if (!_ready) Platform.Services.Log.Warning("the GPU refused the edge-smoothing shader; edges stay as drawn");
        // software GL runs both sides of a branch for every pixel, so the edge blend's filtered taps
        // cost the whole screen whether a pixel is on an edge or not. A failed depth test, though,
        // skips a block of pixels before its shader runs. So there the pass is split in two: the
        // first copies the view and marks its edges in depth, the second runs the blend where the
        // depth says edge. On a GPU, whose branches skip, one pass is cheaper. The two draw the same
        // picture ("one-pass" forces the single pass, to compare them)
        if (_ready && _software && Gl.CanSetDepthFunc && _forced != "one-pass")
        {
            _scaledMark = Pass.Load("#define SCALED\n#define MARK\n");
            _sameSizeMark = _sameSize.Shader.Id == _scaled.Shader.Id ? _scaledMark : Pass.Load("#define MARK\n");
            _twoPasses = _scaledMark.Ready && _sameSizeMark.Ready;
        }
    }

    /// <summary>Whether this context draws on the CPU (smoothing is then off until the player switches it on, and never multisampled).</summary>
    public bool Software => _software;

    /// <summary>Whether this context can make a multisampled target with <see cref="Samples"/> samples.</summary>
    public bool CanMultisample => _multisampling;

    /// <summary>Whether the screen pass compiled.</summary>
    public bool Ready => _ready;

    /// <summary>
    /// The smoothing setting on the quality ladder: when it is on, the screen pass from the third level
    /// up, and on a GPU multisampling at the top. On software GL, where the pass costs a quarter of the
    /// frame (2–4 ms at 1280×720) and multisampling more, the setting is off unless the player turns it
    /// on. <paramref name="forced"/> overrides the setting: "off", "on" (or "one-pass"), or "gpu" for a
    /// graphics card's choice anywhere.
    /// </summary>
    public static EdgeMethod Choose(int level, bool on, bool software, bool multisampling, bool passReady, string? forced)
    {
        if (forced == "off") return EdgeMethod.None;
        if (forced == "gpu") software = false;
        if (forced is "gpu" or "on" or "one-pass") on = true;
        if (!on) return EdgeMethod.None;
        if (!software && level >= 5 && multisampling) return EdgeMethod.Multisample;
        return passReady && level >= FromLevel ? EdgeMethod.ScreenPass : EdgeMethod.None;
    }

    /// <summary>The lowest level (0-based) that smooths edges: quality 3, "medium".</summary>
    public const int FromLevel = 2;

    /// <summary>
    /// The multisampled target for a view of <paramref name="width"/> × <paramref name="height"/>, made on
    /// first use; false when the GPU refuses one (the caller then draws the view as it would unsmoothed).
    /// </summary>
    public bool BeginMultisampled(int width, int height)
    {
        if (_msFramebuffer == 0 || _msWidth != width || _msHeight != height)
        {
            if (_msFramebuffer != 0) Gl.DeleteTarget(_msFramebuffer, _msColour, _msDepth);
            _msFramebuffer = 0;
            if (!Gl.MultisampleTarget(width, height, Samples, out _msFramebuffer, out _msColour, out _msDepth)) return false;
            _msWidth = width;
            _msHeight = height;
        }
        // raylib binds any framebuffer it is handed and sizes its view from the texture's size
        Raylib.BeginTextureMode(new RenderTexture2D
        {
            Id = _msFramebuffer,
            Texture = new Texture2D { Width = width, Height = height },
            Depth = new Texture2D { Width = width, Height = height },
        });
        return true;
    }

    /// <summary>
    /// Ends the multisampled view and resolves it into <paramref name="resolved"/> (a plain texture
    /// of the same size: resolving straight into the window would need its exact pixel format), then
    /// copies that into the window's <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    public void EndMultisampled(RenderTexture2D resolved, int width, int height)
    {
        Raylib.EndTextureMode();
        Gl.BindFramebuffer(Gl.ReadFramebuffer, _msFramebuffer);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, resolved.Id);
        Gl.BlitFramebuffer(0, 0, _msWidth, _msHeight, 0, 0, _msWidth, _msHeight, Gl.ColorBufferBit, Gl.Nearest);
        Gl.BindFramebuffer(Gl.ReadFramebuffer, resolved.Id);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, _msWidth, _msHeight, 0, 0, width, height, Gl.ColorBufferBit, Gl.Linear);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    /// <summary>
    /// Draws <paramref name="view"/> (a render texture's colour, <paramref name="sourceWidth"/> ×
    /// <paramref name="sourceHeight"/>) over the whole target, smoothed.
    /// </summary>
    public void Draw(Texture2D view, int sourceWidth, int sourceHeight, int width, int height)
    {
        bool same = sourceWidth == width && sourceHeight == height;
        var texel = new Vector2(1f / sourceWidth, 1f / sourceHeight);
        if (!_twoPasses)
        {
            DrawWith(same ? _sameSize : _scaled, view, texel, sourceWidth, sourceHeight, width, height);
            return;
        }
        // the first pass writes every pixel's depth: 1 on an edge, 0 elsewhere. The second passes the
        // usual less-or-equal test only on the edges: raylib draws its quads at the far end of the
        // depth range (just short of 1), above 0. The target's depth is spent (the view was drawn
        // elsewhere), and the UI after this draws without a depth test. A target without depth passes
        // every pixel, which draws the one-pass picture
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Gl.DepthFunc(Gl.Always);
        DrawWith(same ? _sameSizeMark : _scaledMark, view, texel, sourceWidth, sourceHeight, width, height);
        Gl.DepthFunc(Gl.Lequal);
        Rlgl.DisableDepthMask();
        DrawWith(same ? _sameSize : _scaled, view, texel, sourceWidth, sourceHeight, width, height);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private static void DrawWith(Pass pass, Texture2D view, Vector2 texel, int sourceWidth, int sourceHeight, int width, int height)
    {
        Raylib.SetShaderValue(pass.Shader, pass.Texel, texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(pass.Shader);
        // render textures are stored bottom row first: a negative height turns the view upright
        Raylib.DrawTexturePro(view, new Rectangle(0, 0, sourceWidth, -sourceHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_msFramebuffer != 0) Gl.DeleteTarget(_msFramebuffer, _msColour, _msDepth);
        if (_sameSizeMark.Shader.Id != _scaledMark.Shader.Id) _sameSizeMark.Unload();
        _scaledMark.Unload();
        if (_sameSize.Shader.Id != _scaled.Shader.Id) _sameSize.Unload();
        _scaled.Unload();
    }
}
