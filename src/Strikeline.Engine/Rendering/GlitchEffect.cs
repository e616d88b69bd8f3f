using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// Disturbed picture of a damaged camera feed: rows shift sideways by up to <see cref="MaxDisplacement"/>
/// pixels of a 1080-line screen, changing <see cref="InterferenceSpeed"/> times a second. Runs in real time
/// so it also moves while the game is paused.
/// </summary>
public sealed class GlitchEffect : Component, IImageEffect
{
    public const string Shader = "Glitch";
    private readonly EffectMaterial material = new(Shader);

    public float InterferenceSpeed = 10f;
    public float MaxDisplacement = 8f;
    /// <summary>Strength of the colour split and noise bands, 0..1.</summary>
    public float Intensity = 1f;

    public void RenderImage(ImagePass pass)
    {
        if (!(Intensity > 1e-3f)) return;
        material.SetFloat("_Speed", Math.Max(0f, InterferenceSpeed));
        material.SetFloat("_Displacement", Math.Max(0f, MaxDisplacement) / 1080f);
        material.SetFloat("_Intensity", Math.Clamp(Intensity, 0f, 1f));
        material.SetFloat("_Time", (float)(World.Clock.RealTime % 1000.0));
        pass.Blit(pass.Source, pass.Destination, material);
    }
}
