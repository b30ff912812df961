/*
 * Keeps the music as fixed theme data and hands out finished audio loops for it. For turns a track
 * look into a theme through ThemeOf and passes it to Clip, which searches Recent and calls
 * MusicSynth.Render only on a miss. Recent is the one piece of state that changes, and Gate guards
 * it, so Clip may be called from several threads. Static initializers run from top to bottom, so
 * the scale tables must stay above the themes, and the themes above All, or null references would
 * be stored.
 */
using Sandvane.Game.Content.Tracks;
using Sandvane.Platform.Audio;

namespace Sandvane.Game.Content.Sounds.Music;

/// <summary>
/// The race music: one eight-bar theme per track look and one for the endless road, each with
/// its own tempo, key and band. A theme is synthesized the first time its scene is built (on the
/// scene-building worker, not the frame) and only the two most recent are kept, so visiting
/// every track does not pile up a dozen loops in memory.
/// </summary>
public static class TrackMusic
{
    /// <summary>
    /// Semitone offsets from the root, one for each of the seven scale degrees; the chord numbers
    /// in the themes stay within 0 to 6. Coast, Autumn and SunsetHills share this one array, so
    /// changing an element would alter all three.
    /// </summary>
    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    /// <summary>
    /// Major with its third, sixth and seventh degrees lowered by a semitone: 4 becomes 3, 9
    /// becomes 8 and 11 becomes 10.
    /// </summary>
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    /// <summary>
    /// Minor with the sixth degree raised from 8 to 9; the third stays at 3, so it still sounds
    /// minor.
    /// </summary>
    private static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    /// <summary>
    /// Major with the seventh degree lowered from 11 to 10, so the last step up to the octave is
    /// two semitones instead of one.
    /// </summary>
    private static readonly int[] Mixolydian = { 0, 2, 4, 5, 7, 9, 10 };
    /// <summary>
    /// The jump from 1 to 4 is the only gap of three semitones in these tables, and the second
    /// degree sits just one semitone above the root.
    /// </summary>
    private static readonly int[] PhrygianDominant = { 0, 1, 4, 5, 7, 8, 10 };

    /// <summary>How many rendered loops stay in memory.</summary>
    public const int Kept = 2;

    /// <summary>
    /// Held for each read and write of Recent, but not during a render. Even a lookup reorders the
    /// list, so a hit needs the lock as much as an insert does.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Ordered from most to least recently requested, so the entry to drop is the last one. Entries
    /// are matched by theme reference, not by name: a copy of a theme with equal values would count
    /// as a different one.
    /// </summary>
    private static readonly LinkedList<(MusicTheme Theme, AudioClip Clip)> Recent = new();

    /// <summary>Dune Loop: a desert caravan.</summary>
    public static readonly MusicTheme Desert = new()
    {
        Name = "desert", Bpm = 100, Root = 38, Scale = PhrygianDominant, Chords = new[] { 0, 1, 0, 1, 6, 1, 0, 0 }, Seed = 11,
        Kick = "x.......x.......", KickDepth = 0.9f,
        Perc = Percussion.HandDrum, PercLine = "x..o..x.x.o.o..o",
        Bass = Voice.Sine, BassLine = "0-------0---2---",
        Chord = Voice.Strings, ChordLine = "x---------------", ChordOctave = 1,
        Lead = Voice.Pluck, LeadLine = "x.x.xxx.x---x.x.x.xxx-x-x-----..", LeadOctave = 3, Echo = 0.35f, EchoSteps = 3,
    };

    /// <summary>Palm Coast: sunny island pop.</summary>
    public static readonly MusicTheme Coast = new()
    {
        Name = "coast", Bpm = 118, Root = 41, Scale = Major, Chords = new[] { 0, 4, 5, 3, 0, 4, 3, 4 }, Seed = 23,
        Kick = "x.....x...x.....", Snare = "....x.......x...", Hat = "..x...x...x...x.", KickDepth = 0.4f,
        Perc = Percussion.Shaker, PercLine = "xoxoxoxoxoxoxoxo",
        Bass = Voice.Square, BassLine = "0..0..2.8..0.1.2",
        Chord = Voice.Pluck, ChordLine = "..x-..x-..x-.xx-", ChordOctave = 1,
        Lead = Voice.Marimba, LeadLine = "x.x.x..xx.x.x...x.x.x..x..x.x-..", LeadOctave = 3, Echo = 0.25f, EchoSteps = 3,
    };

    /// <summary>Midnight Circuit: lazy late-night keys.</summary>
    public static readonly MusicTheme CityNight = new()
    {
        Name = "city night", Bpm = 92, Root = 36, Scale = Minor, Sevenths = true, Swing = 0.3f, Chords = new[] { 0, 0, 3, 3, 5, 5, 4, 4 }, Seed = 37,
        Kick = "x......x..x.....", Snare = "....x.......x...", Hat = "x.x.x.x.x.x.x.xo", KickDepth = 0.6f,
        Perc = Percussion.Rim, PercLine = "..........o.....",
        Bass = Voice.Sine, BassLine = "0-----0...2..8..",
        Chord = Voice.EPiano, ChordLine = "x-----..x-----..", ChordOctave = 2,
        Lead = Voice.Square, LeadLine = "....x-x-x---..x.....x-x.x-----..", LeadOctave = 3, Echo = 0.45f, EchoSteps = 6,
    };

