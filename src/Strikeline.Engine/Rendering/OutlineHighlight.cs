using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Rendering;

/// <summary>Draws an outline around the meshes of its object and children while enabled (fog vision).</summary>
public sealed class OutlineHighlight : Component
{
    public Color Color = new(1f, 0.2f, 0.15f);
    /// <summary>Outline width in pixels.</summary>
    public float Width = 2f;
    /// <summary>Seen through walls; when off only the meshes in view are outlined (<see cref="SeenFrom"/>, <see cref="PartSeenFrom"/>).</summary>
    public bool ShowThroughWalls = true;

    private readonly List<MeshRenderer> meshes = [];

    /// <summary>
    /// Whether a look from <paramref name="eye"/> meets this object before anything else, toward its highest mesh
    /// (a soldier's head) or its middle one (his chest): half behind a chest-high block he still shows, wholly
    /// behind a wall or a rise he does not. The colliders under <paramref name="viewer"/> (the looker's own body) are not seen.
    /// </summary>
    public bool SeenFrom(Vector3 eye, Transform? viewer = null)
    {
        meshes.Clear();
        Owner.GetComponentsInChildren(meshes);
        meshes.RemoveAll(m => !m.IsActiveAndEnabled);
        if (meshes.Count == 0) return false;
        meshes.Sort((a, b) => b.Transform.Position.Y.CompareTo(a.Transform.Position.Y));
        return Clear(eye, meshes[0].Transform.Position, viewer) || Clear(eye, meshes[meshes.Count / 2].Transform.Position, viewer);
    }

    /// <summary>
    /// Whether one of its meshes is in view from <paramref name="eye"/>: the legs of a soldier behind a block are
    /// not, and an outline kept off walls leaves them out rather than draw them over the block.
    /// </summary>
    public bool PartSeenFrom(MeshRenderer part, Vector3 eye, Transform? viewer = null) => Clear(eye, part.Transform.Position, viewer);

    private bool Clear(Vector3 eye, Vector3 point, Transform? viewer)
    {
        var to = point - eye;
        float distance = to.Length();
        if (distance < 0.01f) return true;
        var physics = World.Physics();
        bool struck = viewer != null
            ? physics.RaycastExcluding(eye, to / distance, out var hit, distance, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, viewer)
            : physics.Raycast(eye, to / distance, out hit, distance, Layers.DefaultRaycastLayers);
        if (!struck) return true;
        return hit.Distance >= distance - 0.2f || hit.Collider.Transform.IsChildOf(Transform);
    }
}
