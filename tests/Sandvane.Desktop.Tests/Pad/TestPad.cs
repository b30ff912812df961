using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sandvane.Desktop.Tests.Pad;

/// <summary>
/// A gamepad the real game window finds and reads as a wired pad of the common X360 layout
/// (USB 045e:028e): a shim preloaded into the game (testpad.c, compiled here with gcc) lets a
/// temporary folder stand in for /dev/input and answers the evdev requests for the FIFO
/// <c>event0</c> in it; this class writes the kernel's input_event records into that FIFO.
/// Unplugging removes the FIFO (the window library hears of it through its folder watch) and
/// plugging in makes it anew. Everything lives in the temporary folder and goes with it.
/// </summary>
public sealed class TestPad : IDisposable
{
    public enum Button { A = 0x130, B = 0x131, X = 0x133, Y = 0x134, LeftBumper = 0x136, RightBumper = 0x137, Back = 0x13a, Start = 0x13b, Guide = 0x13c, LeftStick = 0x13d, RightStick = 0x13e }

    private const ushort EvSyn = 0, EvKey = 1, EvAbs = 3;
    private const ushort AbsX = 0, AbsY = 1, AbsZ = 2, AbsRx = 3, AbsRy = 4, AbsRz = 5, AbsHat0X = 0x10, AbsHat0Y = 0x11;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-pad-" + Guid.NewGuid().ToString("N"));
    private int _fd = -1;

    /// <summary>Why no test pad can be made here (no C compiler), or null.</summary>
    public string? Unavailable { get; }

    /// <summary>The environment that preloads the shim into the game.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; } = new Dictionary<string, string>();

    /// <param name="plugged">whether the pad is in when the game starts</param>
    public TestPad(bool plugged = true)
    {
        Directory.CreateDirectory(_dir);
        var shim = Path.Combine(_dir, "testpad.so");
        var source = Path.Combine(AppContext.BaseDirectory, "Pad", "testpad.c");
        var psi = new ProcessStartInfo("gcc") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-shared", "-fPIC", "-O1", "-Wall", "-o", shim, source, "-ldl" }) psi.ArgumentList.Add(a);
        try
        {
            using var gcc = Process.Start(psi)!;
            var errors = gcc.StandardError.ReadToEnd();
            gcc.WaitForExit();
            if (gcc.ExitCode != 0) throw new InvalidOperationException("the test pad's shim did not compile: " + errors);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Unavailable = "gcc is not installed (Debian's gcc package has it); the test pad's shim is C";
            return;
        }
        var devices = Path.Combine(_dir, "input");
        Directory.CreateDirectory(devices);
        Environment = new Dictionary<string, string> { ["LD_PRELOAD"] = shim, ["SANDVANE_TESTPAD_DIR"] = devices };
        if (plugged) PlugIn();
    }

    private string Device => Path.Combine(_dir, "input", "event0");

    /// <summary>Skips the calling test, saying why, when there is no test pad.</summary>
    public void Require()
    {
        if (Unavailable != null) Assert.Skip(Unavailable);
    }

    public void PlugIn()
    {
        if (mkfifo(Device, 0x1b6) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
        // opened for reading too, so it never waits for the game's end and writes are kept until it reads
        _fd = open(Device, 2 | 0x800);
        if (_fd < 0) throw new IOException("the pad's FIFO did not open: " + Marshal.GetLastPInvokeError());
    }

    public void Unplug()
    {
        if (_fd >= 0) close(_fd);
        _fd = -1;
        File.Delete(Device);
    }

    /// <summary>
    /// Waits for the game to draw some frames; set by a test that starts the game with a frame count,
    /// so a press is held for frames rather than a stretch of the clock (which a busy machine can pass
    /// with no frame drawn).
    /// </summary>
    public Action<int>? FrameWait { get; set; }

    /// <summary>Lets <paramref name="frames"/> frames be drawn (about that long at 60 a second when no frame count is kept).</summary>
    public void WaitFrames(int frames)
    {
        if (FrameWait != null) FrameWait(frames);
        else Thread.Sleep(frames * 17);
    }

    public void Press(Button b) => Send((EvKey, (ushort)b, 1));

    public void Release(Button b) => Send((EvKey, (ushort)b, 0));

    /// <summary>A press held for a few frames, as a thumb presses (a shorter one can fall between frames).</summary>
    public void Tap(Button b)
    {
        Press(b);
        WaitFrames(6);
        Release(b);
        WaitFrames(6);
    }

    /// <summary>The left stick, −1..1 each way (y down is positive, as pads report it).</summary>
    public void LeftStick(float x, float y) => Send((EvAbs, AbsX, StickValue(x)), (EvAbs, AbsY, StickValue(y)));

    public void RightStick(float x, float y) => Send((EvAbs, AbsRx, StickValue(x)), (EvAbs, AbsRy, StickValue(y)));

    /// <summary>The triggers, 0 (released) to 1 (pulled in full).</summary>
    public void Triggers(float left, float right) => Send((EvAbs, AbsZ, TriggerValue(left)), (EvAbs, AbsRz, TriggerValue(right)));

    /// <summary>The d-pad: x −1 left, 1 right; y −1 up, 1 down; 0 lets go.</summary>
    public void DPad(int x, int y) => Send((EvAbs, AbsHat0X, Math.Sign(x)), (EvAbs, AbsHat0Y, Math.Sign(y)));

    /// <summary>A d-pad push held for a few frames and let go.</summary>
    public void TapDPad(int x, int y)
    {
        DPad(x, y);
        WaitFrames(6);
        DPad(0, 0);
        WaitFrames(6);
    }

    /// <summary>The raw value a stick at <paramref name="v"/> reports over its −32768..32767 range.</summary>
    public static int StickValue(float v) => (int)MathF.Round(Math.Clamp(v, -1f, 1f) * (v < 0 ? 32768f : 32767f));

    public static int TriggerValue(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>What the window library makes of a raw stick value: its range mapped onto −1..1.</summary>
    public static float Normalised(int raw) => (raw + 32768f) / 65535f * 2f - 1f;

    /// <summary>Events and the report that closes them, in one write: a FIFO keeps a write this small whole.</summary>
    private unsafe void Send(params (ushort Type, ushort Code, int Value)[] events)
    {
        if (_fd < 0) throw new InvalidOperationException("the pad is unplugged");
        var buf = new byte[24 * (events.Length + 1)];
        for (int i = 0; i <= events.Length; i++)
        {
            var (type, code, value) = i < events.Length ? events[i] : (EvSyn, (ushort)0, 0);
            BitConverter.TryWriteBytes(buf.AsSpan(i * 24 + 16), type);
            BitConverter.TryWriteBytes(buf.AsSpan(i * 24 + 18), code);
            BitConverter.TryWriteBytes(buf.AsSpan(i * 24 + 20), value);
        }
        fixed (byte* p = buf)
            if (write(_fd, p, buf.Length) != buf.Length) throw new IOException("the pad's FIFO is full or gone: " + Marshal.GetLastPInvokeError());
    }

    public void Dispose()
    {
        if (_fd >= 0) close(_fd);
        _fd = -1;
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe nint write(int fd, byte* buf, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
