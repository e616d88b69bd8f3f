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

    /// <summary>Real seconds a look at the parts in view is kept: soldiers walk a hand's width in it.</summary>
    public const double RecheckSeconds = 0.1;

    private readonly List<MeshRenderer> meshes = [];
    private readonly List<MeshRenderer> inView = [];
    private double checkedAt = double.NegativeInfinity;
    private Vector3 checkedEye;
    // Outlines switched on together would all look again in the same frame; each starts at its own point of the cycle.
    private static int created;
    private readonly double phase = RecheckSeconds * (created++ % 4) / 4.0;

    /// <summary>
    /// The meshes to outline from <paramref name="eye"/>: every active one through walls, else those in view
    /// (<see cref="SeenFrom"/>, then <see cref="PartSeenFrom"/> per mesh). The looks cost a ray a mesh, so they are kept
    /// for <see cref="RecheckSeconds"/> of real time while the eye stays within half a metre.
    /// </summary>
    public IReadOnlyList<MeshRenderer> PartsInView(Vector3 eye, Transform? viewer = null)
    {
        double now = World.Clock.RealTime;
        if (now - checkedAt < RecheckSeconds && Vector3.DistanceSquared(eye, checkedEye) < 0.25f) return inView;
        checkedAt = double.IsNegativeInfinity(checkedAt) ? now - phase : now;
        checkedEye = eye;
        inView.Clear();
        if (ShowThroughWalls)
        {
            Owner.GetComponentsInChildren(inView);
            inView.RemoveAll(m => !m.IsActiveAndEnabled);
        }
        else if (SeenFrom(eye, viewer))
        {
            foreach (var m in meshes)
                if (Clear(eye, m.Transform.Position, viewer)) inView.Add(m);
        }
        return inView;
    }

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
