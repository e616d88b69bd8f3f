using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;

namespace Strikeline.Engine.Tests.Cinematics;

/// <summary>A headless host whose scene 1 is built by the test (60 frames a second).</summary>
internal static class PresentationScene
{
    public static HeadlessHost Load(Action<World> build)
    {
        var table = new SceneTable();
        table.Register(0, "Empty", _ => { });
        table.Register(1, "Test", w => build(w));
        var host = new HeadlessHost(table);
        host.Load(1);
        return host;
    }
}
