namespace Strikeline.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Per-scene look of the world: ambient light, sky and fog. Reset on every scene load.</summary>
public sealed class EnvironmentSettings
{
    public Color AmbientColor = new(0.35f, 0.37f, 0.42f);
    public Color SkyTop = new(0.36f, 0.55f, 0.85f);
    public Color SkyHorizon = new(0.78f, 0.84f, 0.9f);
    public bool Fog;
    public FogMode FogMode = FogMode.Linear;
    public Color FogColor = new(0.7f, 0.75f, 0.8f);
    public float FogStart = 30f;
    public float FogEnd = 300f;
    public float FogDensity = 0.01f;

    public void Reset()
    {
        var d = new EnvironmentSettings();
        AmbientColor = d.AmbientColor; SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon;
        Fog = d.Fog; FogMode = d.FogMode; FogColor = d.FogColor; FogStart = d.FogStart; FogEnd = d.FogEnd; FogDensity = d.FogDensity;
    }
}
