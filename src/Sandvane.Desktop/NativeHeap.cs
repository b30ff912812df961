using System.Runtime.InteropServices;

namespace Sandvane.Desktop;

/// <summary>
/// The C heap the window library, the software GL and SQLite allocate from. Freed blocks in the middle
/// of it stay with the process until asked for: after a scene's copies are let go, a trim gives their
/// pages back, so the memory a session holds follows the scene it shows rather than every scene it showed.
/// </summary>
public static class NativeHeap
{
    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Gives the heap's free pages back to the system; false where the C library has no way to (not glibc).</summary>
    public static bool Trim()
    {
        if (_missing) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _missing = true;
            return false;
        }
    }

    /// <summary>Blocks this big or bigger get pages of their own, handed back the moment they are freed.</summary>
    public const int OwnPagesFrom = 256 * 1024;

    /// <summary>
    /// Gives every big block (a texture, a vertex buffer, a render target) pages of its own from now on. The C
    /// library otherwise raises that bar to the size of the biggest block freed so far, so after the first
    /// scene change textures land in the shared heap, between small blocks that outlive them, where their
    /// pages can never go back. Called once, before the window opens.
    /// </summary>
    public static bool KeepBigBlocksApart()
    {
        if (_missing) return false;
        try
        {
            return MallOpt(MmapThreshold, OwnPagesFrom) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _missing = true;
            return false;
        }
    }

    private const int MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
