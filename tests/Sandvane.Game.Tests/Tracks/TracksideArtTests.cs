/*
 * Checks painted textures by reading their content, since a wrong picture would raise no error by
 * itself. The board tests look at the list of texts, the pixels of the atlas and the rows that map
 * a board onto it. The crowd test looks for a head above a body in each column. The pixel
 * thresholds tell a drawn picture from a blank or noisy one and do not fix the exact art.
 */
using Sandvane.Game.Content.Tracks;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Tests.Tracks;

/// <summary>The grandstand shows people and the boards show words, not noise or blanks.</summary>
public class TracksideArtTests
{
    [Fact]
    public void Every_board_is_lettered_in_glyphs_the_font_has_and_large_enough_to_read()
    {
        var boards = TracksideArt.BoardList();
        Assert.Equal(TracksideArt.BoardCount, boards.Count);
        foreach (var b in boards)
        {
            foreach (char c in b.Headline + b.Subline) Assert.True(PixelFont.Knows(c), $"no glyph for '{c}' on board {b.Headline}");
            // the headline box is 174 texels wide: at least two texels a cell keeps it legible from the road
            Assert.True(PixelFont.Measure(b.Headline) * 2 <= 174, b.Headline);
        }
        Assert.Contains(boards, b => b.Car >= 0);
    }

    [Fact]
    public void Each_board_of_the_atlas_carries_lettering_and_no_two_are_alike()
    {
        var tex = TracksideArt.Boards;
        // The atlas stacks its boards vertically at equal height, so board b starts at pixel row b
        // * rows.
        int rows = tex.Height / TracksideArt.BoardCount;
        var faces = new List<uint[]>();
        for (int b = 0; b < TracksideArt.BoardCount; b++)
        {
            var face = new uint[tex.Width * rows];
            var counts = new Dictionary<uint, int>();
            for (int y = 0; y < rows; y++)
                for (int x = 0; x < tex.Width; x++)
                {
                    var p = tex.Pixels[(b * rows + y) * tex.Width + x];
                    // Packs red, green and blue into one number to count and compare; alpha is
                    // left out.
                    uint key = (uint)(p.R << 16 | p.G << 8 | p.B);
                    face[y * tex.Width + x] = key;
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
            // a plain board is one or two colours: lettering, emblem and frame make many
            Assert.True(counts.Count >= 6, $"board row {b} has {counts.Count} colours");
            faces.Add(face);
        }
        // Compares each pair once, pixel by pixel, so a single differing texel makes two boards
        // distinct.
        for (int i = 0; i < faces.Count; i++)
            for (int j = i + 1; j < faces.Count; j++)
                Assert.False(faces[i].SequenceEqual(faces[j]), $"boards {i} and {j} are the same");
    }

    [Fact]
    public void The_crowd_is_people_heads_over_shirts_on_the_seats()
    {
        var tex = TracksideArt.Crowd;
        const int cell = 16;
        int people = tex.Width / cell, figures = 0;
        // Taken at column 0, the edge of the first figure's cell, as the reference for an empty
        // seat.
        var seat = tex.Pixels[(tex.Height / 2) * tex.Width + 0]; // a seat shows between neighbours at mid height
        for (int p = 0; p < people; p++)
        {
            bool headHigh = false, bodyLow = false;
            // Looks at texels 3 to 12 of the 16 in a cell, so neighbours' edges and the seat
            // between them are not taken for this figure.
            for (int y = 0; y < tex.Height; y++)
                for (int x = p * cell + 3; x < p * cell + 13; x++)
                {
                    var c = tex.Pixels[y * tex.Width + x];
                    bool warm = c.R > c.B + 30 && c.R > 90 && c.G > 40; // skin tones
                    if (warm && y < tex.Height / 2) headHigh = true;
                    // In the bottom third, anything that differs from the seat colour counts as a
                    // body, whatever colour the shirt is.
                    if (y > tex.Height * 2 / 3 && !c.Equals(seat)) bodyLow = true;
                }
            if (headHigh && bodyLow) figures++;
        }
        // A quarter of the columns may fail, as some heads can miss the colour test. The product
        // is rounded down: 10 columns need 7.
        Assert.True(figures >= people * 3 / 4, $"{figures} of {people} columns read as a spectator");
    }

    [Fact]
    public void Board_rows_tile_the_atlas_without_overlap()
    {
        var seen = new HashSet<float>();
        for (int i = 0; i < TracksideArt.BoardCount; i++)
        {
            var (v, h) = TracksideArt.BoardRows(i);
            // Equal heights, starts that are all different and rows inside 0 to 1 are checked
            // together; the small excess over 1 allows for float rounding.
            Assert.Equal(1f / TracksideArt.BoardCount, h, 5);
            Assert.True(v >= 0 && v + h <= 1.0001f);
            Assert.True(seen.Add(v));
        }
        // An index past the last board wraps round to the first, so callers may count on without
        // limit.
        Assert.Equal(TracksideArt.BoardRows(0), TracksideArt.BoardRows(TracksideArt.BoardCount));
    }
}
