using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Effects;

/// <summary>
/// Takes the record of a shot striking a surface and leaves a decal there that fades after a while,
/// coloured by the damage type, with an optional burst of an impact particle system at the point.
/// </summary>
public sealed class SurfaceHitReceiver : Component
{
    /// <summary>Seconds a mark stays, the last <see cref="FadeTime"/> of them fading.</summary>
    public float DecalLifetime = 20f;
    public float FadeTime = 5f;
    /// <summary>Metres of mark per unit of the record's size.</summary>
    public float DecalScale = 0.08f;
    /// <summary>Colour of a mark by damage type (0 bullet hole, 1 blood, 2 scorch; later types use the last).</summary>
    public Color[] TypeColors = [new(0.08f, 0.07f, 0.06f, 0.9f), new(0.45f, 0.02f, 0.02f, 0.85f), new(0.03f, 0.03f, 0.03f, 0.8f)];
    /// <summary>Burst at the hit point, facing along the surface normal; none when not set.</summary>
    public ParticleSystem? ImpactEffect;
    public int ImpactBurst = 8;

    /// <summary>
    /// One hit: <paramref name="amount"/> of damage (a little larger mark for more), the point and surface
    /// normal, the shot's direction (used when the normal is missing), the size and the damage type.
    /// </summary>
    public void SurfaceHit(float amount, Vector3 point, Vector3 normal, Vector3 direction, float size, int type)
    {
        if (!Finite(point))
        {
            Log.Warning($"SurfaceHitReceiver on '{Name}' was given a hit point that is not a number.");
            return;
        }
        var n = Finite(normal) && normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal)
            : Finite(direction) && direction.LengthSquared() > 1e-10f ? -Vector3.Normalize(direction) : Vector3.UnitY;
        float s = (float.IsFinite(size) ? MathF.Max(0.05f, size) : 1f) * DecalScale * (1f + Math.Clamp(float.IsFinite(amount) ? amount : 0f, 0f, 100f) * 0.005f);
        var colours = TypeColors;
        var colour = colours.Length == 0 ? new Color(0.08f, 0.07f, 0.06f, 0.9f) : colours[Math.Clamp(type, 0, colours.Length - 1)];
        EffectsSystem.Install(World).AddDecal(point, n, s, colour, DecalLifetime, FadeTime, type);
        if (ImpactEffect.Exists())
        {
            ImpactEffect.Transform.Position = point + n * 0.02f;
            ImpactEffect.Transform.Rotation = MathX.LookRotation(n);
            ImpactEffect.Emit(ImpactBurst);
        }
    }

    /// <summary>Hands a hit to the scene's receiver, or leaves a plain mark when the scene has none.</summary>
    public static void Report(World world, float amount, Vector3 point, Vector3 normal, Vector3 direction, float size, int type)
    {
        var receiver = world.FindFirst<SurfaceHitReceiver>();
        if (receiver != null)
        {
            receiver.SurfaceHit(amount, point, normal, direction, size, type);
            return;
        }
        if (!Finite(point)) return;
        var n = Finite(normal) && normal.LengthSquared() > 1e-10f ? normal : Vector3.UnitY;
        EffectsSystem.Install(world).AddDecal(point, n, 0.08f * (float.IsFinite(size) ? MathF.Max(0.05f, size) : 1f), new Color(0.08f, 0.07f, 0.06f, 0.9f), 20f, 5f, type);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
