using System.Runtime.InteropServices;

namespace Sandvane.Platform.Services;

public static partial class SideFile
{
    /// <summary>
    /// Null when nothing is at <paramref name="path"/> or it is a regular file (symbolic links followed);
    /// otherwise what is there instead, in words ("a folder", "a FIFO", "a device"). Looks without
    /// opening, so a FIFO or a device is never waited on.
    /// </summary>
    public static string? WhatElseIsThere(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) return "a folder";
            return null;
        }

        Span<byte> buffer = stackalloc byte[StatxSize];
        if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            // missing (or unreachable, which opening it will report): nothing in the way
            return null;
        }
        return Describe(BitConverter.ToUInt16(buffer.Slice(StatxModeOffset, 2)));
    }

    /// <summary>What the open file <paramref name="fd"/> is, as <see cref="WhatElseIsThere"/> says it; null for a regular file.</summary>
    private static string? WhatIsOpen(int fd)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        if (Statx(fd, "", AtEmptyPath, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0) return null;
        return Describe(BitConverter.ToUInt16(buffer.Slice(StatxModeOffset, 2)));
    }

    private static string? Describe(ushort mode) => (mode & TypeMask) switch
    {
        TypeRegular => null,
        TypeFolder => "a folder",
        TypeFifo => "a FIFO",
        TypeCharDevice or TypeBlockDevice => "a device",
        TypeSocket => "a socket",
        _ => "not a regular file",
    };

    // struct statx has the same layout on every Linux architecture: stx_mode is the u16 at byte 28.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const uint StatxType = 0x1;
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeFolder = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeSocket = 0xC000;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
