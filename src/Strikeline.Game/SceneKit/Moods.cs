using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Sky, sun and fog presets: <c>Moods.Apply(world, Mood.Dusk)</c> sets the environment and creates the "Sun"
/// directional light (or reuses the scene's). Below the horizon the sky takes the fog colour, so the far
/// edge of the ground melts into it; <see cref="VisibleDistance"/> tells how far anything can be seen.
/// </summary>
public static class Moods
{
    /// <summary>One preset's numbers.</summary>
    public sealed record Preset(
        Color Ambient, Color SkyTop, Color SkyHorizon, Color Fog, FogMode FogMode, float FogStart, float FogEnd,
        float FogDensity, float SunPitch, float SunYaw, Color SunColor, float SunIntensity, float SunSize);

    public static Preset For(Mood mood) => mood switch
    {
        Mood.Dusk => new(Color.FromBytes(104, 92, 104), Color.FromBytes(40, 58, 100), Color.FromBytes(238, 158, 100),
            Color.FromBytes(196, 146, 116), FogMode.Linear, 50f, 380f, 0.006f, 12f, 250f, Color.FromBytes(255, 196, 146), 1.15f, 4f),
        Mood.Night => new(Color.FromBytes(46, 54, 80), Color.FromBytes(6, 10, 24), Color.FromBytes(28, 38, 62),
            Color.FromBytes(20, 26, 40), FogMode.Exponential, 0f, 260f, 0.011f, 40f, 140f, Color.FromBytes(140, 160, 210), 0.45f, 1.5f),
        Mood.Storm => new(Color.FromBytes(92, 96, 104), Color.FromBytes(70, 76, 86), Color.FromBytes(128, 132, 138),
            Color.FromBytes(118, 122, 128), FogMode.Exponential, 0f, 220f, 0.014f, 55f, 60f, Color.FromBytes(190, 196, 206), 0.6f, 0f),
        Mood.DesertHaze => new(Color.FromBytes(122, 112, 98), Color.FromBytes(120, 150, 184), Color.FromBytes(228, 212, 180),
            Color.FromBytes(222, 204, 168), FogMode.Exponential, 0f, 350f, 0.008f, 52f, 35f, Color.FromBytes(255, 238, 208), 1.2f, 3f),
        _ => new(Color.FromBytes(112, 112, 116), Color.FromBytes(78, 128, 196), Color.FromBytes(200, 218, 232),
            Color.FromBytes(196, 210, 222), FogMode.Linear, 90f, 520f, 0.004f, 50f, 25f, Color.FromBytes(255, 246, 228), 1.1f, 2.5f),
    };

    /// <summary>Lights the scene in a mood; returns the sun.</summary>
    public static Light Apply(World world, Mood mood) => Apply(world, For(mood), mood.ToString());

    public static Light Apply(World world, Preset p, string name = "Custom")
    {
        var env = EnvironmentSettings.Install(world);
        env.AmbientColor = p.Ambient;
        env.AmbientIntensity = 1f;
        env.SkyTop = p.SkyTop;
        env.SkyHorizon = p.SkyHorizon;
        env.Sky = new SkyMaterial($"Sky {name}") { TopColor = p.SkyTop, HorizonColor = p.SkyHorizon, GroundColor = p.Fog, SunSize = p.SunSize };
        env.Fog = true;
        env.FogMode = p.FogMode;
        env.FogColor = p.Fog;
        env.FogStart = p.FogStart;
        env.FogEnd = p.FogEnd;
        env.FogDensity = p.FogDensity;

        var sun = world.FindAll<Light>().FirstOrDefault(l => l.Kind == LightKind.Directional);
        if (sun == null)
        {
            var obj = world.CreateObject("Sun");
            sun = obj.AddComponent<Light>();
        }
        sun.Kind = LightKind.Directional;
        sun.Transform.Rotation = MathX.Euler(p.SunPitch, p.SunYaw, 0);
        sun.Color = p.SunColor;
        sun.Intensity = p.SunIntensity;
        env.Sun = sun;
        return sun;
    }

    /// <summary>Distance beyond which the fog has all but hidden things (98 %), for draw distances.</summary>
    public static float VisibleDistance(EnvironmentSettings env)
    {
        if (!env.Fog) return float.PositiveInfinity;
        return env.FogMode switch
        {
            FogMode.Linear => env.FogEnd,
            FogMode.Exponential => env.FogDensity > 0 ? 3.9f / env.FogDensity : float.PositiveInfinity,
            _ => env.FogDensity > 0 ? 1.98f / env.FogDensity : float.PositiveInfinity,
        };
    }
}
