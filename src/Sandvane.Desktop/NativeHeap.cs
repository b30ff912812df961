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

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
