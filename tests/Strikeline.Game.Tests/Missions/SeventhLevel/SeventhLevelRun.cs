using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

/// <summary>Scene 14 loaded headless with its parts at hand; one physics step per frame.</summary>
internal sealed class SeventhLevelRun : IDisposable
{
    private SeventhLevelRun(HeadlessHost host, SeventhLevelParts parts)
    {
        Host = host;
        Parts = parts;
    }

    public HeadlessHost Host { get; }
    public SeventhLevelParts Parts { get; }
    public World World => Host.World;
    public SeventhLevelSceneManager Director => Parts.Director;

    public static SeventhLevelRun Start(float frameSeconds = 0f)
    {
        var (host, parts) = MissionSceneRun.Load(SeventhLevelScene.BuildIndex, "SeventhLevel", SeventhLevelScene.BuildParts, frameSeconds: frameSeconds);
        return new SeventhLevelRun(host, parts);
    }

    public static bool Shows(SceneObject? o) => MissionSceneRun.Shows(o);

    /// <summary>Names of the shown black images that cover the middle of the screen (where the player looks).</summary>
    public List<string> BlackOverMiddle()
    {
        var middle = World.Input.ScreenSize / 2f;
        return World.FindAll<Strikeline.Engine.UI.UiRect>()
            .Where(r => r.Owner.ActiveInHierarchy && r.GetComponent<Strikeline.Engine.UI.UiImage>() is { Enabled: true, Color: { A: > 0.5f, R: < 0.1f, G: < 0.1f, B: < 0.1f } })
            .Where(r => r.ScreenRect().Contains(middle))
            .Select(r => r.Owner.Name).ToList();
    }

    /// <summary>Steps until the condition holds or the game seconds run out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        float left = maxSeconds;
        while (!condition())
        {
            if (left <= 0f) return false;
            Host.Step();
            left -= Host.FrameSeconds * World.Clock.TimeScale;
            if (World.Clock.TimeScale <= 0f) left -= Host.FrameSeconds;
        }
        return true;
    }

    /// <summary>Steps until this many seconds of game time have passed (slow motion stretches them).</summary>
    public void StepGame(float seconds)
    {
        double end = World.Clock.GameTime + seconds;
        while (World.Clock.GameTime < end - 1e-4) Host.Step();
    }

    public void Dispose() => World.GetService<PhysicsWorld>()?.Dispose();
}
