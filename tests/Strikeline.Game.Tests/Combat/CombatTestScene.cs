using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;

namespace Strikeline.Game.Tests.Combat;

/// <summary>A phase's kill count for the tests: the soldiers count into it.</summary>
internal sealed class TestKillCounter : Component, IKillCounter
{
    public int DeadEnemiesNumber;
    public void CountKill() => DeadEnemiesNumber++;
}

/// <summary>
/// A flat untagged field (the navigation area's fallback square) with whatever cover slots, soldiers, spawners and
/// drone the test builds. One physics step per frame.
/// </summary>
internal sealed class CombatTestScene : IDisposable
{
    // Its own build index in its own host; no registered scene uses it.
    public const int BuildIndex = 70;

    private CombatTestScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public TestKillCounter Phase { get; private set; } = null!;
    public TestKillCounter Escort { get; private set; } = null!;
    public SceneObject AimPoint { get; private set; } = null!;
    public FifthLevelEnemyAI CoverTemplate { get; private set; } = null!;
    public FifthLevelEnemy FifthTemplate { get; private set; } = null!;

    public static CombatTestScene Start(Action<CombatTestScene, World> place)
    {
        var host = GameSetup.CreateHeadless();
        host.FrameSeconds = host.World.Clock.PhysicsStep;
        var scene = new CombatTestScene(host);
        host.World.Scenes.Register(BuildIndex, "CombatTest", w => scene.Build(w, place));
        host.Load(BuildIndex);
        host.Step();
        return scene;
    }

    private void Build(World world, Action<CombatTestScene, World> place)
    {
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        Phase = world.CreateObject("SecondLevelCinematicManager").AddComponent<TestKillCounter>();
        Escort = world.CreateObject("DroneCinematicManager").AddComponent<TestKillCounter>();
        AimPoint = world.CreateObject("AimPoint");
        AimPoint.Transform.Position = new Vector3(0, 1.5f, 60);
        CoverTemplate = CoverSoldierTemplate.BuildCoverSoldier(world, [AimPoint]);
        CoverTemplate.IsSecondLevel = true;
        CoverTemplate.SecondLevelCinematicManager = Phase.Owner;
        CoverTemplate.DroneManagerCinematic = Escort.Owner;
        FifthTemplate = CoverSoldierTemplate.BuildFifthSoldier(world);
        place(this, world);
    }

    public CoverSituationCheck Slot(World world, string name, float x, float z) => CoverSlots.Place(world, name, x, z, withCover: false);

    /// <summary>A cover soldier copied from the template at a point, sent to <paramref name="cover"/> when given.</summary>
    public FifthLevelEnemyAI Soldier(World world, Vector3 at, CoverSituationCheck? cover = null, float health = 3f)
    {
        var copy = world.Clone(CoverTemplate.Owner, at, Quaternion.Identity);
        copy.SetActive(true);
        var ai = copy.GetComponent<FifthLevelEnemyAI>()!;
        ai.EnemyHealth = health;
        ai.TargetDestination = cover?.Owner;
        return ai;
    }

    public void Seconds(float s) => Host.StepSeconds(s);

    public bool Until(Func<bool> condition, float maxSeconds) => Host.StepUntil(condition, maxSeconds);

    public void Dispose() => World.GetService<PhysicsWorld>()?.Dispose();
}
