using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Enemies;

/// <summary>Starts an emitter every time its object is switched on (a pooled bullet's trail).</summary>
public sealed class PlayOnEnable : Component
{
    public ParticleEmitter? emitter;

    protected override void OnEnable()
    {
        if (emitter != null && !emitter.IsDestroyed) emitter.Play();
    }
}
