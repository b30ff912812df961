namespace Sandvane.Game.Content.Sounds.Music;

/// <summary>The voices the music synthesizer can play a part on.</summary>
public enum Voice
{
    None,
    /// <summary>A plucked string (guitar, oud, harp), by a decaying delay line.</summary>
    Pluck,
    /// <summary>A soft electric piano: a frequency-modulated sine whose brightness fades.</summary>
    EPiano,
    /// <summary>A glassy bell with inharmonic overtones and a long ring.</summary>
    Bell,
    /// <summary>A wooden mallet: a bright strike that dies fast into a round tone.</summary>
    Marimba,
    /// <summary>A drawbar organ with a slow wobble.</summary>
    Organ,
    /// <summary>A breathy flute with vibrato.</summary>
    Flute,
    /// <summary>A single filtered sawtooth.</summary>
    Saw,
    /// <summary>Three detuned saws, spread wide: a synth pad or stab.</summary>
    Supersaw,
    /// <summary>A hollow square wave.</summary>
    Square,
    /// <summary>A square through a resonant filter that snaps shut on every note.</summary>
    Acid,
    /// <summary>A plain round sine, with a touch of second harmonic (sub bass).</summary>
    Sine,
    /// <summary>A thin, bright, percussive pulse (a clavinet's bite).</summary>
    Clav,
    /// <summary>Saws whose filter swells open: a brass section.</summary>
    Brass,
    /// <summary>A driven power chord (root and fifth) through an overdrive.</summary>
    Guitar,
    /// <summary>A slow-bowed string section.</summary>
    Strings,
}

/// <summary>Which hand percussion a theme uses on its extra drum line.</summary>
public enum Percussion
{
    None,
    Shaker,
    HandDrum,
    Rim,
    Clap,
    Tambourine,
}

/// <summary>
/// One track's music, written like a tiny drum machine and sequencer: a tempo, a key and a mode,
/// a chord per bar, and sixteen steps per bar for each part. Steps: 'x' a hit, 'o' a softer hit,
/// '.' nothing, '-' hold the last note. Bass steps name the chord tone: '0' the root, '1' the
/// third, '2' the fifth, '8' the root an octave up.
/// </summary>
public sealed record MusicTheme
{
    public required string Name { get; init; }
    public required float Bpm { get; init; }

    /// <summary>MIDI note of the key's root in the bass octave (e.g. 38 = D2).</summary>
    public required int Root { get; init; }

    /// <summary>The mode's steps in semitones above the root, seven of them.</summary>
    public required int[] Scale { get; init; }

    /// <summary>The chord of each of the eight bars, as the scale degree it is built on (0-based).</summary>
    public required int[] Chords { get; init; }

    public bool Sevenths { get; init; }

    /// <summary>Fraction of a step by which the off-beat sixteenths are late (0 straight, 0.33 a shuffle).</summary>
    public float Swing { get; init; }

    public string Kick { get; init; } = "................";
    public string Snare { get; init; } = "................";
    public string Hat { get; init; } = "................";
    public string OpenHat { get; init; } = "................";
    public Percussion Perc { get; init; }
    public string PercLine { get; init; } = "................";

    /// <summary>How deep and long the kick is: 0 tight and high, 1 a long boom.</summary>
    public float KickDepth { get; init; } = 0.5f;

    public Voice Bass { get; init; }
    public string BassLine { get; init; } = "................";

    public Voice Chord { get; init; }
    public string ChordLine { get; init; } = "................";

    /// <summary>Octave above the bass octave the chords sit in.</summary>
    public int ChordOctave { get; init; } = 2;

    public Voice Arp { get; init; }
    public string ArpLine { get; init; } = "................";
    public int ArpOctave { get; init; } = 3;

    public Voice Lead { get; init; }

    /// <summary>The lead's rhythm for two bars (32 steps); the notes are made up from the chords and the mode.</summary>
    public string LeadLine { get; init; } = "................................";
    public int LeadOctave { get; init; } = 3;

    /// <summary>Seeds the lead's melody, so each theme always plays the same tune.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Share of the lead sent to the echo, and the echo's delay in steps.</summary>
    public float Echo { get; init; } = 0.3f;
    public int EchoSteps { get; init; } = 3;

    public const int Bars = 8;
    public const int StepsPerBar = 16;
}
