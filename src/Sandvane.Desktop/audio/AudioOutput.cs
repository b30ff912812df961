using Raylib_cs;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Services;

namespace Sandvane.Desktop.Audio;

/// <summary>
/// The sound device. Each frame it hands the sources to the mixer and tops up the device's
/// buffers. Without a sound card it stays silent and the game carries on as if it had one.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>About 46 ms per buffer: slack for a slow frame, yet a wall hit is still heard as it happens.</summary>
    public const int BufferFrames = 2048;

    /// <summary>An unclocked device asks for buffers endlessly; a frame never fills more than this many.</summary>
    private const int MaxBuffersPerFrame = 4;

    private readonly AudioMixer _mixer = new(SampleRate);
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly bool _ready;
    private AudioStream _stream;
    private double _silentCarry;
    private readonly System.Diagnostics.Stopwatch _clock = new();
    private double _supplied;

    /// <summary>
    /// How far the supply may run ahead of the wall clock. A real device never lets it get that far
    /// (it asks only as it plays); the second of slack covers a sound card whose clock runs a little fast.
    /// </summary>
    private const int LeadFrames = SampleRate;

    public AudioOutput(bool enabled)
    {
        if (!enabled) return;
        // the sound libraries would fill the terminal with their own complaints about a missing
        // card; the one line below says all the player needs to know
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("no sound device could be opened; the game runs silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Warning("the sound device refused the output stream; the game runs silent");
            Raylib.CloseAudioDevice();
            return;
        }
        Raylib.PlayAudioStream(_stream);
        _clock.Start();
        _ready = true;
    }

    public bool Ready => _ready;

    public AudioMixer Mixer => _mixer;

    /// <summary>Runs after the engine's frame.</summary>
    public void Update(Engine engine)
    {
        engine.Audio.DeviceAvailable = _ready;
        _mixer.Sync(engine);
        if (!_ready)
        {
            // no device: clips still run their course, so code waiting for the end of one is not stuck
            _silentCarry += engine.Time.UnscaledDeltaTime * SampleRate;
            while (_silentCarry >= BufferFrames)
            {
                _silentCarry -= BufferFrames;
                _mixer.Mix(_buffer);
            }
            return;
        }
        // pace the supply to the wall clock: a device that asks faster than it can possibly play
        // (a dummy sink) would otherwise have the game mixing and waiting on it all frame long
        double ahead = _supplied - _clock.Elapsed.TotalSeconds * SampleRate;
        for (int i = 0; i < MaxBuffersPerFrame && ahead < LeadFrames && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            _supplied += BufferFrames;
            ahead += BufferFrames;
        }
        // after a long stall the device has starved anyway; do not try to make up the lost time
        if (ahead < -SampleRate) _supplied = _clock.Elapsed.TotalSeconds * SampleRate;
    }

    public void Dispose()
    {
        if (!_ready) return;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
