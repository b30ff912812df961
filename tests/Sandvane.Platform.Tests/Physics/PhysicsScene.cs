/*
 * Gives physics tests a live engine with one scene and a way to step it. The constructor registers
 * a scene whose builder adds the optional ground before the test's own objects, loads it and runs
 * one frame of zero length; tests then call Steps and look objects up by name. EventLog can be
 * added to an object to record its events in order.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Physics;

/// <summary>A running scene with a ground slab, built by the test and stepped at 50 frames a second.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(Action<Scene> build, bool ground = true)
    {
        Engine = new Engine(new MemoryPrefStore()) { RethrowComponentErrors = true };
        Engine.Scenes.Register(0, "physics", s =>
        {
            if (ground)
            {
                var g = s.CreateObject("Ground");
                // The slab is one unit thick and centred at -0.5, so its top lies at y = 0.
                g.Transform.Position = new Vector3(0, -0.5f, 0);
                g.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
            }
            build(s);
        });
        Scene = Engine.Scenes.LoadNow(0);
        Engine.Tick(0f);
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public PhysicsWorld World => PhysicsWorld.Of(Scene);

    public void Steps(int n)
    {
        // Fifty steps make one simulated second.
        for (int i = 0; i < n; i++) Engine.Tick(0.02f);
    }

    /// <summary>
    /// Throws with the missing name, so a misspelt object fails at the lookup.
    /// </summary>
    public GameObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException(name);
}

/// <summary>Writes every trigger and contact event its object receives.</summary>
internal sealed class EventLog : Component
{
    public List<string> Events { get; } = new();

    public override void OnTriggerEntered(Collider other) => Events.Add("trigger+ " + other.Name);

    public override void OnTriggerLeft(Collider other) => Events.Add("trigger- " + other.Name);

    public override void OnContactBegan(Contact contact) => Events.Add("contact+ " + contact.OtherObject.Name);

    public override void OnContactEnded(Contact contact) => Events.Add("contact- " + contact.OtherObject.Name);
}
