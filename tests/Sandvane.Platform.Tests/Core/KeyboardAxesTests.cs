/*
 * Checks how held keys drive the named axes. Wanted gives the target that a key pair asks for, and
 * GetAxis gives the value that follows it as the engine steps: gradually for steering, within one
 * frame for the pedals. Values set directly with SetAxis skip the ramp.
 */
using Sandvane.Platform.Input;

namespace Sandvane.Platform.Tests.Core;

public class KeyboardAxesTests
{
    [Theory]
    [InlineData(new Key[0], 0f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.Right }, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f)]
    [InlineData(new[] { Key.Left, Key.A }, -1f)]
    public void A_key_pair_gives_a_full_axis_and_both_sides_cancel(Key[] held, float expected)
    {
        // No step is needed, since Wanted works from the keys held now. Left and A together give
        // -1, not -2.
        var t = new TestEngine();
        foreach (var k in held) t.Engine.Input.SetKey(k, true);
        Assert.Equal(expected, t.Engine.Input.Keyboard.Find("Horizontal")!.Wanted(t.Engine.Input));
    }

    [Fact]
    public void Steer_keys_ramp_in_over_a_quarter_second_and_come_back_faster()
    {
        var t = new TestEngine();
        var input = t.Engine.Input;
        input.SetKey(Key.D, true);
        // The rate is 4 per second, so 0.05 s adds 0.2 and five such frames reach 1.
        t.Step(1, 0.05f);
        Assert.Equal(0.2f, input.GetAxis("Horizontal"), 4);
        t.Step(4, 0.05f);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        input.SetKey(Key.D, false);
        // back at 1.6 times the rate: 0.32 per 0.05 s
        t.Step(1, 0.05f);
        Assert.Equal(0.68f, input.GetAxis("Horizontal"), 4);
        // 0.68 less three times 0.32 would be -0.28; the axis stops at 0 and does not swing to the
        // other side.
        t.Step(3, 0.05f);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Pedal_and_handbrake_keys_follow_at_once_and_a_stick_is_never_ramped()
    {
        var t = new TestEngine();
        var input = t.Engine.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.Space, true);
        t.Step();
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.True(input.GetButtonDown("Jump"));
        // Both changes fall in the same frame, so the axis goes from 1 to -1 without a frame at 0
        // between.
        input.SetKey(Key.W, false);
        input.SetKey(Key.Down, true);
        t.Step();
        Assert.Equal(-1f, input.GetAxis("Vertical"));

        input.SetAxis("Horizontal", -0.7f);
        Assert.Equal(-0.7f, input.GetAxis("Horizontal"));
        t.Step();
        Assert.Equal(-0.7f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Letting_go_of_everything_drops_a_half_ramped_axis()
    {
        var t = new TestEngine();
        var input = t.Engine.Input;
        input.SetKey(Key.Left, true);
        // Two frames of 0.2 leave the axis partway to -1. ReleaseAll clears it without a step.
        t.Step(2, 0.05f);
        Assert.True(input.GetAxis("Horizontal") < 0f);
        input.ReleaseAll();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }
}
