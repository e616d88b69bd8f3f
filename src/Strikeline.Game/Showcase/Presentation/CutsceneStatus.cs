using System.Globalization;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Showcase.Presentation;

/// <summary>Shows where the cutscene's playhead is, which virtual camera is live and how far the brain's blend has come.</summary>
public sealed class CutsceneStatus : Component
{
    public CutscenePlayer? Player;
    public CameraBrain? Brain;
    public UiText? Label;
    /// <summary>Rounds started, counted by the cutscene's own call at 0 s.</summary>
    public int Rounds { get; private set; }

    /// <summary>The cutscene's call at the start of every round.</summary>
    public void RoundStarted() => Rounds++;

    protected override void OnLateFrame()
    {
        if (!Label.Exists() || !Player.Exists()) return;
        var inv = CultureInfo.InvariantCulture;
        string live = Brain.Exists() && Brain.ActiveVirtualCamera.Exists() ? Brain.ActiveVirtualCamera!.Owner.Name : "none";
        string blend = Brain.Exists() && Brain.IsBlending ? $", blending {(Brain.BlendProgress * 100f).ToString("0", inv)}%" : "";
        Label.Text = $"Round {Rounds.ToString(inv)}: {Player.Time.ToString("0.0", inv)} s of {Player.Duration.ToString("0.0", inv)} s\n"
            + $"Live camera: {live}{blend}";
    }
}
