using System.Numerics;

namespace Sandvane.Platform.Audio;

/// <summary>
/// Mixes every playing audio source into interleaved stereo. Each source keeps one voice whose
/// read position survives between buffers; one-shots get voices of their own that end with the clip.
/// Spatial sources are panned by which side of the listener they stand and rolled off with distance;
/// the sum goes through a limiter, so a pile-up of effects gets quieter instead of clipping.
/// Runs on the game thread: <see cref="Sync(Loop.Engine)"/> after each frame, <see cref="Mix"/> whenever the device wants more.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>One-shots beyond this many at once are dropped (a pile-up of cone hits must not drown the engine).</summary>
    public const int MaxOneShots = 24;

    /// <summary>The loudest sample the limiter lets out.</summary>
    public const float Ceiling = 0.97f;

    /// <summary>Seconds the limiter takes to let a ducked mix most of the way back up.</summary>
    public const float LimiterRelease = 0.25f;

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<OneShot> _oneShots = new();
    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly List<KeyValuePair<AudioSource, Voice>> _playing = new();
    private float[] _scratch = Array.Empty<float>();
    private float _limiterGain = 1f;
    private readonly float _release;

    public AudioMixer(int sampleRate)
    {
        SampleRate = sampleRate;
        _release = 1f - MathF.Exp(-3f / (LimiterRelease * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>The listener volume: the game's sound switch.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The player's master, music and effects levels (each 0..1).</summary>
    public float MasterLevel { get; set; } = 1f;

    public float MusicLevel { get; set; } = 1f;

    public float EffectsLevel { get; set; } = 1f;

    /// <summary>While paused every voice holds its place and the output is silent.</summary>
    public bool Paused { get; set; }

    /// <summary>Where spatial sources are heard from; without one they play centred at full volume.</summary>
    public AudioListener? Listener { get; set; }

    public int VoiceCount => _voices.Count + _oneShots.Count;

    /// <summary>How far the limiter has turned the mix down right now (1 = not at all).</summary>
    public float LimiterGain => _limiterGain;

    /// <summary>Takes an engine's frame: its volumes, pause, camera and live sources.</summary>
    public void Sync(Loop.Engine engine)
    {
        var a = engine.Audio;
        MasterVolume = a.MasterVolume;
        MasterLevel = a.MasterLevel;
        MusicLevel = a.MusicLevel;
        EffectsLevel = a.EffectsLevel;
        // silent for the game's own pause and while a full-screen overlay suspends the game
        Paused = a.Halted;
        Listener = AudioListener.Of(engine);
        Sync(engine.Live<AudioSource>());
    }

    /// <summary>Takes this frame's state of the sources: starts, stops, restarts, queued one-shots and where each is heard.</summary>
    public void Sync(IReadOnlyList<AudioSource> sources)
    {
        _seen.Clear();
        // by index: a loop through the interface would box an enumerator every frame
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            _seen.Add(s);
            var (l, r) = GainsOf(s);
            while (s.TryTakeOneShot(out var clip, out var vol))
                if (_oneShots.Count < MaxOneShots && clip.Samples.Length > 0) _oneShots.Add(new OneShot(s, clip, vol, l, r));
            if (!s.IsPlaying || (s.Clip == null && s.Generator == null))
            {
                _voices.Remove(s);
            }
            else if (!_voices.TryGetValue(s, out var v) || v.PlayCount != s.PlayCount || v.Clip != s.Clip)
            {
                // a fresh voice starts at its place in the mix rather than sliding there from the middle
                _voices[s] = new Voice { PlayCount = s.PlayCount, Clip = s.Clip, Left = l, Right = r, TargetLeft = l, TargetRight = r };
            }
            else
            {
                v.TargetLeft = l;
                v.TargetRight = r;
            }
            foreach (var o in _oneShots)
                if (ReferenceEquals(o.Source, s))
                {
                    o.TargetLeft = l * o.Volume;
                    o.TargetRight = r * o.Volume;
                }
        }
        _gone.Clear();
        foreach (var k in _voices.Keys)
            if (!_seen.Contains(k)) _gone.Add(k);
        foreach (var k in _gone) _voices.Remove(k);
        _oneShots.RemoveAll(_unheard ??= o => !_seen.Contains(o.Source));
    }

    // made once: a lambda over the mixer's own set would be a new delegate every frame
    private Predicate<OneShot>? _unheard;

    /// <summary>
    /// A source's gain on each channel: mute, volumes, and for a spatial source its side of the
    /// listener (a cosine pan that keeps the centre at full level) and its distance (inverse
    /// roll-off past <see cref="AudioSource.MinDistance"/>, faded out towards <see cref="AudioSource.MaxDistance"/>).
    /// </summary>
    public (float Left, float Right) GainsOf(AudioSource s)
    {
        if (s.Mute) return (0f, 0f);
        float gain = s.Volume * MasterVolume * MasterLevel * (s.Group == AudioGroup.Music ? MusicLevel : EffectsLevel);
        if (!s.Spatial || Listener is not { } ear || s.GameObject == null) return (gain, gain);
        var offset = s.Transform.Position - ear.Position;
        float distance = offset.Length();
        float min = MathF.Max(0.01f, s.MinDistance);
        float max = MathF.Max(min * 1.01f, s.MaxDistance);
        if (distance >= max) return (0f, 0f);
        float rolloff = distance <= min ? 1f : min / distance;
        float fadeFrom = max * 0.75f;
        if (distance > fadeFrom) rolloff *= (max - distance) / (max - fadeFrom);
        // close by the pan widens gradually, so a sound right at the ears does not jump sides
        float pan = distance < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(offset, ear.Right) / MathF.Max(distance, 1f), -1f, 1f);
        float angle = (pan + 1f) * MathF.PI / 4f;
        float left = MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
        float right = MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
        gain *= rolloff;
        return (gain * left, gain * right);
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the mix, never beyond <see cref="Ceiling"/>.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        if (Paused) return;
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        if (_scratch.Length < frames) _scratch = new float[frames];
        var mono = _scratch.AsSpan(0, frames);

        _playing.Clear();
        _playing.AddRange(_voices);
        foreach (var (source, voice) in _playing)
        {
            if (source.Generator is { } gen)
            {
                gen.Fill(mono, SampleRate);
                Add(stereo, mono, ref voice.Left, ref voice.Right, voice.TargetLeft, voice.TargetRight);
                continue;
            }
            bool ended = Read(voice.Clip!, ref voice.Position, source.Pitch, source.Loop, stereo,
                ref voice.Left, ref voice.Right, voice.TargetLeft, voice.TargetRight);
            if (ended)
            {
                _voices.Remove(source);
                source.MarkFinished();
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            if (Read(o.Clip, ref o.Position, o.Source.Pitch, false, stereo, ref o.Left, ref o.Right, o.TargetLeft, o.TargetRight))
                _oneShots.RemoveAt(i);
        }
        Limit(stereo);
    }

    /// <summary>
    /// Turns the whole mix down the instant a frame would pass the ceiling and lets it back up
    /// slowly: quiet mixes pass untouched, loud ones keep their shape instead of clipping.
    /// </summary>
    private void Limit(Span<float> stereo)
    {
        float g = _limiterGain;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            g += (1f - g) * _release;
            if (peak * g > Ceiling) g = Ceiling / peak;
            // the clamp only catches rounding in the last bit of the division
            stereo[i] = Math.Clamp(l * g, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(r * g, -Ceiling, Ceiling);
        }
        _limiterGain = g;
    }

    /// <summary>Adds a clip from <paramref name="position"/> (in clip frames) at the given pitch; true when a non-looping clip ran out.</summary>
    private bool Read(AudioClip clip, ref double position, float pitch, bool loop, Span<float> stereo,
        ref float left, ref float right, float targetLeft, float targetRight)
    {
        int ch = Math.Max(1, clip.Channels);
        int length = clip.Samples.Length / ch;
        if (length == 0) return true;
        double step = Math.Max(0.01, pitch) * clip.SampleRate / SampleRate;
        int frames = stereo.Length / 2;
        // gains glide to where the source now stands over one buffer, so a moving sound does not crackle
        float dl = (targetLeft - left) / frames, dr = (targetRight - right) / frames;
        float gl = left, gr = right;
        var s = clip.Samples;
        bool ended = false;
        for (int f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                position %= length;
            }
            int i0 = (int)position;
            int i1 = i0 + 1 < length ? i0 + 1 : (loop ? 0 : i0);
            float t = (float)(position - i0);
            float l = s[i0 * ch] + (s[i1 * ch] - s[i0 * ch]) * t;
            float r = ch > 1 ? s[i0 * ch + 1] + (s[i1 * ch + 1] - s[i0 * ch + 1]) * t : l;
            gl += dl;
            gr += dr;
            stereo[f * 2] += l * gl;
            stereo[f * 2 + 1] += r * gr;
            position += step;
        }
        left = targetLeft;
        right = targetRight;
        return ended || (!loop && position >= length);
    }

    private static void Add(Span<float> stereo, ReadOnlySpan<float> mono, ref float left, ref float right, float targetLeft, float targetRight)
    {
        int frames = mono.Length;
        float dl = (targetLeft - left) / frames, dr = (targetRight - right) / frames;
        float gl = left, gr = right;
        for (int f = 0; f < frames; f++)
        {
            gl += dl;
            gr += dr;
            stereo[f * 2] += mono[f] * gl;
            stereo[f * 2 + 1] += mono[f] * gr;
        }
        left = targetLeft;
        right = targetRight;
    }

    private sealed class Voice
    {
        public int PlayCount;
        public AudioClip? Clip;
        public double Position;
        public float Left, Right, TargetLeft, TargetRight;
    }

    private sealed class OneShot
    {
        public OneShot(AudioSource source, AudioClip clip, float volume, float left, float right)
        {
            Source = source;
            Clip = clip;
            Volume = volume;
            Left = TargetLeft = left * volume;
            Right = TargetRight = right * volume;
        }

        public AudioSource Source { get; }
        public AudioClip Clip { get; }
        public float Volume { get; }
        public double Position;
        public float Left, Right, TargetLeft, TargetRight;
    }
}