    /// <summary>Pinewood Run: a folk stomp.</summary>
    public static readonly MusicTheme Forest = new()
    {
        Name = "forest", Bpm = 108, Root = 43, Scale = Mixolydian, Chords = new[] { 0, 6, 3, 0, 0, 6, 3, 4 }, Seed = 41,
        Kick = "x.......x.x.....", Snare = "....x.......x...", KickDepth = 0.7f,
        Perc = Percussion.Tambourine, PercLine = "..x...x...x...x.",
        Bass = Voice.Pluck, BassLine = "0...2...0...2.1.",
        Chord = Voice.Pluck, ChordLine = "x.x.x-x.x.x.x-x.", ChordOctave = 1,
        Lead = Voice.Flute, LeadLine = "x-x-x-xxx---x-x-x-x-x-xx----....", LeadOctave = 3, Echo = 0.2f, EchoSteps = 4,
    };

    /// <summary>Frostbite Ridge: cold and glassy.</summary>
    public static readonly MusicTheme Snow = new()
    {
        Name = "snow", Bpm = 84, Root = 40, Scale = Minor, Chords = new[] { 0, 5, 2, 6, 0, 5, 3, 4 }, Seed = 53,
        Kick = "x.........x.....", Snare = "....o.......o...", Hat = "..o...o...o...o.", KickDepth = 0.8f,
        Bass = Voice.Sine, BassLine = "0-------0-------",
        Chord = Voice.Strings, ChordLine = "x---------------", ChordOctave = 1,
        Arp = Voice.Bell, ArpLine = "x.x.x.x.x.x.x.x.", ArpOctave = 2,
        Lead = Voice.Flute, LeadLine = "x-----x-x-------x---x-x-x-------", LeadOctave = 3, Echo = 0.4f, EchoSteps = 6,
    };

    /// <summary>Red Canyon: driving desert rock.</summary>
    public static readonly MusicTheme Canyon = new()
    {
        Name = "canyon", Bpm = 128, Root = 33, Scale = Minor, Chords = new[] { 0, 5, 6, 0, 0, 5, 6, 4 }, Seed = 67,
        Kick = "x.x.....x.x.....", Snare = "....x.......x...", Hat = "x.x.x.x.x.x.x.x.", OpenHat = "..............x.", KickDepth = 0.3f,
        Bass = Voice.Saw, BassLine = "0.0.0.0.0.0.0.0.",
        Chord = Voice.Guitar, ChordLine = "x-.x-.x-x-.x-.x-", ChordOctave = 1,
        Lead = Voice.Saw, LeadLine = "x-x-x-x-x-x-x---x-x-xxx-x-------", LeadOctave = 3, Echo = 0.25f, EchoSteps = 3,
    };

    /// <summary>Maple Hollow: a warm shuffle.</summary>
    public static readonly MusicTheme Autumn = new()
    {
        Name = "autumn", Bpm = 96, Root = 34, Scale = Major, Sevenths = true, Swing = 0.22f, Chords = new[] { 0, 5, 1, 4, 0, 5, 1, 4 }, Seed = 71,
        Kick = "x.....x.x.......", Snare = "....o.......o...", Hat = "x.xox.xox.xox.xo", KickDepth = 0.6f,
        Perc = Percussion.Rim, PercLine = "....x.......x...",
        Bass = Voice.Pluck, BassLine = "0...1...2...1...",
        Chord = Voice.Organ, ChordLine = "x---..x-x---..x-", ChordOctave = 2,
        Lead = Voice.Bell, LeadLine = "x.x.x...x.x.x-..x.x.x.x.x---....", LeadOctave = 3, Echo = 0.3f, EchoSteps = 3,
    };

    /// <summary>Harbour Docks: tight dockside funk.</summary>
    public static readonly MusicTheme Docks = new()
    {
        Name = "docks", Bpm = 104, Root = 31, Scale = Dorian, Sevenths = true, Chords = new[] { 0, 0, 3, 3, 0, 0, 3, 4 }, Seed = 83,
        Kick = "x..x..x...x..x..", Snare = "....x.......x..o", Hat = "xoxoxoxoxoxoxoxo", KickDepth = 0.4f,
        Bass = Voice.Square, BassLine = "0..08..0.0..2.80",
        Chord = Voice.Clav, ChordLine = "..x...x.x...x...", ChordOctave = 3,
        Lead = Voice.Brass, LeadLine = "x-..x-......x-x-----..x-..x-x---", LeadOctave = 4, Echo = 0.15f, EchoSteps = 2,
    };

