using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// Dents the car's visible meshes where it hits something: each new contact gives a strength from the impact
/// speed along the contact normal, and the vertices within <see cref="demolutionRange"/> of the contact point move
/// up to <see cref="maxMoveDelta"/>. Each car gets its own copies of its meshes, so denting one car never alters
/// another sharing the mesh. Built-in boxes are turned into finer boxes first, so a dent has vertices to move.
/// </summary>
public sealed class CarDamage : Component
{
    /// <summary>Grid cells along each edge of a box face when a built-in box is made dentable.</summary>
    public const int BoxDivisions = 4;

    public float maxMoveDelta = 1f;
    public float maxCollisionStrength = 50f;
    public float YforceDamp = 0.1f;
    public float demolutionRange = 0.5f;
    public float impactDirManipulator;
    /// <summary>The meshes to deform; empty means every mesh on and below the car.</summary>
    public MeshRenderer?[] MeshList = [];
    /// <summary>The meshes actually deformed.</summary>
    public MeshRenderer[] meshfilters = [];
    public float sqrDemRange;

    /// <summary>Impacts that moved at least one vertex.</summary>
    public int Dents { get; private set; }

    private Rigidbody? body;
    private Vector3 velocityBeforeStep;

    protected override void OnStart()
    {
        var list = MeshList is { Length: > 0 } ? MeshList.Where(m => m.Exists()).Select(m => m!) : GetComponentsInChildren<MeshRenderer>();
        meshfilters = list.Where(m => m.Shape is MeshShape.Custom or MeshShape.Cube && (m.Shape != MeshShape.Custom || m.Mesh != null)).ToArray();
        sqrDemRange = demolutionRange * demolutionRange;
        body = GetComponentInParent<Rigidbody>();
        foreach (var m in meshfilters)
        {
            var source = m.Shape == MeshShape.Cube ? FineBox() : m.Mesh!;
            m.Mesh = Copy(source, source.Name + "_Clone");
            m.Shape = MeshShape.Custom;
        }
    }

    // The physics kit reports contacts after its solver has already stopped the car, so the speed it hit with is
    // the one it had going into the step.
    protected override void OnPhysicsStep()
    {
        if (body.Exists()) velocityBeforeStep = body!.Velocity;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var relative = body.Exists()
            ? (collision.Rigidbody.Exists() ? collision.Rigidbody!.Velocity : Vector3.Zero) - velocityBeforeStep
            : collision.RelativeVelocity;
        OnMeshForce(collision.Point, ImpactStrength(relative, collision.Point, collision.Normal));
    }

    /// <summary>0..1: the impact speed (its vertical part damped) along a normal pointing into the car, over <see cref="maxCollisionStrength"/>.</summary>
    public float ImpactStrength(Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        var v = relativeVelocity;
        v.Y *= YforceDamp;
        var toCentre = CarFollowRig.Normalized(Transform.Position - point);
        float strength = v.Length() * Vector3.Dot(normal, toCentre) / MathF.Max(maxCollisionStrength, 1e-4f);
        return float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
    }

    /// <summary>x, y, z: the world point; w: the strength 0..1.</summary>
    public void OnMeshForce(Vector4 originPosAndForce) =>
        OnMeshForce(new Vector3(originPosAndForce.X, originPosAndForce.Y, originPosAndForce.Z), originPosAndForce.W);

    public void OnMeshForce(Vector3 origin, float force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return;
        force = Math.Clamp(force, 0f, 1f);
        if (force <= 0f || sqrDemRange <= 0f) return;
        var carPos = Transform.Position;
        float blend = Math.Clamp(impactDirManipulator, 0f, 1f);
        bool any = false;
        foreach (var filter in meshfilters)
        {
            if (!filter.Exists() || filter.Mesh == null) continue;
            var mesh = filter.Mesh;
            var t = filter.Transform;
            // The part's own scale and pose: kit parts are scaled boxes, not unit meshes under the car.
            var toWorld = t.LocalToWorld;
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            var verts = mesh.Positions;
            bool moved = false;
            for (int i = 0; i < verts.Length; i++)
            {
                var world = Vector3.Transform(verts[i], toWorld);
                var d = world - origin;
                float d2 = d.LengthSquared();
                if (d2 >= sqrDemRange) continue;
                var toAxis = new Vector3(carPos.X - world.X, 0f, carPos.Z - world.Z);
                var dir = CarFollowRig.Normalized(MathX.Slerp(d, toAxis, blend));
                if (dir == Vector3.Zero) dir = CarFollowRig.Normalized(toAxis);
                float falloff = 1f - Math.Clamp(d2 / sqrDemRange, 0f, 1f);
                float move = force * falloff * maxMoveDelta;
                verts[i] = Vector3.Transform(world + dir * move, toLocal);
                moved = true;
            }
            if (moved) { mesh.Version++; any = true; }
        }
        if (any) Dents++;
    }

    private static MeshData Copy(MeshData source, string name) => new()
    {
        Name = name,
        Positions = (Vector3[])source.Positions.Clone(),
        Normals = (Vector3[])source.Normals.Clone(),
        Colors = (Color[]?)source.Colors?.Clone(),
        Indices = (int[])source.Indices.Clone(),
    };

    /// <summary>A unit box centred on the origin with each face split into a grid.</summary>
    public static MeshData FineBox(int divisions = BoxDivisions)
    {
        int n = Math.Max(1, divisions);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            int start = positions.Count;
            for (int y = 0; y <= n; y++)
                for (int x = 0; x <= n; x++)
                {
                    positions.Add(normal * 0.5f + u * (x / (float)n - 0.5f) + v * (y / (float)n - 0.5f));
                    normals.Add(normal);
                }
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    int a = start + y * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                    indices.AddRange([a, b, c, b, d, c]);
                }
        }
        return new MeshData { Name = "Cube", Positions = positions.ToArray(), Normals = normals.ToArray(), Indices = indices.ToArray() };
    }
}
