using System.Numerics;
using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class LightPickerTests
{
    // street lights along X every 10 m, each reaching 12 m
    private static readonly Vector3[] Posts = Enumerable.Range(0, 10).Select(i => new Vector3(i * 10, 5, 0)).ToArray();
    private static readonly float[] Reach = Enumerable.Repeat(12f, 10).ToArray();

    [Theory]
    [InlineData(41f, 1f, 4, new[] { 4, 5, 3 })]         // three reach it, nearest first
    [InlineData(41f, 30f, 4, new[] { 4, 5, 3, 6 })]     // a big cell: seven reach it, the four nearest win
    [InlineData(41f, 30f, 2, new[] { 4, 5 })]           // the quality's limit
    [InlineData(300f, 5f, 4, new int[0])]               // out of every light's reach: no light loop at all
    [InlineData(41f, 1f, 0, new int[0])]                // a quality without point lights
    public void A_draw_gets_the_nearest_lights_that_reach_it(float x, float radius, int max, int[] expected)
    {
        Span<int> chosen = stackalloc int[ShaderSources.MaxPointLights];
        int n = LightPicker.Nearest(Posts, Reach, new Vector3(x, 0, 0), radius, max, chosen);
        Assert.Equal(expected, chosen[..n].ToArray());
    }
}
