/*
 * Tests how rigid bodies, colliders and scene objects affect one another over simulated time. Ball
 * supplies a standard body with an EventLog, PhysicsScene runs it, and the assertions read
 * positions, velocities and recorded events afterwards. Expected values follow from 0.02 seconds
 * per step and a ground top at y = 0, so changing either in PhysicsScene changes what these tests
 * mean.
 */
using System.Numerics;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Physics;

public class PhysicsWorldTests
{
    private static void Ball(Scene s, string name, Vector3 at, float radius = 0.5f)
    {
        var ball = s.CreateObject(name);
        ball.Transform.Position = at;
        ball.AddComponent<Rigidbody>().Mass = 2f;
        ball.AddComponent<SphereCollider>().Radius = radius;
        ball.AddComponent<EventLog>();
    }

    [Fact]
    public void A_dropped_ball_comes_to_rest_on_the_ground_and_its_object_follows()
    {
        var p = new PhysicsScene(s => Ball(s, "Ball", new Vector3(1, 3, 2)));
        p.Steps(150);
        var ball = p.Find("Ball");
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(1f, ball.Transform.Position.X, 2);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
        // One entry means the ball never lost contact after landing: a bounce or jitter would add
        // further events.
        Assert.Equal(new[] { "contact+ Ground" }, ball.GetComponent<EventLog>()!.Events);
    }

    [Fact]
    public void Moving_an_object_by_hand_teleports_its_body()
    {
        var p = new PhysicsScene(s => Ball(s, "Ball", new Vector3(0, 0.5f, 0)));
        p.Steps(5);
        p.Find("Ball").Transform.Position = new Vector3(20, 0.5f, 0);
        // If the body had stayed behind, these steps would write its old position back to the
        // object.
        p.Steps(5);
        Assert.Equal(20f, p.Find("Ball").Transform.Position.X, 2);
    }

    [Fact]
    public void A_kinematic_body_stays_put_and_takes_back_the_velocity_it_is_given()
    {
        var p = new PhysicsScene(s =>
        {
            Ball(s, "Ball", new Vector3(0, 0.5f, 0));
        }, ground: true);
        var rb = p.Find("Ball").GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(5, 0, 0);
        p.Steps(1);
        // Read after a step, so it is the velocity the simulation left, not necessarily the 5 that
        // was set.
        var kept = rb.Velocity;
        rb.IsKinematic = true;
        var held = p.Find("Ball").Transform.Position;
        p.Steps(25);
        // Compared exactly: half a second of kinematic stepping may not shift the object at all.
        Assert.Equal(held, p.Find("Ball").Transform.Position);
        rb.IsKinematic = false;
        rb.Velocity = kept;
        p.Steps(10);
        // Ten steps at about 5 units a second cover roughly one unit; asking for half leaves room
        // for friction.
        Assert.True(p.Find("Ball").Transform.Position.X > held.X + 0.5f);
    }

    [Fact]
    public void Triggers_report_enter_and_leave_to_both_sides_and_do_not_stop_a_body()
    {
        var p = new PhysicsScene(s =>
        {
            var zone = s.CreateObject("Zone");
            zone.Transform.Position = new Vector3(5, 1, 0);
            zone.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone.AddComponent<EventLog>();
            var box = s.CreateObject("Crate");
            box.Transform.Position = new Vector3(0, 1, 0);
            var rb = box.AddComponent<Rigidbody>();
            // There is no ground here, so gravity would drop the crate away from the zone.
            rb.UseGravity = false;
            box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            box.AddComponent<EventLog>();
        }, ground: false);
        p.Find("Crate").GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);
        // The zone spans x from 4 to 6 and the crate is 0.25 wide on each side, so they overlap
        // while its centre is between 3.75 and 6.25. Two seconds at 5 units a second carry it to
        // about 10, which it reaches only if the trigger does not slow it.
        p.Steps(100);
        Assert.True(p.Find("Crate").Transform.Position.X > 9f);
        Assert.Equal(new[] { "trigger+ Crate", "trigger- Crate" }, p.Find("Zone").GetComponent<EventLog>()!.Events);
        Assert.Equal(new[] { "trigger+ Zone", "trigger- Zone" }, p.Find("Crate").GetComponent<EventLog>()!.Events);
    }

    [Fact]
    public void Contacts_begin_and_end_with_the_other_collider()
    {
        // At y = 0.5 the ball, radius 0.5, starts out touching the ground, which gives the first
        // contact.
        var p = new PhysicsScene(s => Ball(s, "Ball", new Vector3(0, 0.5f, 0)));
        p.Steps(10);
        p.Find("Ball").GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 6, 0);
        // Thrown up at 6 units a second, the ball is airborne for about 1.2 seconds under ordinary
        // gravity, so 1.8 seconds cover both leaving and landing.
        p.Steps(90);
        Assert.Equal(new[] { "contact+ Ground", "contact- Ground", "contact+ Ground" }, p.Find("Ball").GetComponent<EventLog>()!.Events);
    }
}
