using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Game.Missions.AirArmour.FifthLevel.Scenes;

namespace Strikeline.Game.Tests.Missions.FifthLevel;

/// <summary>Scene 9 loaded headless with its parts at hand; one physics step per frame.</summary>
internal sealed class FifthLevelRun : IDisposable
{
    private FifthLevelRun(HeadlessHost host, FifthLevelParts parts)
    {
        Host = host;
        Parts = parts;
    }

    public HeadlessHost Host { get; }
    public FifthLevelParts Parts { get; }
    public World World => Host.World;

    /// <summary>
    /// Scene 9 at the landing, for the ground phase's rules: the opening plays through, then the ride's helicopter is put
    /// down on the pad and its own landing hands the player over. Returns on the first frame on foot.
    /// </summary>
    public static FifthLevelRun Start(Action<Strikeline.Engine.Services.PreferencesStore>? store = null)
    {
        var run = StartAtFirstFrame(store);
        run.Host.StepUntil(() => FifthLevelRun.Shows(run.Parts.Ride.Ride.Owner), 43f);
        var ride = run.Parts.Ride.Ride;
        var pad = ride.T22!.Position;
        ride.PlayerHelicopter!.Warp(pad);
        ride.PlayerHelicopter.SetDestination(pad);
        ride.Measure();
        if (!run.Host.StepUntil(() => ride.HandedOver, 3f)) throw new InvalidOperationException("the landing never handed the player over");
        return run;
    }

    /// <summary>Scene 9 from its first frame: the opening, then the ride.</summary>
    public static FifthLevelRun StartAtFirstFrame(Action<Strikeline.Engine.Services.PreferencesStore>? store = null)
    {
        var (host, parts) = MissionSceneRun.Load(FifthLevelScene.BuildIndex, "FifthLevel", FifthLevelScene.BuildParts, store);
        return new FifthLevelRun(host, parts);
    }

    /// <summary>Runs on a little past the landing and switches the ground battle's spawners off, for rules that need no fight around them.</summary>
    public FifthLevelRun Quiet()
    {
        Host.StepSeconds(1.5f);
        foreach (var s in Parts.GroundSpawners) s.MaxEnemiesCanInstantiate = 0;
        Parts.Ride.LandingSpawner.MaxEnemiesCanInstantiate = 0;
        return this;
    }

    public static bool Shows(SceneObject? o) => MissionSceneRun.Shows(o);

    public void Dispose() => World.GetService<PhysicsWorld>()?.Dispose();
}
