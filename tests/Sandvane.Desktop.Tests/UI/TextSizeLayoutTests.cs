/*
 * Runs each scene headless, brings its screens up one after another, and checks that a larger text
 * size causes no new overlap and pushes no text off the canvas. Start builds a fresh engine and
 * loads the scene, and ScreensOf hands out named actions that must run in order, since each starts
 * from the state the last one left. For each screen, Elements turns the draw list into rectangles
 * at scale 1, then at 1.25 and 1.5, and Compare matches the lists by index. Only faults absent at
 * scale 1 are reported. GlyphAdvances supplies the text widths, so no window is needed.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sandvane.Desktop.UI;
using Sandvane.Game;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Desktop.Tests.UI;

/// <summary>
/// The engine and game keep static state (MainMenu.instance, Gameplay.instance) that Start resets,
/// so a test running in parallel could have it changed under it.
/// </summary>
[CollectionDefinition(nameof(TextSizeLayoutTests), DisableParallelization = true)]
public sealed class TextSizeLayoutCollection;

/// <summary>
/// Every screen of the game, headless, with the text of each widget laid out as the window draws it
/// (the game's own font, measured from its glyph advances) at 100, 125 and 150 %: a larger text size
/// makes no two texts or buttons overlap that did not at 100 %, and takes no text off the canvas.
/// </summary>
[Collection(nameof(TextSizeLayoutTests))]
public sealed class TextSizeLayoutTests
{
    private const string FontDir = "/usr/share/fonts/truetype/dejavu";

    /// <summary>
    /// Each name is matched as a string in Start and again in ScreensOf, so a new scene has to be
    /// added in both.
    /// </summary>
    public static TheoryData<string> Scenes() => new() { "boot", "garage", "race", "road", "paint studio" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_larger_text_size_overlaps_nothing_new_and_stays_on_the_canvas(string scene)
    {
        Assert.SkipUnless(File.Exists(Path.Combine(FontDir, "DejaVuSans.ttf")) && File.Exists(Path.Combine(FontDir, "DejaVuSans-Bold.ttf")),
            "the DejaVu fonts are not installed; the game draws with the built-in font then");
        var fonts = new GlyphAdvances(Path.Combine(FontDir, "DejaVuSans.ttf"), Path.Combine(FontDir, "DejaVuSans-Bold.ttf"));
        var engine = Start(scene);
        var faults = new List<string>();
        int screens = 0, texts = 0;
        // ScreensOf is lazy: its code between two yields runs only after the previous screen was
        // opened and checked, so a lookup there sees the scene as that screen left it.
        foreach (var (name, open) in ScreensOf(scene, engine))
        {
            open();
            Tick(engine, 2);
            // Filled after the ticks and followed by a layout alone, so no game frame comes
            // between the samples and the measuring to overwrite them.
            FillBlanks(engine);
            engine.Ui.Layout();
            // The baseline: an overlap or overhang already present here is not counted against the
            // larger sizes.
            var at100 = Elements(engine, fonts, 1f);
            texts += at100.Count(e => e.IsText);
            foreach (float scale in new[] { 1.25f, 1.5f })
                faults.AddRange(Compare(name, scale, at100, Elements(engine, fonts, scale), engine.Ui.CanvasSize));
            screens++;
        }
        engine.Shutdown();
        TestContext.Current.TestOutputHelper?.WriteLine($"{scene}: {screens} screens, {texts} texts checked");
        // Without this a scene that drew no text would pass, having nothing to compare.
        Assert.True(texts > 0, "no text was laid out");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
    }

    /// <summary>A text's drawn lines, a button's face or a picture, in canvas units.</summary>
    private sealed record Element(string Name, RectF Rect, bool IsText);

    /// <summary>
    /// Pairs before[i] with after[i], so both lists must hold the same widgets in the same order;
    /// Elements has to add or skip an item alike at every scale.
    /// </summary>
    private static IEnumerable<string> Compare(string screen, float scale, List<Element> before, List<Element> after, System.Numerics.Vector2 canvas)
    {
        for (int i = 0; i < after.Count; i++)
        {
            var a = after[i];
            if (!a.IsText) continue;
            if (!Inside(a.Rect, canvas) && Inside(before[i].Rect, canvas))
                yield return $"{screen} at {scale:P0}: '{a.Name}' leaves the canvas at {a.Rect}";
            for (int j = 0; j < after.Count; j++)
            {
                // Two texts are compared once, from the lower index, but a text meets every button
                // or picture whichever comes first. With texts at 0 and 2 and a button at 1, the
                // pairs are 0-1, 0-2 and 2-1.
                if (j == i || (after[j].IsText && j < i)) continue;
                if (Overlap(a.Rect, after[j].Rect) && !Overlap(before[i].Rect, before[j].Rect))
                    yield return $"{screen} at {scale:P0}: '{a.Name}' {a.Rect} runs into '{after[j].Name}' {after[j].Rect}";
            }
        }
    }

    /// <summary>
    /// Both axes must share more than half a unit, so touching edges and rounding do not count:
    /// spans 0 to 100 and 99.6 to 150 share 0.4 and pass.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 0.5f;

    /// <summary>
    /// Takes the inner rectangle first, while the overload below takes the outer one first;
    /// swapping the arguments there reverses the question.
    /// </summary>
    private static bool Inside(RectF r, System.Numerics.Vector2 canvas) => Inside(new RectF(0, 0, canvas.X, canvas.Y), r);

    private static bool Inside(RectF outer, RectF r) => r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.Right <= outer.Right + 0.5f && r.Bottom <= outer.Bottom + 0.5f;

    /// <summary>What the window would draw now: every visible text's lines at the text scale, and every button's face.</summary>
    private static List<Element> Elements(Engine engine, GlyphAdvances fonts, float textScale)
    {
        var list = new List<Element>();
        var scratch = new List<Range>();
        var runs = new List<TextLayout.Run>();
        foreach (var item in engine.Ui.DrawList)
        {
            // Fully transparent items are left out here, before they can count as text, face or
            // cover.
            if (item.Alpha <= 0.001f || item.Graphic.Color.A <= 0.001f) continue;
            var name = PathOf(item.Graphic.GameObject);
            // a dimmed cover over the whole canvas (a dialog's) hides what lies under it
            if (item.Graphic is Sandvane.Platform.UI.Image && item.Graphic.Color.A * item.Alpha >= 0.5f && Inside(item.Rect, new RectF(0, 0, engine.Ui.CanvasSize.X, engine.Ui.CanvasSize.Y)))
            {
                // Drops what was collected so far, which relies on the draw list running from back
                // to front. The cover's own alpha is multiplied by the item's: 0.8 × 0.5 gives
                // 0.4, too faint to clear anything.
                list.Clear();
                continue;
            }
            if (item.Graphic is Text text)
            {
                var chars = text.Chars;
                if (chars.IsEmpty) continue;
                var measure = fonts.For(text.Bold);
                // The scale is a wish, not a promise: DrawSize stops growing a text where its box
                // ends, so a size of 20 at 1.5 gives 30 only if there is room.
                float size = TextLayout.DrawSize(chars, text.FontSize, textScale, text.BestFit, item.Rect, measure, scratch);
                TextLayout.Place(chars, size, item.Rect, text.Alignment, measure, scratch, runs);
                RectF? drawn = null;
                foreach (var run in runs)
                {
                    if (run.Length == 0) continue;
                    var r = new RectF(run.Position.X, run.Position.Y, run.Width, size);
                    // The lines merge into one rectangle, so the empty space beside a short line
                    // counts as text too.
                    drawn = drawn is { } d ? Union(d, r) : r;
                }
                if (drawn is not { } rect) continue;
                // a list clips its rows: what is scrolled out of view is not drawn
                var seen = rect.Intersect(item.Clip);
                // A text clipped away entirely still gets an entry, an empty rectangle far off the
                // canvas, which keeps the indices aligned and can overlap nothing.
                list.Add(new Element(name, seen.Width > 0 && seen.Height > 0 ? seen : new RectF(-1e4f, -1e4f, 0, 0), true));
            }
            // a button's face, and a picture (an icon, a badge): a text running into either is a fault
            else if (item.Graphic.GameObject.GetComponent<Selectable>() is { TargetGraphic: var target } && target == item.Graphic ||
                     item.Graphic is Sandvane.Platform.UI.Image { Texture: not null })
            {
                list.Add(new Element(name, item.Rect.Intersect(item.Clip), false));
            }
        }
        return list;
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private static string PathOf(GameObject go) => go.Transform.Parent is { } p ? p.GameObject.Name + "/" + go.Name : go.Name;

    /// <summary>Read-outs filled in later (times, prizes, names) get a short sample, so their growth is checked too (a long one could overlap at 100 % and hide it).</summary>
    private static void FillBlanks(Engine engine)
    {
        foreach (var text in engine.FindObjectsOfType<Text>())
            if (text.Content.Length == 0) text.Content = "88";
    }

    /// <summary>
    /// Order matters: statics are cleared first so that no instance from an earlier case survives,
    /// then the game is registered and the screen size set before any scene loads.
    /// </summary>
    private static Engine Start(string scene)
    {
        foreach (var reset in new[] { typeof(GameSetup).Assembly, typeof(Engine).Assembly }.SelectMany(a => a.GetTypes())
                     .Select(t => t.GetMethod("ResetStatics", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes))
                     .Where(m => m != null))
            reset!.Invoke(null, null);
        var engine = new Engine(new MemoryPrefStore());
        GameSetup.Register(engine);
        engine.Ui.SetScreenSize(1280, 720);
        if (scene is "race" or "road")
        {
            // a race is entered from the garage, which leaves its level's figures behind
            engine.Scenes.LoadNow(GameSetup.GarageScene);
            Tick(engine, 2);
            // Set by hand because no level is picked through the menu here; the race scene is
            // loaded straight after.
            MainMenu.instance!.CurrentLevelTime = 75f;
        }
        // The last arm takes any name not listed, so a new scene without its own arm would
        // silently load the paint studio.
        engine.Scenes.LoadNow(scene switch
        {
            "boot" => GameSetup.BootScene,
            "garage" => GameSetup.GarageScene,
            "race" => GameSetup.FirstTrackScene,
            "road" => GameSetup.RoadScene,
            _ => GameSetup.PaintStudioScene,
        });
        Tick(engine, 3);
        return engine;
    }

    private static void Tick(Engine engine, int frames)
    {
        // A fixed step keeps the game's time independent of the machine: 3 frames are 0.05 s
        // however long they take.
        for (int i = 0; i < frames; i++) engine.Tick(1f / 60f);
    }

    /// <summary>Each screen of a scene: its name and how a player gets it onto the screen.</summary>
    private static IEnumerable<(string, Action)> ScreensOf(string scene, Engine engine)
    {
        yield return (scene, () => { });
        if (scene == "garage")
        {
            var menu = MainMenu.instance!;
            yield return ("car shop, owned car", () => menu.CurrentPanel((int)Panels.SelectVehicle));
            // Steps on from the vehicle shown by the previous entry, so it has to follow that one.
            yield return ("car shop, car for sale", menu.NextVehicle);
            yield return ("level list", () => menu.CurrentPanel((int)Panels.SelectLevel));
            yield return ("customise", () => menu.CurrentPanel((int)Panels.Customise));
            // Inactive buttons are included, and ToList fixes the set before the first click can
            // change what is active.
            foreach (var tab in engine.FindObjectsOfType<Button>(includeInactive: true).Where(b => b.Name.StartsWith("Tab", StringComparison.Ordinal)).ToList())
                yield return ("customise, " + tab.Name, tab.Click);
            yield return ("main panel", () => menu.CurrentPanel((int)Panels.MainMenu));
            foreach (var modal in new[] { "RecordsPanel", "QuitPanel", "EnoughMoneyPanel", "RateUsPanel", "SaveNoticePanel", "EraseConfirmPanel", "LoadingScreen" })
                yield return (modal, () => OnlyModal(engine, modal));
            // Null matches no name, so every modal is closed before the settings open.
            yield return ("settings", () => { OnlyModal(engine, null); menu.SettingActive(1); });
            foreach (var card in new[] { "VolumePanel", "TextSizePanel", "ControlsPanel" })
                yield return ("settings, " + card, () => OnlyModal(engine, card));
        }
        else if (scene is "race" or "road")
        {
            var g = Gameplay.instance!.Gamepanels;
            yield return ("race HUD with every indicator", () =>
            {
                g.GamestartPanel?.SetActive(false);
                g.Gameplaypanel?.SetActive(true);
                // the road has its own read-outs and none of the track's indicators
                if (scene == "race")
                    foreach (var name in new[] { "WrongWay", "RightEdge", "LeftEdge", "GapBox", "FlagGui", "TestDriveCard" }) Open(engine, name);
            });
            foreach (var panel in new[] { g.Pausepanel, g.levelFinished.LevelCompletePanel, g.Levelfailed.LevelFailedPanel, g.Quitpanel, g.Loading })
                yield return (panel?.Name ?? "?", () =>
                {
                    // the race's own screens take the HUD's place
                    g.Gameplaypanel?.SetActive(false);
                    // Switches on the one panel and off the rest, so a screen does not inherit the
                    // panel opened before it; missing panels are passed over.
                    foreach (var other in new[] { g.Pausepanel, g.levelFinished.LevelCompletePanel, g.Levelfailed.LevelFailedPanel, g.Quitpanel, g.Loading })
                        other?.SetActive(other == panel);
                });
        }
    }

    private static readonly string[] Modals =
        { "RecordsPanel", "QuitPanel", "EnoughMoneyPanel", "RateUsPanel", "SaveNoticePanel", "EraseConfirmPanel", "LoadingScreen", "VolumePanel", "TextSizePanel", "ControlsPanel" };

    private static void OnlyModal(Engine engine, string? shown)
    {
        // A name the active scene does not have is skipped without an error.
        foreach (var name in Modals)
            if (Find(engine, name) is { } go) go.SetActive(name == shown);
    }

    private static void Open(Engine engine, string name)
    {
        // Activates the parents as well, up to the root, since an inactive one would keep the
        // object hidden. Does nothing if the name is not found.
        for (var t = Find(engine, name)?.Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
    }

    private static GameObject? Find(Engine engine, string name) => engine.Scenes.Active?.Find(name);

    /// <summary>The game's fonts measured as raylib measures them, from the glyph advances, without a window.</summary>
    private sealed unsafe class GlyphAdvances
    {
        private readonly Face _regular, _bold;

        public GlyphAdvances(string regular, string bold)
        {
            _regular = new Face(regular);
            _bold = new Face(bold);
        }

        public Face For(bool bold) => bold ? _bold : _regular;

        public readonly struct Face : ITextMeasure
        {
            private readonly Dictionary<int, float> _advance;
            private readonly float _fallback;

            public Face(string path)
            {
                var data = File.ReadAllBytes(path);
                var codepoints = FontSet.Codepoints();
                _advance = new Dictionary<int, float>();
                // The arrays stay pinned while native code reads them. The glyphs come back in
                // native memory, which the garbage collector does not free, hence the unload below
                // with the same count.
                fixed (byte* d = data)
                fixed (int* cp = codepoints)
                {
                    var glyphs = Raylib.LoadFontData(d, data.Length, FontSet.BaseSize, cp, codepoints.Length, FontType.Default);
                    for (int i = 0; i < codepoints.Length; i++)
                    {
                        var g = glyphs[i];
                        // A glyph with no advance falls back to its picture's width plus offset:
                        // 10 wide with an offset of 2 counts as 12.
                        _advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
                    }
                    Raylib.UnloadFontData(glyphs, codepoints.Length);
                }
                _fallback = _advance.TryGetValue('?', out var q) ? q : FontSet.BaseSize * 0.6f;
            }

            /// <summary>
            /// Adds up advances taken at BaseSize and scales the sum, so half that size gives half
            /// the width. Going by runes counts a surrogate pair as one character, and a character
            /// without a glyph gets the fallback width.
            /// </summary>
            public float Measure(ReadOnlySpan<char> text, float size)
            {
                float w = 0;
                foreach (var rune in text.EnumerateRunes())
                    w += _advance.TryGetValue(rune.Value, out var a) ? a : _fallback;
                return w * size / FontSet.BaseSize;
            }
        }
    }
}
