using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// Per-scene look of the world: ambient light, sky, sun, fog, flares and reflections. Reset on every scene
/// load, so a scene builder sets what its scene needs.
/// </summary>
public sealed class EnvironmentSettings : IWorldSystem
{
    int IWorldSystem.Order => SystemOrder.Environment;

    public Color AmbientColor = new(0.35f, 0.37f, 0.42f);
    public float AmbientIntensity = 1f;
    /// <summary>The drawn sky gradient; follows <see cref="Sky"/> every frame while a sky material is set.</summary>
    public Color SkyTop = new(0.36f, 0.55f, 0.85f);
    public Color SkyHorizon = new(0.78f, 0.84f, 0.9f);
    /// <summary>The sky material (swapped by the game); null draws the plain gradient above.</summary>
    public SkyMaterial? Sky;
    public bool Fog;
    public FogMode FogMode = FogMode.Linear;
    public Color FogColor = new(0.7f, 0.75f, 0.8f);
    public float FogStart = 30f;
    public float FogEnd = 300f;
    public float FogDensity = 0.01f;
    /// <summary>The light used as the sun; null uses the first active directional light.</summary>
    public Light? Sun;
    /// <summary>Seconds⁻¹ at which lens flares fade in and out when their source is hidden or shown.</summary>
    public float FlareFadeSpeed = 3f;
    /// <summary>Scale of every lens flare's brightness.</summary>
    public float FlareStrength = 1f;
    /// <summary>Scale of reflections from the sky.</summary>
    public float ReflectionIntensity = 1f;

    public static EnvironmentSettings Install(World world) => world.GetOrAddService(w => new EnvironmentSettings());

    /// <summary>The sun: <see cref="Sun"/> when it is on, else the first active directional light.</summary>
    public Light? FindSun(World world)
    {
        if (Sun.Exists() && Sun.IsActiveAndEnabled) return Sun;
        return world.FindAll<Light>().FirstOrDefault(l => l.Kind == LightKind.Directional);
    }

    /// <summary>Fog amount 0..1 at a distance from the camera, as the renderer applies it.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog || !float.IsFinite(distance)) return 0f;
        distance = MathF.Max(0f, distance);
        return FogMode switch
        {
            FogMode.Linear => FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-MathF.Max(0f, FogDensity) * distance),
            _ => 1f - MathF.Exp(-MathF.Pow(MathF.Max(0f, FogDensity) * distance, 2f)),
        };
    }

    public void Reset()
    {
        var d = new EnvironmentSettings();
        AmbientColor = d.AmbientColor; AmbientIntensity = d.AmbientIntensity; SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon; Sky = null;
        Fog = d.Fog; FogMode = d.FogMode; FogColor = d.FogColor; FogStart = d.FogStart; FogEnd = d.FogEnd; FogDensity = d.FogDensity;
        Sun = null; FlareFadeSpeed = d.FlareFadeSpeed; FlareStrength = d.FlareStrength; ReflectionIntensity = d.ReflectionIntensity;
    }

    /// <summary>Brings the drawn gradient in line with the sky material, its fog band included.</summary>
    public void ApplySkyMaterial()
    {
        if (Sky == null) return;
        float cover = Sky.FogCover;
        float blend = Math.Clamp(Sky.GetFloat("_Blend"), 0f, 1f);
        SkyTop = Color.Lerp(Sky.TopColor, FogColor, cover * 0.85f);
        SkyHorizon = Color.Lerp(Sky.HorizonColor, FogColor, MathF.Max(cover, blend * 0.5f));
    }

    void IWorldSystem.LateFrame() => ApplySkyMaterial();

    void IWorldSystem.SceneUnloaded() => Reset();
}
