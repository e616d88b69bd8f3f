using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// Marks a static prop as an obstacle: the boxes of its meshes (or an explicit box) are cut out of the
/// navigation area, widened by the agents' radius. Moving the prop needs <see cref="NavigationArea.Rebuild"/>.
/// </summary>
public sealed class NavObstacle : Component
{
    /// <summary>Also cut out the meshes of child objects.</summary>
    public bool IncludeChildren = true;
    /// <summary>An explicit box in the object's space, used when it is not zero (instead of the meshes).</summary>
    public Vector3 Size;
    /// <summary>Centre of the explicit box in the object's space.</summary>
    public Vector3 Center;

    protected internal override void OnEnabled() => World.GetService<NavigationArea>()?.MarkDirty();
    protected internal override void OnDisabled() => World.GetService<NavigationArea>()?.MarkDirty();
}
