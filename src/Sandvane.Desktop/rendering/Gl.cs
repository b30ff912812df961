using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not pass through. They come from the system's GL library, the
/// one raylib's context already lives in, so they act on the current context. Where that library
/// cannot be found (a system without libGL.so.1) <see cref="Available"/> is false and the renderer
/// does without: a stretched copy instead of the blit, no shadows.
/// </summary>
public static unsafe class Gl
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    public const int Always = 0x0207;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    public const int StencilBufferBit = 0x0400;
    public const int Linear = 0x2601;
    public const int Nearest = 0x2600;
    public const int Framebuffer = 0x8D40;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int DepthComponent16 = 0x81A5;
    private const int DepthComponent = 0x1902, UnsignedShort = 0x1403;
    private const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803, ClampToEdge = 0x812F;
    public const int MaxSamples = 0x8D57;
    private const int VendorString = 0x1F00, RendererString = 0x1F01, VersionString = 0x1F02;

    private static readonly delegate* unmanaged<void> _finish;
    private static readonly delegate* unmanaged<int, int, int, void> _texParameteri;
    private static readonly delegate* unmanaged<int, uint, void> _bindTexture;
    private static readonly delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static readonly delegate* unmanaged<int, byte*> _getString;
    private static readonly delegate* unmanaged<int, int*, void> _getIntegerv;
    private static readonly delegate* unmanaged<int, uint*, void> _genFramebuffers, _genRenderbuffers, _deleteFramebuffers, _deleteRenderbuffers;
    private static readonly delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static readonly delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static readonly delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private static readonly delegate* unmanaged<int, int> _checkFramebufferStatus;
    private static readonly delegate* unmanaged<int, void> _clear;
    private static readonly delegate* unmanaged<int, void> _depthFunc;
    private static readonly delegate* unmanaged<int, uint*, void> _genTextures;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;

    static Gl()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || !NativeLibrary.TryLoad("libGL.so.1", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "glFinish", out var finish) ||
            !NativeLibrary.TryGetExport(lib, "glTexParameteri", out var texParameteri) ||
            !NativeLibrary.TryGetExport(lib, "glBindTexture", out var bindTexture) ||
            !NativeLibrary.TryGetExport(lib, "glBindFramebuffer", out var bindFramebuffer) ||
            !NativeLibrary.TryGetExport(lib, "glBlitFramebuffer", out var blitFramebuffer)) return;
        _finish = (delegate* unmanaged<void>)finish;
        _texParameteri = (delegate* unmanaged<int, int, int, void>)texParameteri;
        _bindTexture = (delegate* unmanaged<int, uint, void>)bindTexture;
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)bindFramebuffer;
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blitFramebuffer;
        Available = true;
        if (NativeLibrary.TryGetExport(lib, "glClear", out var clear)) _clear = (delegate* unmanaged<int, void>)clear;
        if (NativeLibrary.TryGetExport(lib, "glDepthFunc", out var depthFunc)) _depthFunc = (delegate* unmanaged<int, void>)depthFunc;
        if (NativeLibrary.TryGetExport(lib, "glReadPixels", out var readPixels)) _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)readPixels;
        if (NativeLibrary.TryGetExport(lib, "glGenTextures", out var genT) && NativeLibrary.TryGetExport(lib, "glTexImage2D", out var texImage))
        {
            _genTextures = (delegate* unmanaged<int, uint*, void>)genT;
            _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texImage;
        }
        if (NativeLibrary.TryGetExport(lib, "glGetString", out var getString)) _getString = (delegate* unmanaged<int, byte*>)getString;
        if (NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var getIntegerv)) _getIntegerv = (delegate* unmanaged<int, int*, void>)getIntegerv;
        // multisampled targets: all core since GL 3.0, but looked up one by one all the same
        if (NativeLibrary.TryGetExport(lib, "glGenFramebuffers", out var genF) && NativeLibrary.TryGetExport(lib, "glGenRenderbuffers", out var genR) &&
            NativeLibrary.TryGetExport(lib, "glDeleteFramebuffers", out var delF) && NativeLibrary.TryGetExport(lib, "glDeleteRenderbuffers", out var delR) &&
            NativeLibrary.TryGetExport(lib, "glBindRenderbuffer", out var bindR) && NativeLibrary.TryGetExport(lib, "glRenderbufferStorageMultisample", out var storage) &&
            NativeLibrary.TryGetExport(lib, "glFramebufferRenderbuffer", out var attach) && NativeLibrary.TryGetExport(lib, "glCheckFramebufferStatus", out var check))
        {
            _genFramebuffers = (delegate* unmanaged<int, uint*, void>)genF;
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)genR;
            _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)delF;
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)delR;
            _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)bindR;
            _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)storage;
            _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)attach;
            _checkFramebufferStatus = (delegate* unmanaged<int, int>)check;
            Multisampling = true;
        }
    }

    /// <summary>Whether multisampled render targets can be made (<see cref="MultisampleTarget"/>).</summary>
    public static bool Multisampling { get; }

    /// <summary>The GL renderer's own name (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"), "" when unknown.</summary>
    public static string RendererName => Text(RendererString);

    /// <summary>The GL version string ("4.5 (Core Profile) Mesa 22.3.6"), "" when unknown.</summary>
    public static string Version => Text(VersionString);

    /// <summary>
    /// Whether the context draws on the CPU (Mesa's llvmpipe or softpipe, SwiftShader, Windows' GDI
    /// fallback): every full-screen pass then costs milliseconds, not microseconds.
    /// </summary>
    public static bool Software => IsSoftwareRenderer(RendererName, Text(VendorString));

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swiftshader", "software rasterizer", "gdi generic", "swrast" };

    /// <summary>Whether a renderer of this name and vendor draws on the CPU.</summary>
    public static bool IsSoftwareRenderer(string renderer, string vendor)
    {
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase) || vendor.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The most samples a multisampled target may have, 0 when unknown.</summary>
    public static int MaxSampleCount
    {
        get
        {
            if (_getIntegerv == null) return 0;
            int n = 0;
            _getIntegerv(MaxSamples, &n);
            return n;
        }
    }

    private static string Text(int name)
    {
        if (_getString == null) return "";
        var p = _getString(name);
        return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    /// <summary>
    /// A framebuffer with multisampled colour and depth of <paramref name="width"/> × <paramref name="height"/>;
    /// false (nothing kept) when the GPU refuses it.
    /// </summary>
    public static bool MultisampleTarget(int width, int height, int samples, out uint framebuffer, out uint colour, out uint depth)
    {
        framebuffer = colour = depth = 0;
        if (!Multisampling) return false;
        uint fb, c, d;
        _genFramebuffers(1, &fb);
        _genRenderbuffers(1, &c);
        _genRenderbuffers(1, &d);
        _bindRenderbuffer(Renderbuffer, c);
        _renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, d);
        _renderbufferStorageMultisample(Renderbuffer, samples, DepthComponent24, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, fb);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, c);
        _framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, d);
        bool complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        framebuffer = fb;
        colour = c;
        depth = d;
        if (complete) return true;
        DeleteTarget(framebuffer, colour, depth);
        framebuffer = colour = depth = 0;
        return false;
    }

    /// <summary>Frees what <see cref="MultisampleTarget"/> made.</summary>
    public static void DeleteTarget(uint framebuffer, uint colour, uint depth)
    {
        if (!Multisampling) return;
        _deleteFramebuffers(1, &framebuffer);
        _deleteRenderbuffers(1, &colour);
        _deleteRenderbuffers(1, &depth);
    }

    public static bool Available { get; }

    /// <summary>Whether <see cref="DepthFunc"/> can change the depth test's comparison.</summary>
    public static bool CanSetDepthFunc => _depthFunc != null;

    /// <summary>The depth test's comparison (<see cref="Lequal"/>, <see cref="Always"/>); raylib keeps <see cref="Lequal"/>.</summary>
    public static void DepthFunc(int func)
    {
        if (_depthFunc != null) _depthFunc(func);
    }

    /// <summary>Waits until the GPU (llvmpipe's rasteriser threads) has finished everything asked of it.</summary>
    public static void Finish()
    {
        if (Available) _finish();
    }

    /// <summary>
    /// Clears colour, depth and stencil of the current target. The window's depth buffer shares its
    /// words with an 8-bit stencil: clearing depth alone makes a software rasteriser mask every word
    /// to keep the stencil bits, while clearing both is a plain fill. Nothing draws with stencil, so
    /// clearing it changes no picture.
    /// </summary>
    public static void ClearAll(Color colour)
    {
        if (_clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>
    /// A 16-bit depth texture of <paramref name="size"/>² with clamped edges and linear filtering
    /// (which a comparing sampler turns into four compared taps); 0 when the GL library lacks the calls.
    /// </summary>
    public static uint DepthTexture16(int size)
    {
        if (!Available || _genTextures == null) return 0;
        uint id;
        _genTextures(1, &id);
        _bindTexture(Texture2D, id);
        _texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        _texParameteri(Texture2D, TextureMinFilter, Linear);
        _texParameteri(Texture2D, TextureMagFilter, Linear);
        _texParameteri(Texture2D, TextureWrapS, ClampToEdge);
        _texParameteri(Texture2D, TextureWrapT, ClampToEdge);
        _bindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Reads the bound framebuffer's depth as 16-bit values, rows from the bottom; false when the library lacks the call.</summary>
    public static bool ReadDepth16(int width, int height, ushort[] into)
    {
        if (_readPixels == null || into.Length < width * height) return false;
        fixed (ushort* p = into) _readPixels(0, 0, width, height, DepthComponent, UnsignedShort, p);
        return true;
    }

    public static void TexParameteri(int target, int name, int value) => _texParameteri(target, name, value);

    public static void BindTexture(int target, uint texture) => _bindTexture(target, texture);

    public static void BindFramebuffer(int target, uint framebuffer) => _bindFramebuffer(target, framebuffer);

    public static void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter) =>
        _blitFramebuffer(srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, mask, filter);
}
