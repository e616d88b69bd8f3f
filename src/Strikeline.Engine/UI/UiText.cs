using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label inside its rectangle.</summary>
public sealed class UiText : Component
{
    public string Text = "";
    public float FontSize = 36f;
    public Color Color = Color.White;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Wrap = true;
    public bool Bold;
}
