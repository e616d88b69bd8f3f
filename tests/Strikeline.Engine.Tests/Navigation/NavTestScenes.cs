using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Tests.Navigation;

/// <summary>Small hand-made scenes for the navigation tests.</summary>
internal static class NavTestScenes
{
    /// <summary>A host whose scene 1 is built by the given builder; the scene is loaded.</summary>
    public static HeadlessHost Host(SceneBuilder build)
    {
        var table = new SceneTable();
        table.Register(1, "nav test", build);
        var host = new HeadlessHost(table);
        NavigationArea.Install(host.World);
        return host.Load(1);
    }

    /// <summary>A walkable plane of the given size centred on a point.</summary>
    public static SceneObject Ground(World w, Vector3 centre, float sizeX, float sizeZ, string name = "Ground")
    {
        var g = w.CreateObject(name);
        g.Transform.Position = centre;
        g.Transform.LocalScale = new Vector3(sizeX, 1, sizeZ);
        g.AddComponent<MeshRenderer>().Shape = MeshShape.Plane;
        g.AddComponent<NavSurface>();
        return g;
    }

    /// <summary>A box prop marked as an obstacle (full size given).</summary>
    public static SceneObject Wall(World w, Vector3 centre, Vector3 size, string name = "Wall")
    {
        var o = w.CreateObject(name);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>();
        o.AddComponent<NavObstacle>();
        return o;
    }

    public static NavAgent Agent(World w, Vector3 at, string name = "Soldier")
    {
        var o = w.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
