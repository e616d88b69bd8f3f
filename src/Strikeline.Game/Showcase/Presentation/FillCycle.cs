using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Showcase.Presentation;

/// <summary>Swings the fill of an image between empty and full, in real time so it keeps moving while the game is paused.</summary>
public sealed class FillCycle : Component
{
    /// <summary>The image filled; its own object's image when not set.</summary>
    public UiImage? Image;
    /// <summary>Seconds from empty to full and back.</summary>
    public float Period = 4f;
    /// <summary>Where in the swing the image starts, 0..1 of a period.</summary>
    public float Phase;

    private double elapsed;

    protected override void OnStart()
    {
        Image ??= GetComponent<UiImage>();
        Apply();
    }

    protected override void OnFrame()
    {
        elapsed += Time.RealDelta;
        Apply();
    }

    private void Apply()
    {
        if (!Image.Exists()) return;
        float period = float.IsFinite(Period) && Period > 0.1f ? Period : 4f;
        double turn = (elapsed / period + Phase) * 2.0 * Math.PI;
        Image.FillAmount = (float)(0.5 - 0.5 * Math.Cos(turn));
    }
}
