/*
 * Tests the camera rig of the paint studio: zooming by wheel and tilting by dragging with button
 * 1. Start places the camera as a child of the rig and makes one frame equal one physics step, so
 * the expected positions and angles can be worked out by hand. Drag plays a whole press, move and
 * release, and Tilt reads the resulting angle with its sign.
 */
using System.Numerics;
using Sandvane.Game.PaintShop;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Tests.PaintShop;

public class OrbitRigTests
{
    private static readonly Vector3 CameraStart = new(6, 1, 0);

    private static void Rig(Scene scene)
    {
        var rig = scene.CreateObject("Rig");
        rig.Transform.Position = new Vector3(0, 1, 0);
        var camera = scene.CreateObject("Camera", rig.Transform);
        camera.Transform.Position = CameraStart;
        var rotate = rig.AddComponent<Rotate>();
        rotate.camera = camera.Transform;
    }

    /// <summary>One physics step per frame, so each frame's input meets exactly one rig step.</summary>
    private static (GameHarness H, Rotate Rig) Start(float speed = 1f)
    {
        var h = new GameHarness(frameTime: 0.02f);
        h.Register(0, "rig", Rig);
        h.Load(0);
        var rig = h.Find<Rotate>();
        rig.speed = speed;
        h.Step(2);
        return (h, rig);
    }

    /// <summary>
    /// Surplus notches are dropped, not remembered: nine up stop at 8, so two down give 6 and not
    /// 7. The full range is 8 × 0.25 = 2 m, taking the camera from X 6 to X 4.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(8, 0, 8)]
    [InlineData(9, 0, 8)]
    [InlineData(9, 2, 6)]
    [InlineData(0, 3, 0)]
    [InlineData(2, 5, 0)]
    public void The_wheel_zooms_in_eight_quarter_metre_steps(int ups, int downs, int step)
    {
        var (h, rig) = Start();
        using var _ = h;
        var camera = rig.camera!;
        for (int k = 0; k < ups; k++)
        {
            h.Input.AddScroll(new Vector2(0, 1));
            h.Step();
        }
        for (int k = 0; k < downs; k++)
        {
            h.Input.AddScroll(new Vector2(0, -1));
            h.Step();
        }
        Assert.Equal(step, rig.i);
        // at rest the rig's right is world +X
        Assert.Equal(CameraStart.X - step * 0.25f, camera.Position.X, 4);
        Assert.Equal(CameraStart.Z, camera.Position.Z, 4);
    }

    /// <summary>
    /// The heights are subtracted from the screen height before being set as the pointer's Y. The
    /// button goes down and a frame passes at the starting point, so the press is registered there
    /// before the pointer moves.
    /// </summary>
    private static void Drag(GameHarness h, float fromY, float toY)
    {
        float height = h.Engine.Ui.ScreenHeight;
        h.Input.SetPointerPosition(new Vector2(400, height - fromY));
        h.Input.SetPointerButton(1, true);
        h.Step();
        h.Input.SetPointerPosition(new Vector2(400, height - toY));
        h.Step(3);
        h.Input.SetPointerButton(1, false);
        h.Step();
    }

    /// <summary>
    /// Euler angles are read as 0 to 360 here, so 350 becomes -10 and can be compared with the
    /// lower limit.
    /// </summary>
    private static float Tilt(Rotate rig)
    {
        float z = rig.Transform.EulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    [Fact]
    public void The_view_stops_at_its_tilt_limits_while_the_committed_tilt_counts_on()
    {
        // a fast rig reaches its aim in one step
        var (h, rig) = Start(speed: 50f);
        using var _ = h;
        // The drag of 300 units makes a difference of -60 degrees, 0.2 per unit. Subtracted from a
        // committed 0 it asks for +60, and the view stops at 40.
        Drag(h, 300, 0);
        Assert.Equal(-60f, rig.differenceZ, 3);
        Assert.Equal(40f, Tilt(rig), 2);

        // the next press commits the 60 degrees; dragging back 20 still leaves the view at its limit
        Drag(h, 300, 400);
        Assert.Equal(60f, rig.xEuler, 3);
        Assert.Equal(40f, Tilt(rig), 2);
        // This press commits 60 - 20 = 40, and dragging another 20 degrees back now moves the view
        // to 20.
        Drag(h, 300, 400);
        Assert.Equal(40f, rig.xEuler, 3);
        Assert.Equal(20f, Tilt(rig), 2);

        // Starts from a committed 20 and takes off 500 × 0.2 = 100 degrees, giving -80, which is
        // held at the lower limit of -10.
        Drag(h, 0, 500);
        Assert.Equal(-10f, Tilt(rig), 2);
    }
}
