using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Effects;

/// <summary>
/// Steps the particle systems and ages the surface decals once a frame in game time (after the frame
/// hooks), and hands both to the renderer. Decals are kept up to <see cref="MaxDecals"/>; a new one
/// beyond that replaces the oldest. A scene load clears them.
/// </summary>
public sealed class EffectsSystem : IWorldSystem
{
    int IWorldSystem.Order => SystemOrder.Effects;

    private readonly World world;
    private readonly List<ParticleSystem> systems = new();
    private readonly HashSet<ParticleSystem> registered = new();
    private readonly List<ParticleSystem> pass = new();
    private readonly List<Decal> decals = new();
    private readonly RandomSource cosmetic = new(7781);
    private int seeds = 1;

    public EffectsSystem(World world) => this.world = world;

    public static EffectsSystem Install(World world) => world.GetOrAddService(w => new EffectsSystem(w));

    public int MaxDecals { get; set; } = 256;

    /// <summary>Particle systems that have particles or play.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;
    public IReadOnlyList<Decal> Decals => decals;

    /// <summary>Seeds for the cosmetic random streams of new systems, so a run repeats exactly.</summary>
    internal int NextSeed() => unchecked(seeds++ * 7919 + 17);

    internal void Register(ParticleSystem ps)
    {
        if (registered.Add(ps)) systems.Add(ps);
    }

    internal void Unregister(ParticleSystem ps)
    {
        if (registered.Remove(ps)) systems.Remove(ps);
    }

    /// <summary>Leaves a mark on a surface; it fades over its last <paramref name="fadeTime"/> seconds.</summary>
    public void AddDecal(Vector3 position, Vector3 normal, float size, Color color, float lifetime, float fadeTime, int type = 0)
    {
        if (!IsFinite(position) || !IsFinite(normal) || !float.IsFinite(size) || size <= 0f || !(lifetime > 0f)) return;
        var n = normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal) : Vector3.UnitY;
        if (decals.Count >= Math.Max(1, MaxDecals)) decals.RemoveAt(0);
        decals.Add(new Decal
        {
            Position = position + n * 0.01f,
            Normal = n,
            Size = size,
            Rotation = cosmetic.Range(0f, 360f),
            Color = color,
            Lifetime = lifetime,
            FadeTime = Math.Clamp(fadeTime, 0f, lifetime),
            Type = type,
        });
    }

    public void ClearDecals() => decals.Clear();

    void IWorldSystem.FrameUpdate(float delta)
    {
        pass.Clear();
        pass.AddRange(systems);
        foreach (var ps in pass)
        {
            if (ps.IsDestroyed) { Unregister(ps); continue; }
            if (!ps.IsActiveAndEnabled) continue;
            try { ps.Simulate(delta); }
            catch (Exception ex) { world.ReportException(ps, "particles", ex); }
        }
        if (delta <= 0f) return;
        for (int i = decals.Count - 1; i >= 0; i--)
        {
            var d = decals[i];
            d.Age += delta;
            if (d.Age >= d.Lifetime) decals.RemoveAt(i);
            else decals[i] = d;
        }
    }

    void IWorldSystem.ObjectDestroyed(SceneObject obj)
    {
        foreach (var ps in obj.GetComponents<ParticleSystem>()) Unregister(ps);
    }

    void IWorldSystem.SceneUnloaded()
    {
        decals.Clear();
        systems.RemoveAll(s => s.IsDestroyed);
        registered.RemoveWhere(s => s.IsDestroyed);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
