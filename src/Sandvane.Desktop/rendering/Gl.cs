using System.Runtime.InteropServices;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not pass through. They go to the system's GL library, the one
/// raylib's context already lives in, so they act on the current context.
/// </summary>
public static partial class Gl
{
    private const string Library = "libGL.so.1";

    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;
    public const int Linear = 0x2601;

    /// <summary>Waits until the GPU (llvmpipe's rasteriser threads) has finished everything asked of it.</summary>
    public static void Finish()
    {
        if (OperatingSystem.IsLinux()) glFinish();
    }

    [LibraryImport(Library)]
    private static partial void glFinish();

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(int target, int name, int value);

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport(Library, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(int target, uint framebuffer);

    [LibraryImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
}
