using System.Runtime.InteropServices;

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
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;
    public const int Linear = 0x2601;

    private static readonly delegate* unmanaged<void> _finish;
    private static readonly delegate* unmanaged<int, int, int, void> _texParameteri;
    private static readonly delegate* unmanaged<int, uint, void> _bindTexture;
    private static readonly delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;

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
    }

    public static bool Available { get; }

    /// <summary>Waits until the GPU (llvmpipe's rasteriser threads) has finished everything asked of it.</summary>
    public static void Finish()
    {
        if (Available) _finish();
    }

    public static void TexParameteri(int target, int name, int value) => _texParameteri(target, name, value);

    public static void BindTexture(int target, uint texture) => _bindTexture(target, texture);

    public static void BindFramebuffer(int target, uint framebuffer) => _bindFramebuffer(target, framebuffer);

    public static void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter) =>
        _blitFramebuffer(srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, mask, filter);
}
