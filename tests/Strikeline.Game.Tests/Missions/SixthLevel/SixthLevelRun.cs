using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>Scene 13 loaded headless with its parts at hand; one physics step per frame.</summary>
internal sealed class SixthLevelRun : IDisposable
{
    private SixthLevelRun(HeadlessHost host, SixthLevelParts parts)
    {
        Host = host;
        Parts = parts;
    }

    public HeadlessHost Host { get; }
    public SixthLevelParts Parts { get; }
    public World World => Host.World;

    public static SixthLevelRun Start(Action<PreferencesStore>? store = null)
    {
        var (host, parts) = MissionSceneRun.Load(SixthLevelScene.BuildIndex, "SixthLevel", SixthLevelScene.BuildParts, store);
        return new SixthLevelRun(host, parts);
    }

    public float BloodAlpha => Parts.Pages.BloodScreen.Color.A;

    /// <summary>A press of a keyboard key outside the touch layer (the desktop keys of on-screen buttons), one frame long.</summary>
    public void PressRaw(string key) => MissionSceneRun.PressRaw(Host, key);

    public static bool Shows(SceneObject? o) => MissionSceneRun.Shows(o);

    public void Dispose() => World.GetService<PhysicsWorld>()?.Dispose();
}
