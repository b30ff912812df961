/*
 * Checks that SceneRenderer.IsMirrored follows the sign of the product of the scales. Two
 * negatives cancel (-1 * -1 * 1 = 1), while rotation and translation leave the sign alone, so 1 *
 * 1 * -2 still counts as mirrored after a 90 degree turn.
 */
using System.Numerics;
using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class MirroredModelTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, false)]
    [InlineData(-1f, 1f, 1f, 0f, true)]
    [InlineData(-1f, -1f, 1f, 0f, false)]
    [InlineData(1f, 1f, -2f, 90f, true)]
    [InlineData(2f, 3f, 4f, 180f, false)]
    public void Only_an_odd_number_of_negative_scales_turns_an_object_inside_out(float x, float y, float z, float yaw, bool mirrored)
    {
        var m = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(5, 0, 2);
        Assert.Equal(mirrored, SceneRenderer.IsMirrored(m));
    }
}
