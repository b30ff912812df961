using Sandvane.Platform.Audio;

namespace Sandvane.Desktop.Audio;

/// <summary>
/// Mixes every playing audio source into interleaved stereo. Each source keeps one voice whose
/// read position survives between buffers; one-shots get voices of their own that end with the clip.
/// Runs on the game thread: <see cref="Sync"/> after each frame, <see cref="Mix"/> whenever the device wants more.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>One-shots beyond this many at once are dropped (a pile-up of cone hits must not drown the engine).</summary>
    public const int MaxOneShots = 24;

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<OneShot> _oneShots = new();
    private float[] _scratch = Array.Empty<float>();

    public AudioMixer(int sampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>While paused every voice holds its place and the output is silent.</summary>
    public bool Paused { get; set; }

    public int VoiceCount => _voices.Count + _oneShots.Count;

    /// <summary>Takes this frame's state of the sources: starts, stops, restarts and queued one-shots.</summary>
    public void Sync(IEnumerable<AudioSource> sources)
    {
        var seen = new HashSet<AudioSource>(ReferenceEqualityComparer.Instance);
        foreach (var s in sources)
        {
            seen.Add(s);
            while (s.TryTakeOneShot(out var clip, out var vol))
                if (_oneShots.Count < MaxOneShots && clip.Samples.Length > 0) _oneShots.Add(new OneShot(s, clip, vol));
            if (!s.IsPlaying || (s.Clip == null && s.Generator == null))
            {
                _voices.Remove(s);
                continue;
            }
            if (!_voices.TryGetValue(s, out var v) || v.PlayCount != s.PlayCount || v.Clip != s.Clip)
                _voices[s] = new Voice { PlayCount = s.PlayCount, Clip = s.Clip };
        }
        foreach (var gone in _voices.Keys.Where(k => !seen.Contains(k)).ToArray()) _voices.Remove(gone);
        _oneShots.RemoveAll(o => !seen.Contains(o.Source));
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the mix, limited to −1..1.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        if (Paused) return;
        int frames = stereo.Length / 2;
        if (_scratch.Length < frames) _scratch = new float[frames];
        var mono = _scratch.AsSpan(0, frames);

        foreach (var (source, voice) in _voices.ToArray())
        {
            float gain = source.Mute ? 0f : source.Volume * MasterVolume;
            if (source.Generator is { } gen)
            {
                gen.Fill(mono, SampleRate);
                Add(stereo, mono, gain);
                continue;
            }
            var clip = voice.Clip!;
            bool ended = Read(clip, ref voice.Position, source.Pitch, source.Loop, stereo, gain);
            if (ended)
            {
                _voices.Remove(source);
                source.MarkFinished();
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            float gain = o.Source.Mute ? 0f : o.Volume * o.Source.Volume * MasterVolume;
            if (Read(o.Clip, ref o.Position, o.Source.Pitch, false, stereo, gain)) _oneShots.RemoveAt(i);
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = SoftLimit(stereo[i]);
    }

    /// <summary>Adds a clip from <paramref name="position"/> (in clip frames) at the given pitch; true when a non-looping clip ran out.</summary>
    private bool Read(AudioClip clip, ref double position, float pitch, bool loop, Span<float> stereo, float gain)
    {
        int ch = Math.Max(1, clip.Channels);
        int length = clip.Samples.Length / ch;
        if (length == 0) return true;
        double step = Math.Max(0.01, pitch) * clip.SampleRate / SampleRate;
        int frames = stereo.Length / 2;
        var s = clip.Samples;
        for (int f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loop) return true;
                position %= length;
            }
            int i0 = (int)position;
            int i1 = i0 + 1 < length ? i0 + 1 : (loop ? 0 : i0);
            float t = (float)(position - i0);
            float l = s[i0 * ch] + (s[i1 * ch] - s[i0 * ch]) * t;
            float r = ch > 1 ? s[i0 * ch + 1] + (s[i1 * ch + 1] - s[i0 * ch + 1]) * t : l;
            stereo[f * 2] += l * gain;
            stereo[f * 2 + 1] += r * gain;
            position += step;
        }
        return !loop && position >= length;
    }

    private static void Add(Span<float> stereo, ReadOnlySpan<float> mono, float gain)
    {
        for (int f = 0; f < mono.Length; f++)
        {
            float v = mono[f] * gain;
            stereo[f * 2] += v;
            stereo[f * 2 + 1] += v;
        }
    }

    /// <summary>Passes quiet sounds untouched and bends loud sums smoothly under full scale instead of clipping.</summary>
    public static float SoftLimit(float x)
    {
        if (float.IsNaN(x)) return 0f;
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (1f - knee);
        return MathF.Sign(x) * (knee + (1f - knee) * over / (1f + over));
    }

    private sealed class Voice
    {
        public int PlayCount;
        public AudioClip? Clip;
        public double Position;
    }

    private sealed class OneShot
    {
        public OneShot(AudioSource source, AudioClip clip, float volume)
        {
            Source = source;
            Clip = clip;
            Volume = volume;
        }

        public AudioSource Source { get; }
        public AudioClip Clip { get; }
        public float Volume { get; }
        public double Position;
    }
}
