namespace Engine.Particles;

/// <summary>The enabled emitters of the run, for the renderer to walk without searching the scenes. A run-context service.</summary>
public sealed class ParticleRegistry
{
    private readonly List<ParticleEmitter> live = new();

    public IReadOnlyList<ParticleEmitter> Live => live;

    internal void Add(ParticleEmitter _emitter)
    {
        if (!live.Contains(_emitter))
        {
            live.Add(_emitter);
        }
    }

    internal void Remove(ParticleEmitter _emitter) => live.Remove(_emitter);
}
