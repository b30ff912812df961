using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Physics;

/// <summary>Steps the simulation of each running scene (the active one, then the kept objects').</summary>
internal sealed class PhysicsSystem
{
    private readonly Engine _engine;

    public PhysicsSystem(Engine engine) => _engine = engine;

    public void Step(float dt)
    {
        _engine.Scenes.Active?.Simulation?.Step(dt);
        _engine.Scenes.Kept.Simulation?.Step(dt);
    }

    public void SetDrawFraction(float fraction)
    {
        if (_engine.Scenes.Active?.Simulation is PhysicsWorld active) active.StepFraction = fraction;
        if (_engine.Scenes.Kept.Simulation is PhysicsWorld kept) kept.StepFraction = fraction;
    }
}
