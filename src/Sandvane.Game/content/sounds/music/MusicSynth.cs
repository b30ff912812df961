using Sandvane.Platform.Audio;

namespace Sandvane.Game.Content.Sounds.Music;

/// <summary>
/// Plays a <see cref="MusicTheme"/> into a stereo clip. Everything is written onto a circular
/// tape: a note or an echo that rings past the last bar carries on at the first, so the clip
/// loops without a seam or a click.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = 22050;

    public static AudioClip Render(MusicTheme theme)
    {
        float step = 60f / theme.Bpm / 4f;
        int steps = MusicTheme.Bars * MusicTheme.StepsPerBar;
        int frames = (int)MathF.Round(steps * step * SampleRate);
        var tape = new Tape(frames);
        var rng = new Random(theme.Seed);

        int At(int s) => (int)MathF.Round((s + (s % 2 == 1 ? theme.Swing : 0f)) * step * SampleRate);

        for (int s = 0; s < steps; s++)
        {
            int bar = s / MusicTheme.StepsPerBar, i = s % MusicTheme.StepsPerBar;
            int at = At(s);
            float kick = Hit(theme.Kick, i), snare = Hit(theme.Snare, i), hat = Hit(theme.Hat, i), open = Hit(theme.OpenHat, i), perc = Hit(theme.PercLine, i);
            if (kick > 0) Drums.Kick(tape, at, 0.9f * kick, theme.KickDepth);
            if (snare > 0) Drums.Snare(tape, at, 0.42f * snare, rng);
            if (hat > 0) Drums.Hat(tape, at, 0.13f * hat, 0.04f, rng, 0.15f);
            if (open > 0) Drums.Hat(tape, at, 0.11f * open, 0.22f, rng, -0.15f);
            if (perc > 0) Drums.Perc(tape, theme.Perc, at, perc, rng);
        }

        for (int bar = 0; bar < MusicTheme.Bars; bar++)
        {
            var chord = ChordNotes(theme, theme.Chords[bar % theme.Chords.Length]);
            int barStep = bar * MusicTheme.StepsPerBar;
            PlayLine(tape, theme.BassLine, barStep, step, At, (i, ch) => BassNote(chord, ch), theme.Bass, 0.34f, 0f, 0f);
            // the guitar voice makes its own power chord from the root
            int chordNotes = theme.Chord == Voice.Guitar ? 1 : chord.Length;
            if (theme.Chord != Voice.None)
                foreach (var (start, len) in Runs(theme.ChordLine))
                    for (int n = 0; n < chordNotes; n++)
                        Voices.Note(tape, theme.Chord, At(barStep + start), len * step, chord[n] + 12 * theme.ChordOctave,
                            0.12f, (n - (chordNotes - 1) / 2f) * 0.35f, 0.1f);
            if (theme.Arp != Voice.None)
            {
                int k = 0;
                foreach (var (start, len) in Runs(theme.ArpLine))
                {
                    // up through the chord and back, an octave higher on the way up
                    int[] order = { 0, 1, 2, 3, 2, 1 };
                    int idx = order[k++ % order.Length];
                    int note = idx < chord.Length ? chord[idx] : chord[0] + 12;
                    Voices.Note(tape, theme.Arp, At(barStep + start), len * step, note + 12 * theme.ArpOctave, 0.09f, (k % 2 == 0 ? -0.45f : 0.45f), 0.25f);
                }
            }
        }

        if (theme.Lead != Voice.None) PlayLead(tape, theme, step, At, rng);

        tape.Echo(theme.EchoSteps * step, 0.42f);
        return tape.ToClip("music " + theme.Name);
    }

    /// <summary>The chord on a scale degree, as MIDI notes from the bass octave up.</summary>
    public static int[] ChordNotes(MusicTheme theme, int degree)
    {
        int count = theme.Sevenths ? 4 : 3;
        var notes = new int[count];
        for (int k = 0; k < count; k++) notes[k] = theme.Root + ScaleStep(theme, degree + 2 * k);
        return notes;
    }

    /// <summary>Semitones above the root of a scale degree, counting on into the next octaves.</summary>
    public static int ScaleStep(MusicTheme theme, int degree)
    {
        int n = theme.Scale.Length;
        int octave = (int)MathF.Floor(degree / (float)n);
        return theme.Scale[degree - octave * n] + 12 * octave;
    }

    private static float Hit(string line, int i) => i < line.Length ? line[i] switch { 'x' => 1f, 'o' => 0.55f, _ => 0f } : 0f;

    private static int BassNote(int[] chord, char c) => c switch
    {
        '1' => chord[1],
        '2' => chord[2],
        '8' => chord[0] + 12,
        '7' => chord[0] - 12 + 10,
        _ => chord[0],
    };

    /// <summary>The notes of a line: where each starts (step) and how many steps it holds.</summary>
    private static IEnumerable<(int Start, int Length)> Runs(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] is '.' or '-') continue;
            int len = 1;
            while (i + len < line.Length && line[i + len] == '-') len++;
            yield return (i, len);
        }
    }

    private static void PlayLine(Tape tape, string line, int barStep, float step, Func<int, int> at, Func<int, char, int> note,
        Voice voice, float amp, float pan, float send)
    {
        if (voice == Voice.None) return;
        foreach (var (start, len) in Runs(line))
            Voices.Note(tape, voice, at(barStep + start), len * step * 0.92f, note(start, line[start]), amp, pan, send);
    }

    /// <summary>
    /// A melody for the lead: a two-bar rhythm, with pitches that land on chord tones on the beats
    /// and walk the mode in between. Bars 1-2 and 5-6 share a phrase; 3-4 answer it; 7-8 vary it,
    /// so the tune sounds written rather than random.
    /// </summary>
    private static void PlayLead(Tape tape, MusicTheme theme, float step, Func<int, int> at, Random rng)
    {
        var phrases = new int[3][];
        for (int p = 0; p < phrases.Length; p++)
        {
            var walk = new int[32];
            int degree = 7 + rng.Next(0, 3) * 2;
            for (int i = 0; i < walk.Length; i++)
            {
                degree += rng.Next(-2, 3);
                degree = Math.Clamp(degree, 4, 13);
                walk[i] = degree;
            }
            phrases[p] = walk;
        }
        int[] plan = { 0, 1, 0, 2 };
        for (int half = 0; half < 4; half++)
        {
            var walk = phrases[plan[half]];
            foreach (var (start, len) in Runs(theme.LeadLine))
            {
                int s = half * 32 + start;
                int bar = s / MusicTheme.StepsPerBar;
                int chordDegree = theme.Chords[bar % theme.Chords.Length];
                int degree = walk[start];
                // on a beat the tune sits on the chord: move to the nearest chord tone
                if (start % 4 == 0)
                {
                    int best = degree, bestGap = 99;
                    for (int d = degree - 3; d <= degree + 3; d++)
                        if (((d - chordDegree) % 7 + 7) % 7 is 0 or 2 or 4 && Math.Abs(d - degree) < bestGap)
                        {
                            best = d;
                            bestGap = Math.Abs(d - degree);
                        }
                    degree = best;
                }
                // the last phrase ends home, on the root
                if (half == 3 && start == LastStart(theme.LeadLine)) degree = 7;
                int midi = theme.Root + 12 * theme.LeadOctave - 12 + ScaleStep(theme, degree);
                Voices.Note(tape, theme.Lead, at(s), len * step * 0.95f, midi, 0.13f, 0.1f, theme.Echo);
            }
        }
    }

    private static int LastStart(string line)
    {
        int last = 0;
        foreach (var (start, _) in Runs(line)) last = start;
        return last;
    }

    internal static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
