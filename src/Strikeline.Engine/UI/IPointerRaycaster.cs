using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>
/// Ray queries the pointer needs for 3D objects (the physics kit provides them). Register an
/// implementation with <c>world.SetService&lt;IPointerRaycaster&gt;(...)</c>.
/// </summary>
public interface IPointerRaycaster
{
    /// <summary>The nearest collider the ray hits within the distance on the masked layers, or null.</summary>
    Collider? Raycast(Ray ray, float maxDistance, int layerMask);
}
