using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Tests.Missions.Vehicles;

/// <summary>A headless world with the game's kits and one scene from a lambda; one frame is one physics step unless told otherwise.</summary>
internal static class CarKitWorld
{
    public static HeadlessHost Build(Action<World> build, float frameSeconds = 0.02f)
    {
        var table = new SceneTable();
        table.Register(1, "CarKitTest", w => build(w));
        var host = new HeadlessHost(table) { FrameSeconds = frameSeconds };
        GameSetup.InstallServices(host.World);
        host.Load(1);
        return host;
    }

    public static BoxCollider Box(World w, string name, Vector3 position, Vector3 size, float yaw = 0f)
    {
        var o = w.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A slab whose top is at y = 0.</summary>
    public static BoxCollider Ground(World w, float size = 400f) => Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));
}
