using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// A lens flare at its object (a lamp), or along the direction of a directional light on the same object
/// (the sun). No flare is drawn while <see cref="Flare"/> is null.
/// </summary>
public sealed class LensFlare : Component
{
    public Flare? Flare;
    public float Brightness = 1f;
    /// <summary>Overrides the environment's fade speed when 0 or above.</summary>
    public float FadeSpeed = -1f;
    public Color Tint = Color.White;

    /// <summary>True when a flare would be drawn.</summary>
    public bool IsShowing => IsActiveAndEnabled && Flare != null && Brightness > 0f;
}
