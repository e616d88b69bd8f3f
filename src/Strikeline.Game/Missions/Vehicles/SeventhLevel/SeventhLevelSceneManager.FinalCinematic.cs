/*
 * Runs the closing cutscene from one entry point, OnLastCinematic, which swaps the played scene
 * for the staged one, puts the actors in their first places and books five later steps, all timed
 * from that same moment. The delayed steps move the actors between cars, world positions and a
 * helicopter, mostly through Place, and switch the enemies' root motion to suit. One of them
 * throws the car through AreaDamageEnemies, and the last freezes time and shows the win screen.
 * Each step starts from where the earlier ones left the actors, so their times have to stay in
 * rising order.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>The chase's final cinematic: actors placed on its schedule, the cinematic car thrown at 17.5 s, the win at 72 s.</summary>
public sealed partial class SeventhLevelSceneManager
{
    public const float LastCinematicSeconds1 = 9f, LastCinematicSeconds2 = 17.5f, LastCinematicSeconds3 = 20.5f,
        LastCinematicSeconds4 = 45f, SeventhLevelCompleteSeconds = 72f, LastBlastRadius = 20f, LastBlastPower = 400f;

    /// <summary>True once the final cinematic has begun.</summary>
    public bool LastCinematicStarted { get; private set; }

    partial void OnLastCinematic()
    {
        // A second call must do nothing, or the five delayed steps below would be booked twice and
        // the actors put back to their first places.
        if (LastCinematicStarted) return;
        LastCinematicStarted = true;
        Set(BlackScreenStart, false, nameof(BlackScreenStart));
        Set(BlackScreen, true, nameof(BlackScreen));
        Set(PlayerCar, false, nameof(PlayerCar));
        Set(PlayerCarCamera, false, nameof(PlayerCarCamera));
        Set(LastCinematicTimeline, true, nameof(LastCinematicTimeline));
        Set(CinematicCamera, true, nameof(CinematicCamera));
        // The ally helicopter is known only through the chunk manager's component, so it is
        // fetched and switched off here before the manager's own object goes.
        var chunk = CarChunkManagerObj.Exists() ? CarChunkManagerObj!.GetComponent<SeventhLevelCarChunkManager>() : null;
        if (chunk?.AllyHelicopter.Exists() == true) chunk.AllyHelicopter!.SetActive(false);
        Set(CarChunkManagerObj, false, nameof(CarChunkManagerObj));

        foreach (var (actor, name) in new[] { (PlayerCinematic, nameof(PlayerCinematic)), (FriendSoldierCinematic, nameof(FriendSoldierCinematic)),
                     (GirlSoldierCinematic, nameof(GirlSoldierCinematic)), (EnemyCinematic1, nameof(EnemyCinematic1)), (EnemyCinematic2, nameof(EnemyCinematic2)),
                     (CinematicHelicopter1, nameof(CinematicHelicopter1)), (CinematicHelicopter3, nameof(CinematicHelicopter3)), (CinematicHelicopter4, nameof(CinematicHelicopter4)) })
            Set(actor, true, name);

        // With reparent false the actor keeps its present parent, and the position is local to
        // that parent.
        Place(PlayerCinematic, null, false, new Vector3(446.3f, 265.2f, 583.4f), -90f);
        // Both allies ride in helicopter 1, so these small offsets are in its local space and not
        // in the world's.
        Place(FriendSoldierCinematic, CinematicHelicopter1, true, new Vector3(0.006760241f, 0.0101299f, 0.005709078f), -253.312f);
        Place(GirlSoldierCinematic, CinematicHelicopter1, true, new Vector3(0.00718f, 0.01004f, 0.00016f), 163.309f);
        Place(EnemyCinematic1, null, false, new Vector3(432.36f, 265.082f, 576.4601f), -44.645f);
        Place(EnemyCinematic2, null, false, new Vector3(445.6909f, 264.8757f, 581.4609f), -84.119f);
        Set(PlayerCinematicSniperControllerVirtualCamera, false, nameof(PlayerCinematicSniperControllerVirtualCamera));
        Set(PlayerCinematicLastVirtualCamera, true, nameof(PlayerCinematicLastVirtualCamera));

        // The five delays run side by side and not one after another: the third step comes 3 s
        // after the second (20.5 - 17.5), not 20.5 s after it.
        CallLater(LastCinematicDelay1, LastCinematicSeconds1);
        CallLater(LastCinematicDelay2, LastCinematicSeconds2);
        CallLater(LastCinematicDelay3, LastCinematicSeconds3);
        CallLater(LastCinematicDelay4, LastCinematicSeconds4);
        CallLater(SeventhLevelCompleteDelay, SeventhLevelCompleteSeconds);
    }

    private void LastCinematicDelay1()
    {
        Set(CinematicCar1, true, nameof(CinematicCar1));
        Set(CinematicCar2, true, nameof(CinematicCar2));
        // Both enemies share the first car and the player takes the second, each at the car's own
        // origin with no turn.
        Place(EnemyCinematic1, CinematicCar1, true, Vector3.Zero, 0f);
        Place(EnemyCinematic2, CinematicCar1, true, Vector3.Zero, 0f);
        Place(PlayerCinematic, CinematicCar2, true, Vector3.Zero, 0f);
        // Root motion goes off while the enemies ride, so that their animations don't move them
        // away from their places in the car.
        RootMotion(false);
    }

    private void LastCinematicDelay2()
    {
        // The missile's position at this moment is the centre of the blast, so the object has to
        // exist by now.
        if (Need(LastCinematicMissleObj, nameof(LastCinematicMissleObj)))
            AreaDamageEnemies(LastCinematicMissleObj!.Transform.Position, LastBlastRadius);
    }

    private void LastCinematicDelay3()
    {
        Place(PlayerCinematic, PlayerCinematicParent2, true, new Vector3(-0.7087382f, 0.1286011f, -1.084144f), 0f);
        // A null parent with reparent true takes the enemy out of the car to the top level, where
        // a local position is a world position.
        Place(EnemyCinematic1, null, true, new Vector3(467.07f, 264.97f, 581.84f), -87.939f);
        GunToHand(Enemy1Gun, Enemy1HandTransform, nameof(Enemy1Gun));
        Place(EnemyCinematic2, null, true, new Vector3(462.268f, 268.01f, 591.3224f), 76.404f);
        GunToHand(Enemy2Gun, Enemy2HandTransform, nameof(Enemy2Gun));
        // On foot again, the enemies are moved by their animations, so root motion comes back on
        // after they are placed.
        RootMotion(true);
    }

    private void LastCinematicDelay4()
    {
        // Unlike Place, this sets no local position or rotation; it only makes the helicopter the
        // player's parent, so that he travels with it.
        if (PlayerCinematic.Exists() && CinematicHelicopter4.Exists()) PlayerCinematic!.Transform.SetParent(CinematicHelicopter4!.Transform, true);
    }

    private void SeventhLevelCompleteDelay()
    {
        // Zero time scale stops everything that runs on scaled time, leaving the win screen over a
        // still scene.
        Time.TimeScale = 0f;
        Set(EndCanvas, true, nameof(EndCanvas));
        Set(WinCanvas, true, nameof(WinCanvas));
        Set(EndWinManager, true, nameof(EndWinManager));
        Set(MainPostPro, false, nameof(MainPostPro));
        Set(PausePostPro, true, nameof(PausePostPro));
        StoppedGame.SetBlur(World, true);
    }

    /// <summary>
    /// The final cinematic's blast: when anything lies inside the sphere, the cinematic car is thrown once, by how
    /// close it is (never by a negative factor, and not once more for every collider that happens to be near).
    /// </summary>
    public void AreaDamageEnemies(Vector3 location, float radius)
    {
        if (!Need(CinematicCar1, nameof(CinematicCar1)) || !Need(LastCinematicMissleObj, nameof(LastCinematicMissleObj))) return;
        // Only whether something was hit matters here; the list itself isn't used, so ten
        // colliders in range still give a single throw.
        if (Blast.Overlap(World, location, radius).Count == 0) return;
        var car = CinematicCar1!;
        // The distance is measured from the blast's centre to the car, and the falloff is scaled
        // by LastBlastPower, 400.
        float factor = Blast.Falloff(Vector3.Distance(location, car.Transform.Position), radius) * LastBlastPower;
        // The direction runs from the car toward the missile, and one factor serves as both force
        // and torque.
        ApplyExplosionEffect(car.GetComponent<Rigidbody>(), LastCinematicMissleObj!.Transform.Position - car.Transform.Position, factor, factor);
        LastBlastFactor = factor;
    }

    /// <summary>The factor of the final blast's throw (0 before it).</summary>
    public float LastBlastFactor { get; private set; }

    public void ApplyExplosionEffect(Rigidbody? carRb, Vector3 missleDirection, float forceMultiplier, float torqueMultilier) =>
        Blast.Throw(carRb, missleDirection, forceMultiplier, torqueMultilier);

    // Local placement under a new parent (or at the top) with a turn about the vertical only.
    private void Place(SceneObject? actor, SceneObject? parent, bool reparent, Vector3 localPosition, float yaw)
    {
        if (!actor.Exists()) return;
        // The parent is set before the position and rotation, because both are read relative to
        // it. A missing parent puts the actor at the top level.
        if (reparent) actor!.Transform.SetParent(parent.Exists() ? parent!.Transform : null, false);
        actor!.Transform.LocalPosition = localPosition;
        actor.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
    }

    private void GunToHand(Rigidbody? gun, Transform? hand, string name)
    {
        if (!Need(gun, name)) return;
        // Physics has to let go of the gun before it joins the hand, or gravity and collisions
        // would work against the hand's movement.
        gun!.IsKinematic = true;
        gun.UseGravity = false;
        if (gun.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (hand.Exists()) gun.Transform.SetParent(hand, true);
    }

    private void RootMotion(bool on)
    {
        // The animators are looked up on the two children objects and not on the actors that Place
        // moves; a missing object or animator is skipped.
        foreach (var o in new[] { EnemyCinematic1Children, EnemyCinematic2Children })
            if (o.Exists() && o!.GetComponent<Animator>() is { } anim) anim.ApplyRootMotion = on;
    }
}
