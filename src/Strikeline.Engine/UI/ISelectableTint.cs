using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>A control whose state tints the image on its own object (normal, pressed, dimmed).</summary>
public interface ISelectableTint
{
    Color CurrentTint { get; }
}
