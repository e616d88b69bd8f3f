using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew;

/// <summary>
/// The opening helicopter cinematic: the touch controls stay hidden for 27 s, then the cinematic's objects go, the
/// companion (and with it the director) comes on, the player gets his legs, camera and ears back, and the health
/// model starts.
/// </summary>
public sealed class FirstLevelNewCinematicFirst : Component
{
    public const float HandOverSeconds = 27f;

    public SceneObject? ShotListsFirst, CinematicCameraFirst, Helicopter, FriendSoldierCinematic, PlayerCinematic;
    [SceneReference] public SceneObject? FriendSoldier;
    [SceneReference] public SceneObject? FPSPlayer;
    [SceneReference] public SceneObject? Canvas;
    public SceneObject? HelicopterSound, Dust;
    [SceneReference] public SceneObject? EndLoseManager;

    public bool HandedOver { get; private set; }

    protected override void OnStart()
    {
        Show(Canvas, false);
        StartRoutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        yield return Wait.Seconds(HandOverSeconds);
        foreach (var o in new[] { ShotListsFirst, CinematicCameraFirst, Helicopter, FriendSoldierCinematic, PlayerCinematic }) Show(o, false);
        Show(FriendSoldier, true);
        if (FPSPlayer.Exists())
        {
            var legs = FPSPlayer!.GetComponent<FirstPersonController>();
            if (legs != null) legs.Enabled = true;
            var cam = FPSPlayer.GetComponentInChildren<Camera>(includeInactive: true);
            if (cam != null) cam.Enabled = true;
            var ears = FPSPlayer.GetComponentInChildren<AudioListener>(includeInactive: true);
            if (ears != null) ears.Enabled = true;
        }
        Show(Canvas, true);
        Show(HelicopterSound, true);
        Show(Dust, false);
        Show(EndLoseManager, true);
        HandedOver = true;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}

/// <summary>Keeps the enemy group off for the opening's 27 s.</summary>
public sealed class FirstLevelNewEnemiesRespawn : Component
{
    [SceneReference] public SceneObject? Enemies;

    protected override void OnStart()
    {
        if (Enemies.Exists()) Enemies!.SetActive(false);
        StartRoutine(Release());
    }

    private IEnumerator Release()
    {
        yield return Wait.Seconds(FirstLevelNewCinematicFirst.HandOverSeconds);
        if (Enemies.Exists()) Enemies!.SetActive(true);
    }
}

/// <summary>What the second bomb-plant cinematic's events change: the enemy group, the fog and the terrain's detail.</summary>
public sealed class FirstLevelNewBombPlant2CinematicManager : Component
{
    public SceneObject? Enemies;
    public SceneObject? TerrainObj;

    public void EnemiesDeactive()
    {
        if (Enemies.Exists()) Enemies!.SetActive(false);
    }

    public void FogDensity003() => EnvironmentSettings.Install(World).FogDensity = 0.003f;
    public void FogDensity005() => EnvironmentSettings.Install(World).FogDensity = 0.005f;
    public void TerrainSettingChange() => TerrainDetail.SetBaseMapDistance(TerrainObj, 250f);
}

/// <summary>What the last cinematic's events change: the fog and the terrain's detail.</summary>
public sealed class FirstLevelNewLastCinematic2Manager : Component
{
    public SceneObject? TerrainObj;

    public void Fog0035Density() => EnvironmentSettings.Install(World).FogDensity = 0.0035f;
    public void TerrainSettingChange() => TerrainDetail.SetBaseMapDistance(TerrainObj, 200f);
}

/// <summary>The terrain's base-map distance: beyond it the chunks are drawn from their coarse copies.</summary>
public static class TerrainDetail
{
    public static void SetBaseMapDistance(SceneObject? terrain, float metres)
    {
        if (!terrain.Exists()) return;
        var settings = terrain!.GetComponent<TerrainSettings>();
        if (settings != null) settings.BaseMapDistance = metres;
        foreach (var lod in terrain.GetComponentsInChildren<TerrainLod>(includeInactive: true)) lod.DetailDistance = metres;
    }
}

/// <summary>
/// The mission's crouch and run keys: C toggles the crouch (a low capsule and slow stances), holding Left Shift runs.
/// </summary>
public sealed class FirstLevelNewCharacterController : Component
{
    public const float StandHeight = 1.8f, CrouchHeight = 0.5f;

    [SceneReference] public SceneObject? FirstPersonCharacter;
    public bool Crouch;

    protected override void OnFrame()
    {
        if (!FirstPersonCharacter.Exists()) return;
        var legs = FirstPersonCharacter!.GetComponent<FirstPersonController>();
        if (Input.GetKeyDown(VirtualKeys.Crouch))
        {
            Crouch = !Crouch;
            var body = FirstPersonCharacter.GetComponent<CharacterController>();
            if (body != null) body.Height = Crouch ? CrouchHeight : StandHeight;
            if (legs != null) (legs.WalkSpeed, legs.RunSpeed) = Crouch ? (2f, 4f) : (5f, 10f);
        }
        if (legs != null) legs.IsWalking = !Input.GetKey(VirtualKeys.Run);
    }
}

/// <summary>
/// A soldier's bullet aimed at the companion: the first physics step in which the companion is the first thing ahead
/// (within 1000 m) takes 10 to 19 of its health; ground ahead ends it. It lives at most 3 s and goes with its first hit.
/// </summary>
public sealed class FirstLevelNewEnemyBulletForFriend : Component
{
    public const float Lifetime = 3f;
    public FirstLevelNewFriendNav? FriendSoldier;

    private bool spent;

    protected override void OnStart() => World.Destroy(Owner, Lifetime);

    protected override void OnPhysicsStep()
    {
        if (spent) return;
        if (!World.Physics().RaycastExcluding(Transform.Position, Transform.Forward, out var hit, 1000f, Layers.AllLayers, QueryTriggers.Ignore, Transform))
            return;
        string tag = hit.Collider.Owner.Tag;
        if (tag == FirstLevelNewFriendNav.FriendTag)
        {
            FriendSoldier = World.FindWithTag(FirstLevelNewFriendNav.FriendTag)?.GetComponent<FirstLevelNewFriendNav>();
            if (FriendSoldier != null) FriendSoldier.TakeHit(Random.Range(10, 20));
            else Log.Warning("FirstLevelNewEnemyBulletForFriend: the object tagged \"First Level Friend\" carries no director; the hit is lost.");
        }
        else if (tag == Tags.Untagged) Log.Info("UnHit");
        spent = true;
        World.Destroy(Owner);
    }
}
