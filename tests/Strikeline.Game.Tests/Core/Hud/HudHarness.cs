using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;

namespace Strikeline.Game.Tests.Core.Hud;

/// <summary>A scene of only what the test builds, stepped at 60 frames per second.</summary>
internal sealed class HudHarness
{
    public HudHarness(Action<World> build)
    {
        var table = new SceneTable();
        table.Register(0, "HudTest", w => build(w));
        Host = new HeadlessHost(table);
        GameSetup.InstallServices(Host.World);
        Host.Load(0).Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>Steps whole frames.</summary>
    public void Frames(int count) => Host.Step(count);
}
