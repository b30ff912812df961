using System.Runtime.InteropServices;

namespace Sandvane.Desktop.Audio;

/// <summary>
/// ALSA prints every failed step of its device search straight to stderr, some forty lines on a
/// machine without a sound card. Handing it an error handler of our own, before the audio device
/// is opened, keeps those lines out of the terminal. The sound library loads the same libasound,
/// so the handler holds for its search too. Where there is no libasound nothing happens.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _installed;

    /// <summary>True when the handler is in place (now or from an earlier call).</summary>
    public static bool Silence()
    {
        if (_installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // a bare soname: the loader's own search (system folders), never the working folder
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
        {
            NativeLibrary.Free(lib);
            return false;
        }
        // the library stays loaded for good: it must not unload with our handler still set in it
        var install = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)set;
        _installed = install(&Ignore) == 0;
        return _installed;
    }

    /// <summary>ALSA's handler takes a format and its arguments; the arguments are never read, so the fixed part is all it needs.</summary>
    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
