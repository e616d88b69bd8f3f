/*
 * Tests that the world calls its installed systems by their Order value, in both the frame pass
 * and the late pass, by letting fake systems write to one shared list.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;

namespace Strikeline.Engine.Tests.Core;

public class SystemOrderTests
{
    /// <summary>
    /// The interface is implemented explicitly, so these members can be reached only through
    /// IWorldSystem, as the world does.
    /// </summary>
    private sealed class Recorder(string name, int order, List<string> calls) : IWorldSystem
    {
        int IWorldSystem.Order => order;
        void IWorldSystem.FrameUpdate(float delta) => calls.Add(name + " frame");
        void IWorldSystem.LateFrame() => calls.Add(name + " late");
    }

    [Fact]
    public void Systems_run_by_their_declared_order_whatever_the_order_they_were_installed_in()
    {
        var table = new SceneTable();
        table.Register(0, "Empty", _ => { });
        var host = new HeadlessHost(table);
        var calls = new List<string>();
        // Installed backwards; two of equal order keep their installation order.
        host.World.AddSystem(new Recorder("game", SystemOrder.Game, calls));
        host.World.AddSystem(new Recorder("effects", SystemOrder.Effects, calls));
        host.World.AddSystem(new Recorder("physics", SystemOrder.Physics, calls));
        host.World.AddSystem(new Recorder("game 2", SystemOrder.Game, calls));
        host.Load(0);
        // Drops whatever loading the scene may have written, leaving the calls of one step.
        calls.Clear();
        host.Step();

        // All frame calls come before the first late call, and "game" precedes "game 2" in both
        // because it was installed first.
        Assert.Equal(["physics frame", "effects frame", "game frame", "game 2 frame", "physics late", "effects late", "game late", "game 2 late"], calls);
    }
}
