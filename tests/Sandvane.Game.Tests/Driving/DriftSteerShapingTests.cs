using Sandvane.Game.Vehicle;
using Sandvane.Platform.Input;

namespace Sandvane.Game.Tests.Driving;

public class DriftSteerShapingTests
{
    /// <summary>
    /// Up to 16 m/s on open tarmac, D and a tap of Space to throw the tail out, D and W held for a
    /// second; then what <paramref name="then"/> asks of the keys. Returns the slip angle every step from then on.
    /// </summary>
    private static List<float> Drift(bool shaped, Key? then, float seconds = 2.5f, float? stick = null, bool assist = false)
    {
        using var pad = new DrivingPad();
        var h = pad.Harness;
        VehicleStandardInput.Instance!.DeviceSteering.Enabled = shaped;
        // the shaping alone unless asked: the drift assist would hold the plain slide too
        VehicleStandardInput.Instance.Assist.Setting = () => assist;
        h.HoldKey(Key.W, true);
        h.RunUntil("16 m/s", () => pad.Car.ForwardSpeed > 16f, 500);
        h.HoldKey(Key.D, true);
        h.HoldKey(Key.Space, true);
        pad.Seconds(0.3f);
        h.HoldKey(Key.Space, false);
        pad.Seconds(1.0f);
        var slips = new List<float>();
        h.HoldKey(Key.D, false);
        if (then is { } key) h.HoldKey(key, true);
        if (stick is { } x) pad.Controls(horizontal: x);
        for (int i = 0; i < seconds / 0.02f; i++)
        {
            pad.Seconds(0.02f);
            slips.Add(pad.Car.SlipAngle);
        }
        return slips;
    }

    /// <summary>
    /// Mid-drift at 30 degrees the counter-steer key is pressed and held: shaped, the front wheels turn out
    /// of the corner over most of a second and the car comes straight (slip under 5 degrees) after 0.8 s or
    /// more, with the drift assist (as the game starts) as without it; plain, the assist throws them to full
    /// counter-lock and it is straight in about 0.7 s.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.8f, 1.4f)]
    [InlineData(true, true, 0.8f, 1.4f)]
    [InlineData(false, false, 0.3f, 0.8f)]
    public void A_counter_steer_key_pressed_mid_drift_straightens_the_car_over_most_of_a_second(bool shaped, bool assist, float from, float to)
    {
        var slips = Drift(shaped, Key.A, assist: assist);
        Assert.True(MathF.Abs(slips[0]) > 25f, $"the drift runs at {slips[0]:0} degrees when A goes down");
        int straight = slips.FindIndex(s => MathF.Abs(s) < 5f);
        Assert.True(straight >= 0, "the car never came straight");
        float seconds = (straight + 1) * 0.02f;
        TestContext.Current.TestOutputHelper?.WriteLine($"{(shaped ? "shaped" : "plain")}{(assist ? " with the assist" : "")}: straight after {seconds:0.00} s; {slips[15]:0} degrees left after 0.3 s");
        Assert.InRange(seconds, from, to);
        // and the slide eases off rather than snapping: a third of a second in, most of it is still there
        if (shaped) Assert.True(MathF.Abs(slips[(int)(0.3f / 0.02f)]) > 0.8f * MathF.Abs(slips[0]), $"{slips[15]:0} degrees left after 0.3 s");
    }

    /// <summary>
    /// The stick eased back to 0.4 into a 30 degree drift: shaped, the wheels stay pointed into the corner
    /// and the slide carries on above 20 degrees; plain, the assist counter-steers the slide half away.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stick_eased_part_way_back_keeps_the_slide_only_when_shaped(bool shaped)
    {
        var slips = Drift(shaped, then: null, seconds: 2f, stick: 0.4f);
        float least = slips.Min(MathF.Abs);
        TestContext.Current.TestOutputHelper?.WriteLine($"{(shaped ? "shaped" : "plain")}: the slide went down to {least:0} degrees");
        if (shaped) Assert.True(least > 20f, $"the slide fell to {least:0} degrees");
        else Assert.True(least < 15f, $"the plain assist kept {least:0} degrees");
    }
}
