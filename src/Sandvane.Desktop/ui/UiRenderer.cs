using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sandvane.Platform.Input;
using Sandvane.Desktop.Rendering;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.UI;
using Image = Sandvane.Platform.UI.Image;

namespace Sandvane.Desktop.UI;

/// <summary>
/// Draws the UI canvases over the 3D view from the engine's draw list, back to front. Every text
/// keeps its wrapped lines (as UTF-8) until its characters, size or box change, so a steady screen
/// is drawn without measuring or allocating.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>
    /// Runs only when a text has no entry yet; kept in a field and capturing nothing, it costs no
    /// allocation per lookup.
    /// </summary>
    private static readonly ConditionalWeakTable<Text, TextLines>.CreateValueCallback NewLines = static _ => new TextLines();

    private static readonly Vector2[] RimDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly GpuCache _cache;
    private readonly FontSet _fonts;
    /// <summary>
    /// Keys are held weakly and compared by reference, so a discarded text takes its lines with it
    /// and needs no removal here.
    /// </summary>
    private readonly ConditionalWeakTable<Text, TextLines> _lines = new();
    private readonly List<Range> _wrapScratch = new();
    private readonly List<Vector2> _fan = new();
    private readonly List<float> _fanAngles = new();
    /// <summary>
    /// The clip now in force, in unscaled canvas units; null means raylib's scissor mode is off.
    /// SetClip must stay its only writer during a draw, or begin and end calls stop pairing up.
    /// </summary>
    private RectF? _scissor;

    public UiRenderer(GpuCache cache, FontSet fonts)
    {
        _cache = cache;
        _fonts = fonts;
    }

    /// <summary>
    /// Items that reached a draw method in the last Draw, including an empty text or an image
    /// filled to 0; skipped items and the focus frame are not counted.
    /// </summary>
    public int LastItems { get; private set; }

    public void Draw(Engine engine)
    {
        var ui = engine.Ui;
        // the engine laid out this frame already; only a change made since (by a late step) needs another pass
        ui.LayoutIfChanged();
        float scale = ui.Scale;
        var full = new RectF(0, 0, ui.CanvasSize.X, ui.CanvasSize.Y);
        _scissor = null;
        int n = 0;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Alpha <= 0.001f || item.Clip.Width <= 0 || item.Clip.Height <= 0) continue;
            // a text may spill out of a zero-sized box; an image has nothing to show outside its own
            var visible = item.Rect.Intersect(item.Clip);
            if (item.Graphic is Image && (visible.Width <= 0 || visible.Height <= 0)) continue;
            SetClip(item.Clip.Width >= full.Width && item.Clip.Height >= full.Height && item.Clip.X <= 0 && item.Clip.Y <= 0 ? null : item.Clip, scale);
            var tint = UiTint.For(item.Owner, item.Graphic);
            var color = item.Graphic.Color * tint;
            color = color.WithAlpha(color.A * item.Alpha);
            if (color.A <= 0.001f) continue;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, Scaled(item.Rect, scale), color, scale);
                    break;
                case Text text:
                    DrawText(text, Scaled(item.Rect, scale), color, scale, ui.TextScale);
                    break;
            }
            n++;
        }
        SetClip(null, scale);
        DrawFocusFrame(ui, scale);
        LastItems = n;
    }

    /// <summary>The focus frame's gold (the theme's gold), and the dark line either side of it.</summary>
    public static readonly Color FocusGold = new(245, 194, 66, 255);

    private static readonly Color FocusEdge = new(10, 12, 18, 235);

    /// <summary>
    /// The one gold frame round the focused widget, drawn over everything. A dark line either side keeps
    /// it apart from the orange and sand-coloured widgets it surrounds; no "chosen" mark in the game is a
    /// frame, so the eye finds the focus at once.
    /// </summary>
    private static void DrawFocusFrame(UiSystem ui, float scale)
    {
        if (ui.Focus.FrameRect is not { } frame) return;
        float pad = 5f;
        var r = Scaled(new RectF(frame.X - pad, frame.Y - pad, frame.Width + 2 * pad, frame.Height + 2 * pad), scale);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float roundness = Math.Clamp(2f * 18f * scale / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
        float thick = MathF.Max(2f, 5f * scale);
        float edge = MathF.Max(1.5f, 2f * scale);
        var outer = new Rectangle(rect.X - edge, rect.Y - edge, rect.Width + 2 * edge, rect.Height + 2 * edge);
        var inner = new Rectangle(rect.X + thick, rect.Y + thick, rect.Width - 2 * thick, rect.Height - 2 * thick);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, edge, FocusEdge);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, thick, FocusGold);
        if (inner.Width > 0 && inner.Height > 0) Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 12, edge, FocusEdge);
    }

    private void SetClip(RectF? clip, float scale)
    {
        // Changing the scissor makes raylib flush its batch, so neighbours with equal clips stay
        // in one.
        if (clip == _scissor) return;
        if (_scissor != null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is { } c)
        {
            var s = Scaled(c, scale);
            Raylib.BeginScissorMode((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y), (int)MathF.Ceiling(s.Width), (int)MathF.Ceiling(s.Height));
        }
    }

    private void DrawImage(Image image, RectF r, ColorF color, float scale)
    {
        var c = SceneRenderer.ToColor(color);
        Texture2D? tex = image.Texture is { } t ? _cache.GetTexture(t) : null;
        // Fitted before any fill is applied, so the fill amount is a share of the picture as
        // shown, not of the whole box.
        if (tex is { } pt && image.PreserveAspect) r = FitAspect(r, pt.Width / (float)pt.Height);

        if (image.Fill == FillMethod.Radial360)
        {
            DrawRadial(image, r, c, tex);
            return;
        }
        // Without a fill method the stored amount is ignored and the image is drawn whole.
        float amount = image.Fill == FillMethod.None ? 1f : image.FillAmount;
        if (amount <= 0f) return;
        var dest = r;
        var src = tex is { } st ? new Rectangle(0, 0, st.Width, st.Height) : default;
        if (image.Fill == FillMethod.Horizontal)
        {
            // Box and texture source are cut by the same share, so the picture is uncovered rather
            // than squeezed. With amount 0.25, a box from 100 to 300 shows 100 to 150 from the
            // left, or 250 to 300 from the right, where a 64-wide texture is read from 48 to 64.
            bool fromLeft = image.FillClockwise;
            dest = new RectF(fromLeft ? r.X : r.Right - r.Width * amount, r.Y, r.Width * amount, r.Height);
            if (tex is { } ht) src = new Rectangle(fromLeft ? 0 : ht.Width * (1 - amount), 0, ht.Width * amount, ht.Height);
        }
        else if (image.Fill == FillMethod.Vertical)
        {
            // bars fill upwards, the way a fuel gauge does
            dest = new RectF(r.X, r.Bottom - r.Height * amount, r.Width, r.Height * amount);
            if (tex is { } vt) src = new Rectangle(0, vt.Height * (1 - amount), vt.Width, vt.Height * amount);
        }

        var rect = new Rectangle(dest.X, dest.Y, dest.Width, dest.Height);
        // Corner radius and outline apply only to images without a texture.
        if (tex is { } dt)
        {
            Raylib.DrawTexturePro(dt, src, rect, Vector2.Zero, 0f, c);
            return;
        }
        float radius = image.CornerRadius * scale;
        // Measured on the box left after the fill: radius 8 on a bar 40 high gives 16 / 40 = 0.4.
        float roundness = radius <= 0 ? 0 : Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(dest.Width, dest.Height)), 0f, 1f);
        if (image.Outline > 0)
        {
            float thick = MathF.Max(1f, image.Outline * scale);
            if (roundness > 0) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, thick, c);
            else Raylib.DrawRectangleLinesEx(rect, thick, c);
        }
        else if (roundness > 0) Raylib.DrawRectangleRounded(rect, roundness, 12, c);
        else Raylib.DrawRectangleRec(rect, c);
    }

    private void DrawRadial(Image image, RectF r, Color c, Texture2D? tex)
    {
        var fan = _fan;
        RadialFill.Fan(r, image.FillAmount, image.FillStartAngle, image.FillClockwise, fan, _fanAngles);
        if (fan.Count < 3) return;
        // quads, as raylib's own shapes use: a triangle batch would start a draw that forgets the texture
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Point 0 is the hub shared by the triangles: 5 points give 0-1-2, 0-2-3 and 0-3-4.
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            // wound so the triangle faces the screen whichever way the fill turns
            var (a, b) = image.FillClockwise ? (fan[i + 1], fan[i]) : (fan[i], fan[i + 1]);
            // Repeating the last corner collapses the quad into a triangle.
            Vertex(fan[0], r);
            Vertex(a, r);
            Vertex(b, r);
            Vertex(b, r);
        }
        Rlgl.End();
        // Unbinds the texture so later shapes do not pick it up.
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, RectF r)
    {
        // Coordinates come from the point's place in the box, so the centre reads 0.5, 0.5 and the
        // picture stays still as the fill turns. They must be set before the vertex, which takes
        // the current ones.
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private unsafe void DrawText(Text text, RectF r, ColorF color, float scale, float textScale)
    {
        var chars = text.Chars;
        if (chars.IsEmpty) return;
        var font = _fonts.Pick(text.Bold);
        var lines = LinesOf(text, chars, text.FontSize * scale, textScale, r);
        float size = lines.DrawSize;
        var c = SceneRenderer.ToColor(color);
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.6f));
        float off = MathF.Max(1f, size * 0.05f);
        float rim = text.Outline * scale;
        var rimColor = new Color((byte)12, (byte)10, (byte)8, (byte)(c.A * 0.85f));
        fixed (byte* utf8 = lines.Utf8)
        {
            for (int i = 0; i < lines.Runs.Count; i++)
            {
                var run = lines.Runs[i];
                if (run.Length == 0) continue;
                var runChars = chars.Slice(run.Start, run.Length);
                if (runChars.IndexOfAnyInRange(PadGlyphs.First, (char)(PadGlyphs.First + 0xff)) >= 0)
                {
                    DrawWithGlyphs(text, runChars, run.Position, size, c, shadow, off);
                    continue;
                }
                var line = (sbyte*)(utf8 + lines.Starts[i]);
                if (text.Shadow) Raylib.DrawTextEx(font, line, run.Position + new Vector2(off, off), size, 0f, shadow);
                // eight copies round the letters make the rim; cheap next to the 3D view, and only a few texts have one
                if (rim > 0f)
                    for (int k = 0; k < 8; k++)
                        Raylib.DrawTextEx(font, line, run.Position + rim * RimDirections[k], size, 0f, rimColor);
                Raylib.DrawTextEx(font, line, run.Position, size, 0f, c);
            }
        }
    }

    /// <summary>A line with pad button glyphs in it, piece by piece: the words as text, each glyph as its picture (prompts only, so a few a frame).</summary>
    private void DrawWithGlyphs(Text text, ReadOnlySpan<char> line, Vector2 at, float size, Color c, Color shadow, float off)
    {
        var font = _fonts.Pick(text.Bold);
        while (!line.IsEmpty)
        {
            int glyph = line.IndexOfAnyInRange(PadGlyphs.First, (char)(PadGlyphs.First + 0xff));
            var words = glyph < 0 ? line : line[..glyph];
            if (!words.IsEmpty)
            {
                var s = words.ToString();
                if (text.Shadow) Raylib.DrawTextEx(font, s, at + new Vector2(off, off), size, 0f, shadow);
                Raylib.DrawTextEx(font, s, at, size, 0f, c);
                at.X += _fonts.Measure(text.Bold, words, size);
            }
            if (glyph < 0) break;
            var key = PadGlyphs.KeyOf(line[glyph]);
            PadGlyphArt.Draw(font, key, at, size, c.A);
            at.X += PadGlyphArt.Width(key, size);
            line = line[(glyph + 1)..];
        }
    }

    /// <summary>The lines of <paramref name="text"/> in the box: the kept ones while nothing that shapes them changed.</summary>
    private TextLines LinesOf(Text text, ReadOnlySpan<char> chars, float size, float textScale, RectF box)
    {
        var lines = _lines.GetValue(text, NewLines);
        if (lines.Version == text.Version && lines.Size == size && lines.TextScale == textScale && lines.Box == box && lines.Alignment == text.Alignment &&
            lines.Bold == text.Bold && lines.BestFit == text.BestFit)
            return lines;
        lines.Version = text.Version;
        lines.Size = size;
        lines.TextScale = textScale;
        lines.Box = box;
        lines.Alignment = text.Alignment;
        lines.Bold = text.Bold;
        lines.BestFit = text.BestFit;
        var measure = new FontMeasure(_fonts, text.Bold);
        lines.DrawSize = TextLayout.DrawSize(chars, size, textScale, text.BestFit, box, measure, _wrapScratch);
        TextLayout.Place(chars, lines.DrawSize, box, text.Alignment, measure, _wrapScratch, lines.Runs);
        if (lines.Starts.Length < lines.Runs.Count) lines.Starts = new int[Math.Max(4, lines.Runs.Count * 2)];
        int at = 0;
        for (int i = 0; i < lines.Runs.Count; i++)
        {
            var run = lines.Runs[i];
            lines.Starts[i] = at;
            at += Utf8Text.Encode(chars.Slice(run.Start, run.Length), ref lines.Utf8, at) + 1;
        }
        return lines;
    }

    /// <summary>What a text was last laid out from, and the lines that came of it.</summary>
    private sealed class TextLines
    {
        public int Version = -1;
        public float Size;
        public float TextScale = 1f;
        public RectF Box;
        public TextAlign Alignment;
        public bool Bold;
        public bool BestFit;
        public float DrawSize;
        public readonly List<TextLayout.Run> Runs = new();

        /// <summary>Every line as zero-terminated UTF-8, one after the other; line i begins at Starts[i].</summary>
        public byte[] Utf8 = new byte[64];

        /// <summary>
        /// Only the first Runs.Count entries are current; the array grows but does not shrink.
        /// </summary>
        public int[] Starts = new int[4];
    }

    private readonly struct FontMeasure(FontSet fonts, bool bold) : ITextMeasure
    {
        /// <summary>
        /// Must use the same bold flag as the font picked for drawing, or lines would wrap at the
        /// wrong widths.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float size) => fonts.Measure(bold, text, size);
    }

    private static RectF Scaled(RectF r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    private static RectF FitAspect(RectF r, float aspect)
    {
        // Returns the box unchanged rather than dividing by a zero aspect.
        if (aspect <= 0 || r.Height <= 0) return r;
        float w = r.Width, h = r.Width / aspect;
        // Full width is tried first, then height limits it: a square picture in a 200 by 100 box
        // becomes 100 by 100, moved right by 50.
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }
        return new RectF(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }
}
