using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Services;

namespace Strikeline.Game.Tests.Missions;

/// <summary>What the missions' headless runs share: a scene loaded with its builder's parts at hand, and a few player helpers.</summary>
internal static class MissionSceneRun
{
    /// <summary>
    /// A headless host with a fresh in-memory store (set up by <paramref name="store"/>), one physics step per frame unless
    /// <paramref name="frameSeconds"/> says otherwise, the scene loaded through <paramref name="build"/> and stepped once.
    /// </summary>
    public static (HeadlessHost Host, TParts Parts) Load<TParts>(int buildIndex, string name, Func<World, TParts> build,
        Action<PreferencesStore>? store = null, float frameSeconds = 0f) where TParts : class
    {
        var prefs = new PreferencesStore(new MemoryPreferencesStorage());
        store?.Invoke(prefs);
        var host = GameSetup.CreateHeadless(prefs);
        host.FrameSeconds = frameSeconds > 0f ? frameSeconds : host.World.Clock.PhysicsStep;
        TParts? parts = null;
        host.World.Scenes.Register(buildIndex, name, w => parts = build(w));
        host.Load(buildIndex);
        host.Step();
        return (host, parts!);
    }

    /// <summary>Whether an optional object is there and shown.</summary>
    public static bool Shows(SceneObject? o) => o != null && o.Exists() && o.ActiveInHierarchy;

    /// <summary>A keyboard key outside the touch layer (the desktop key of an on-screen button) pressed for one frame.</summary>
    public static void PressRaw(HeadlessHost host, string key)
    {
        host.World.Input.Raw.SetKey(key, true);
        host.Step();
        host.World.Input.Raw.SetKey(key, false);
        host.Step();
    }
}
