using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Sandvane.Platform.Services;

/// <summary>
/// One copy of the game per data folder. Two copies on one folder would each load the save, then each
/// write its own idea of the balance over the other's. The lock is an exclusive lock on a small file in
/// the folder, held for the whole run; the operating system lets go of it when the process ends in any
/// way, a kill included, so a crash never leaves a stale lock behind.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "sandvane.lock";

    private readonly SafeFileHandle? handle;
    private readonly FileStream? stream;

    private DataFolderLock(SafeFileHandle? handle, FileStream? stream)
    {
        this.handle = handle;
        this.stream = stream;
    }

    /// <summary>What <see cref="Take"/> found.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,

        /// <summary>Another process holds the folder: this one must leave it alone.</summary>
        Busy,

        /// <summary>No lock could be made (a read-only folder, something odd in the lock file's place); the game runs on.</summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the folder's lock without waiting. <paramref name="detail"/> says why the lock is
    /// unavailable, or which process holds it when that process wrote it down.
    /// </summary>
    public static (DataFolderLock? Lock, Outcome Outcome) Take(string folder, out string? detail)
    {
        detail = null;
        var path = Path.Combine(folder, FileName);
        if (SideFile.WhatElseIsThere(path) is { } odd)
        {
            detail = $"{path} is {odd}";
            return (null, Outcome.Unavailable);
        }

        return OperatingSystem.IsWindows() ? TakeShared(path, ref detail) : TakeFlock(path, ref detail);
    }

    private static (DataFolderLock?, Outcome) TakeFlock(string path, ref string? detail)
    {
        // O_NONBLOCK: a FIFO swapped in after the look above must not hold the start; O_NOFOLLOW: a planted
        // link must not turn the note of who holds the lock into an overwrite of some other file
        int fd = Open(path, ORdWr | OCreat | OCloExec | ONonBlock | ONoFollow, 0x180);
        bool writable = fd >= 0;
        if (fd < 0) fd = Open(path, ORdOnly | OCloExec | ONonBlock | ONoFollow, 0);
        if (fd < 0)
        {
            detail = $"{path} cannot be created (error {Marshal.GetLastPInvokeError()})";
            return (null, Outcome.Unavailable);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == EWouldBlock)
            {
                detail = HolderOf(handle);
                handle.Dispose();
                return (null, Outcome.Busy);
            }
            handle.Dispose();
            detail = $"{path} cannot be locked (error {error})";
            return (null, Outcome.Unavailable);
        }

        FileStream? stream = null;
        if (writable)
        {
            try
            {
                stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
                WriteHolder(stream);
            }
            catch (IOException)
            {
                // the lock holds without the note of who holds it (a full disk)
            }
        }
        return (new DataFolderLock(handle, stream), Outcome.Held);
    }

    private static (DataFolderLock?, Outcome) TakeShared(string path, ref string? detail)
    {
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            WriteHolder(stream);
            return (new DataFolderLock(null, stream), Outcome.Held);
        }
        catch (IOException e) when (File.Exists(path))
        {
            detail = e.Message;
            return (null, Outcome.Busy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            detail = e.Message;
            return (null, Outcome.Unavailable);
        }
    }

    /// <summary>The holder's process id, for the player's message; written only after the lock is held.</summary>
    private static void WriteHolder(FileStream stream)
    {
        stream.SetLength(0);
        stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        stream.Flush();
    }

    private static string? HolderOf(SafeFileHandle handle)
    {
        try
        {
            var bytes = new byte[16];
            int read = RandomAccess.Read(handle, bytes, 0);
            var text = Encoding.ASCII.GetString(bytes, 0, read).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? $"process {pid}" : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        // closing the file lets go of the lock; the file stays, so the next start never races a delete
        stream?.Dispose();
        handle?.Dispose();
    }

    private const int ORdOnly = 0;
    private const int ORdWr = 2;
    private const int OCreat = 0x40;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;

    // the one flag used here whose value differs between Linux architectures
    private static readonly int ONoFollow =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int EWouldBlock = 11;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
