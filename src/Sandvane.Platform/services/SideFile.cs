using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sandvane.Platform.Services;

/// <summary>
/// The small files the game keeps beside the save (reminders, analytics, the log). Any of them can
/// be damaged, replaced by something odd or grown huge; reading one must never hang or stall the
/// start, so only a regular file is opened and only a bounded number of bytes is read.
/// </summary>
public static partial class SideFile
{
    /// <summary>Why <see cref="ReadBounded"/> returned no bytes.</summary>
    public enum Problem
    {
        None,
        Missing,
        NotARegularFile,
        TooBig,
        Unreadable,
    }

    /// <summary>
    /// The whole file when it is a regular file of at most <paramref name="maxBytes"/>; otherwise null
    /// and the reason. A FIFO or a device in the file's place is never read (reading one blocks or never ends).
    /// </summary>
    public static byte[]? ReadBounded(string path, int maxBytes, out Problem problem, out string? detail)
    {
        detail = null;
        try
        {
            if (!File.Exists(path))
            {
                problem = Directory.Exists(path) ? Problem.NotARegularFile : Problem.Missing;
                if (problem == Problem.NotARegularFile) detail = "a folder";
                return null;
            }
            using var stream = OpenForReading(path);
            if (stream == null)
            {
                problem = Problem.NotARegularFile;
                detail = WhatElseIsThere(path) ?? "not a regular file";
                return null;
            }
            if (stream.Length > maxBytes)
            {
                problem = Problem.TooBig;
                detail = stream.Length.ToString(CultureInfo.InvariantCulture) + " bytes";
                return null;
            }
            var buffer = new byte[stream.Length];
            stream.ReadExactly(buffer);
            problem = Problem.None;
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Problem.Unreadable;
            detail = e.Message;
            return null;
        }
    }

    /// <summary>True when nothing is at <paramref name="path"/> or it is a regular file, the only things safe to open.</summary>
    public static bool IsAbsentOrRegular(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux()) return WhatElseIsThere(path) == null;
            if (Directory.Exists(path)) return false;
            if (!File.Exists(path)) return true;
            using var stream = OpenForReading(path);
            return stream != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // an unreadable file can still be a regular one (a write-only log); opening it will tell
            return true;
        }
    }

    /// <summary>
    /// Moves a damaged file to <c>name.corrupt-&lt;UTC time&gt;</c> beside it, never over another file,
    /// and returns where it went.
    /// </summary>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }

    /// <summary>A seekable stream over the file, or null when the thing at the path is not a regular file.</summary>
    private static FileStream? OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var plain = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (plain.CanSeek) return plain;
            plain.Dispose();
            return null;
        }

        // Opened without blocking: a FIFO with no writer would otherwise hold the open forever.
        int fd = Open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0) throw new IOException($"cannot open {path} (error {Marshal.GetLastPInvokeError()})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // a device (/dev/zero) is seekable and claims a length of 0: only the file's type tells
            if (WhatIsOpen(fd) != null)
            {
                handle.Dispose();
                return null;
            }
            var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            if (stream.CanSeek) return stream;
            stream.Dispose();
            return null;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private const int ORdOnly = 0;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
