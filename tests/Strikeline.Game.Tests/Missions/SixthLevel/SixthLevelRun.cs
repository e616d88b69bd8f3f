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
        var prefs = new PreferencesStore(new MemoryPreferencesStorage());
        store?.Invoke(prefs);
        var host = GameSetup.CreateHeadless(prefs);
        host.FrameSeconds = host.World.Clock.PhysicsStep;
        SixthLevelParts? parts = null;
        host.World.Scenes.Register(SixthLevelScene.BuildIndex, "SixthLevel", w => parts = SixthLevelScene.BuildParts(w));
        host.Load(SixthLevelScene.BuildIndex);
        host.Step();
        return new SixthLevelRun(host, parts!);
    }

    public float BloodAlpha => Parts.Pages.BloodScreen.Color.A;

    /// <summary>A press of a keyboard key outside the touch layer (the desktop keys of on-screen buttons), one frame long.</summary>
    public void PressRaw(string key)
    {
        World.Input.Raw.SetKey(key, true);
        Host.Step();
        World.Input.Raw.SetKey(key, false);
        Host.Step();
    }

    public static bool Shows(SceneObject? o) => o != null && o.Exists() && o.ActiveInHierarchy;

    public void Dispose() => World.GetService<PhysicsWorld>()?.Dispose();
}
