using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Rendering;

/// <summary>Advances every live emitter of one engine once per frame, after the late step.</summary>
internal sealed class ParticleSystem
{
    private readonly Engine _engine;
    private readonly LiveComponents<ParticleEmitter> _emitters;

    public ParticleSystem(Engine engine)
    {
        _engine = engine;
        _emitters = engine.Live<ParticleEmitter>();
    }

    public void Simulate(float dt)
    {
        float density = _engine.Quality.ParticleDensity;
        // by index: an emitter's own step never enables or disables another
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Simulate(dt, density);
    }
}
