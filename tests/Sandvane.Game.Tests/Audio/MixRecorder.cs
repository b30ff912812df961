using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Audio;

namespace Sandvane.Game.Tests.Audio;

/// <summary>
/// Hears a headless game: after every frame it hands the engine's sources to a real mixer and
/// mixes that frame's worth of sound, as the desktop host does for its device.
/// </summary>
internal sealed class MixRecorder
{
    public const int Rate = 22050;

    private readonly GameHarness _h;
    private readonly List<float> _stereo = new();
    private double _carry;

    public MixRecorder(GameHarness h) => _h = h;

    public AudioMixer Mixer { get; } = new(Rate);

    /// <summary>The lowest the limiter went while recording.</summary>
    public float LowestLimiterGain { get; private set; } = 1f;

    public int Frames => _stereo.Count / 2;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _h.Step();
            Mixer.Sync(_h.Engine);
            _carry += _h.FrameTime * Rate;
            int n = (int)_carry;
            _carry -= n;
            var buffer = new float[n * 2];
            Mixer.Mix(buffer);
            LowestLimiterGain = MathF.Min(LowestLimiterGain, Mixer.LimiterGain);
            _stereo.AddRange(buffer);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / _h.FrameTime - 1e-4f));

    /// <summary>Where the recording stands now, to measure from.</summary>
    public int Mark() => Frames;

    public (float Left, float Right) Rms(int fromFrame, int toFrame = -1)
    {
        if (toFrame < 0) toFrame = Frames;
        double l = 0, r = 0;
        int n = Math.Max(1, toFrame - fromFrame);
        for (int f = fromFrame; f < toFrame; f++)
        {
            l += _stereo[f * 2] * _stereo[f * 2];
            r += _stereo[f * 2 + 1] * _stereo[f * 2 + 1];
        }
        return ((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n));
    }

    public float Peak(int fromFrame = 0)
    {
        float p = 0;
        for (int i = fromFrame * 2; i < _stereo.Count; i++) p = MathF.Max(p, MathF.Abs(_stereo[i]));
        return p;
    }

    public float[] Samples => _stereo.ToArray();
}
