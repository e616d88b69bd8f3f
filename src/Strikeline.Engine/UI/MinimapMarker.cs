using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>A unit's dot on the minimap while the component is enabled and its object is on.</summary>
public sealed class MinimapMarker : Component
{
    public Color Color = new(0.95f, 0.2f, 0.15f);
    /// <summary>Dot diameter in canvas reference units.</summary>
    public float Size = 12f;
    /// <summary>Kept on the rim when out of range.</summary>
    public bool AlwaysShow;
}
