using Strikeline.Engine.Core;

namespace Strikeline.Engine.Effects;

/// <summary>A muzzle effect made of several particle systems: each call emits one burst from each of them.</summary>
public sealed class GroupEmitter : Component
{
    /// <summary>Particles for a system whose own <see cref="ParticleSystem.Burst"/> is 0.</summary>
    public int BurstCount = 10;
    /// <summary>The systems to burst; when empty, those on this object and its children.</summary>
    public List<ParticleSystem> Systems = new();

    public void Emit()
    {
        var list = Systems.Count > 0 ? Systems : Owner.GetComponentsInChildren<ParticleSystem>();
        foreach (var ps in list)
            if (ps.Exists()) ps.Emit(ps.Burst > 0 ? ps.Burst : BurstCount);
    }
}
