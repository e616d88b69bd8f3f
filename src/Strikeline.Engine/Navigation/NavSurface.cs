using Strikeline.Engine.Core;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// Marks the meshes of its object (and, by default, of its descendants) as walkable ground for the
/// navigation area. Faces flatter than the area's slope limit become walkable cells.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Also take the meshes of child objects (a terrain made of tiles).</summary>
    public bool IncludeChildren = true;

    protected internal override void OnEnabled() => World.GetService<NavigationArea>()?.MarkDirty();
    protected internal override void OnDisabled() => World.GetService<NavigationArea>()?.MarkDirty();
}
