using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>Clips everything below its object to its rectangle's screen bounds (drawing and pointer hits).</summary>
public sealed class UiMask : Component
{
    /// <summary>Whether the object's own image is drawn.</summary>
    public bool ShowGraphic = true;
}
