/*
 * Traces braking from speed: the rig settles, accelerates for six seconds, then logs its state
 * after each of ten half-second braking spells, asserting nothing about the numbers.
 */
namespace Sandvane.Platform.Tests.Vehicle;

public class ScratchProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var rig = new VehicleRig();
        rig.Drive(0.5f);
        rig.Drive(6f, throttle: 1f);
        for (int i = 0; i < 10; i++)
        {
            rig.Drive(0.5f, brake: 1f);
            var c = rig.Controller;
            output.WriteLine($"v={c.ForwardSpeed:F2} gear={c.Gear} long={string.Join(",", c.Wheels.Select(w => w.ForwardForce.ToString("F0")))} load={string.Join(",", c.Wheels.Select(w => w.Load.ToString("F0")))} pos={rig.Car.Transform.Position}");
        }
    }
}
