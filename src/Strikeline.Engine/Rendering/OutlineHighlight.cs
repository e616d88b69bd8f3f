using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>Draws an outline around the meshes of its object and children while enabled (fog vision).</summary>
public sealed class OutlineHighlight : Component
{
    public Color Color = new(1f, 0.2f, 0.15f);
    /// <summary>Outline width in pixels.</summary>
    public float Width = 2f;
    /// <summary>Seen through walls.</summary>
    public bool ShowThroughWalls = true;
}
