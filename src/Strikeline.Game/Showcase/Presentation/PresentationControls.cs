using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Showcase.Presentation;

/// <summary>
/// The showcase's switches for the rendering kit: the main camera's blur and its strength, the glitch, the fog
/// and the post-processing look, cycled through the built-in presets. Each keeps its label in step.
/// </summary>
public sealed class PresentationControls : Component
{
    public BlurEffect? Blur;
    public GlitchEffect? Glitch;
    public PostProcessVolume? Volume;
    public UiText? BlurButtonLabel;
    public UiText? LookButtonLabel;
    public UiText? BlurAmountLabel;
    public UiText? RenderingLabel;

    /// <summary>Index of the look shown, in <see cref="PostProcessProfile.PresetNames"/>.</summary>
    public int LookIndex { get; private set; }
    public string LookName => PostProcessProfile.PresetNames[LookIndex];

    protected override void OnStart() => Refresh();

    /// <summary>The blur button: switches the camera's blur on or off.</summary>
    public void ToggleBlur()
    {
        if (!Blur.Exists())
        {
            Log.Warning("Showcase: the main camera has no blur to switch.");
            return;
        }
        Blur.Enabled = !Blur.Enabled;
        Refresh();
    }

    /// <summary>The look button: the next built-in post-processing preset, round and round.</summary>
    public void NextLook()
    {
        LookIndex = (LookIndex + 1) % PostProcessProfile.PresetNames.Count;
        if (Volume.Exists()) Volume.Profile = PostProcessProfile.CreatePreset(LookName);
        else Log.Warning("Showcase: no post-processing volume to change.");
        Refresh();
    }

    /// <summary>The slider: the blur's strength.</summary>
    public void SetBlurAmount(float amount)
    {
        if (Blur.Exists() && float.IsFinite(amount)) Blur.Amount = amount;
        Refresh();
    }

    public void SetFog(bool on)
    {
        EnvironmentSettings.Install(World).Fog = on;
        Refresh();
    }

    public void SetGlitch(bool on)
    {
        if (Glitch.Exists()) Glitch.Enabled = on;
        Refresh();
    }

    private void Refresh()
    {
        var inv = CultureInfo.InvariantCulture;
        bool blurOn = Blur.Exists() && Blur.Enabled;
        if (BlurButtonLabel.Exists()) BlurButtonLabel.Text = blurOn ? "Blur: ON" : "Blur: OFF";
        if (LookButtonLabel.Exists()) LookButtonLabel.Text = "Look: " + LookName;
        if (BlurAmountLabel.Exists())
            BlurAmountLabel.Text = $"Blur strength {(Blur.Exists() ? Blur.Amount : 0f).ToString("0.00", inv)} (shows while the blur is on)";
        if (RenderingLabel.Exists())
        {
            var env = EnvironmentSettings.Install(World);
            string fog = env.Fog ? $"fog {env.FogMode} {env.FogStart.ToString("0", inv)}-{env.FogEnd.ToString("0", inv)} m" : "fog off";
            string glitch = Glitch.Exists() && Glitch.Enabled ? ", glitch on" : "";
            RenderingLabel.Text = $"Gradient sky, sun, {fog}{glitch}.\nPost-processing look: {LookName}" + (blurOn ? ", blurred" : "");
        }
    }
}