    /// <summary>Sunset Hills: glowing synth cruise.</summary>
    public static readonly MusicTheme SunsetHills = new()
    {
        Name = "sunset hills", Bpm = 115, Root = 39, Scale = Major, Chords = new[] { 5, 3, 0, 4, 5, 3, 0, 4 }, Seed = 97,
        Kick = "x...x...x...x...", Snare = "....x.......x...", Hat = "..x...x...x...x.", KickDepth = 0.5f,
        Bass = Voice.Saw, BassLine = "0.8.0.8.0.8.0.8.",
        Chord = Voice.Supersaw, ChordLine = "x---------------", ChordOctave = 1,
        Arp = Voice.Square, ArpLine = "xxxxxxxxxxxxxxxx", ArpOctave = 2,
        Lead = Voice.Saw, LeadLine = "x---x-x-x-------x-x-x---x-x-----", LeadOctave = 3, Echo = 0.35f, EchoSteps = 3,
    };

    /// <summary>Neon Grid: fast acid techno.</summary>
    public static readonly MusicTheme Neon = new()
    {
        Name = "neon", Bpm = 140, Root = 30, Scale = Minor, Chords = new[] { 0, 0, 5, 6, 0, 0, 5, 6 }, Seed = 101,
        Kick = "x...x...x...x...", Hat = "..x...x...x...x.", OpenHat = "......o.......o.", KickDepth = 0.2f,
        Perc = Percussion.Clap, PercLine = "....x.......x...",
        Bass = Voice.Acid, BassLine = "0.08.0.2.0.80.1.",
        Chord = Voice.Supersaw, ChordLine = "x..x..x...x..x..", ChordOctave = 3,
        Lead = Voice.Bell, LeadLine = "x.......x.x.....x.......x.x.x...", LeadOctave = 4, Echo = 0.45f, EchoSteps = 3,
    };

    /// <summary>The endless road: surf rock for a straight desert highway.</summary>
    public static readonly MusicTheme Road = new()
    {
        Name = "road", Bpm = 124, Root = 35, Scale = Minor, Chords = new[] { 0, 3, 6, 2, 0, 3, 4, 4 }, Seed = 113,
        Kick = "x...x...x...x...", Snare = "....x.......x...", Hat = "x.x.x.x.x.x.x.x.", KickDepth = 0.4f,
        Perc = Percussion.Tambourine, PercLine = "....x.......x...",
        Bass = Voice.Pluck, BassLine = "0.0.2.0.8.0.2.0.",
        Chord = Voice.Guitar, ChordLine = "x..x..x.x..x..x.", ChordOctave = 1,
        Lead = Voice.Pluck, LeadLine = "xxxxx-x-x-x-x---xxxxx-x-x---x---", LeadOctave = 4, Echo = 0.4f, EchoSteps = 3,
    };

    /// <summary>
    /// Listed by hand, so a new theme is missing here until it is added. Road is included although
    /// ThemeOf does not return it.
    /// </summary>
    public static IReadOnlyList<MusicTheme> All { get; } = new[] { Desert, Coast, CityNight, Forest, Snow, Canyon, Autumn, Docks, SunsetHills, Neon, Road };

    /// <summary>
    /// A value without an arm of its own falls through to Desert instead of throwing, so a newly
    /// added look plays the desert loop until it gets an arm here.
    /// </summary>
    public static MusicTheme ThemeOf(TrackTheme look) => look switch
    {
        TrackTheme.Desert => Desert,
        TrackTheme.Coast => Coast,
        TrackTheme.CityNight => CityNight,
        TrackTheme.Forest => Forest,
        TrackTheme.Snow => Snow,
        TrackTheme.Canyon => Canyon,
        TrackTheme.Autumn => Autumn,
        TrackTheme.Docks => Docks,
        TrackTheme.SunsetHills => SunsetHills,
        TrackTheme.Neon => Neon,
        _ => Desert,
    };

    /// <summary>
    /// Works on the calling thread: a theme that is not in Recent is rendered before this returns.
    /// No look leads to Road, so that loop has to be requested through Clip.
    /// </summary>
    public static AudioClip For(TrackTheme look) => Clip(ThemeOf(look));

    /// <summary>The loop of a theme, rendered now if it is not one of the few kept.</summary>
    public static AudioClip Clip(MusicTheme theme)
    {
        lock (Gate)
        {
            for (var n = Recent.First; n != null; n = n.Next)
                if (ReferenceEquals(n.Value.Theme, theme))
                {
                    // The node must leave the list before it goes back in at the front, since
                    // LinkedList rejects a node that still belongs to a list. The move makes the
                    // order one of last use: after Desert then Coast, asking for Desert again
                    // leaves Coast next to be dropped.
                    Recent.Remove(n);
                    Recent.AddFirst(n);
                    return n.Value.Clip;
                }
        }
        // rendered outside the lock: two scenes being built at once do not wait on each other's band
        var clip = MusicSynth.Render(theme);
        lock (Gate)
        {
            // The new entry goes in before the trim, so the trim takes an older one. With Coast
            // and Desert kept, adding Snow gives Snow, Coast, Desert for a moment, and then Desert
            // is dropped.
            Recent.AddFirst((theme, clip));
            while (Recent.Count > Kept) Recent.RemoveLast();
        }
        // Uses the local clip, not the list, because another thread may already have pushed this
        // entry out. Dropping an entry only releases the list's reference; a caller that holds the
        // clip still has it.
        return clip;
    }
}
