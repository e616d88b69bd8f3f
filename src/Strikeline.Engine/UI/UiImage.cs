using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A coloured rectangle or a sprite from the atlas, optionally partly filled.</summary>
public sealed class UiImage : Component
{
    public Color Color = Color.White;
    /// <summary>Sprite name from the atlas; empty draws a plain rectangle.</summary>
    public string Sprite = "";
    public FillMethod Fill = FillMethod.None;
    private float fillAmount = 1f;
    /// <summary>Whether pointer hits stop at this image.</summary>
    public bool RaycastTarget = true;
    /// <summary>Corner radius in reference units for plain rectangles.</summary>
    public float CornerRadius;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
