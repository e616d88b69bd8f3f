using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.SceneKit;

/// <summary>A small scene built from a lambda in a headless host with the game's kits.</summary>
internal static class KitScene
{
    public static HeadlessHost Build(Action<World> build)
    {
        var table = new SceneTable();
        table.Register(1, "KitTest", w => build(w));
        var host = new HeadlessHost(table);
        GameSetup.InstallServices(host.World);
        host.Load(1);
        host.Step();
        return host;
    }

    /// <summary>Flat ground at height 0, 2 m cells.</summary>
    public static Terrain Flat(World world, float size = 120f) => new TerrainBuilder { Size = size, CellSize = 2f, Amplitude = 0f }.Build(world);

    public static NavigationArea Nav(this HeadlessHost host) => host.World.Service<NavigationArea>();

    /// <summary>The first hit of a ray, or null.</summary>
    public static RaycastHit? Ray(this HeadlessHost host, Vector3 from, Vector3 direction, float distance = 200f) =>
        host.World.Physics().Raycast(from, Vector3.Normalize(direction), out var hit, distance) ? hit : null;

    /// <summary>Length of the walkable path between two points, or null when there is none.</summary>
    public static float? PathLength(this HeadlessHost host, Vector3 a, Vector3 b)
    {
        var corners = new List<Vector3>();
        if (!host.Nav().FindPath(a, b, corners)) return null;
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }
}
