/*
 * Supplies the route table and its side effects to the base class, which steers the agent and
 * measures the distances. OnStart sets the route going, then ApplyRules runs the rules in reach on
 * each physics step, and these call Switch, Once, RemoveRideSoldiers or Land. A rule fires again
 * on every step while its stored distance stays within the radius, so its effect must bear
 * repetition: Switch acts only on a change, and bool latches let the one-time work through once.
 * Land starts three parallel routines that end the ride.
 */
using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// The helicopter the player rides in as door gunner. It starts for <c>T5</c> and follows its route table: speeds and
/// turning rates, the ride's spawners on and off, the director's lines at <c>T5</c> and <c>T19</c>, every ride soldier
/// removed once at <c>T17</c>, and the landing at <c>T22</c>. One second after touchdown the player is on foot with the
/// on-foot HUD, the director hears <see cref="FifthLevelSceneManager.HelicopterLand"/> and the two area spawners start;
/// a second later the empty helicopter leaves over <c>T23</c> and <c>T24</c> for <c>T25</c>; 5 s after touchdown the
/// fifth spawner starts.
/// </summary>
public sealed class MainHelicopterAI : HelicopterRoute
{
    /// <summary>
    /// All three delays count from touchdown, not one from another, because Land starts their
    /// routines in the same step. Raising HandOverAfter above DepartAfter would send the helicopter
    /// off before the on-foot player is switched on.
    /// </summary>
    public const float HandOverAfter = 1f, DepartAfter = 2f, FifthSpawnerAfter = 5f;
    public const float DepartSpeed = 12f, DepartAngularSpeed = 4f, DepartAcceleration = 16f;

    public NavAgent? PlayerHelicopter;
    public SceneObject? EnemyInstantiate1, EnemyInstantiate2, EnemyInstantiate3, EnemyInstantiate4, EnemyInstantiate5, Instantiate6, Instantiate7;
    public SceneObject? HelicopterCamera;
    public SceneObject? PlayerCharacter;
    public Collider? HelicopterCollider;
    public SceneObject? HeatCanvas;
    public SceneObject? HelicopterMinigunCanvas;
    public SceneObject? HelicopterRawImage;
    public SceneObject? PlayerCanvas;
    public SceneObject? MainRawImage;
    public SceneObject? StandingSprite;
    public SceneObject? RiflesAndSniperRiflesSprites;
    public SceneObject? BulletsText;
    public SceneObject? GunsUpgradeManager;
    [SceneOptional] public SceneObject? Cloud;
    [SceneOptional] public SceneObject? House1, Walls1, Sandbags1, Fences1, Others1;
    public SceneObject? FifthLevelManager;
    /// <summary>
    /// True means still to do. OnStart arms all four whatever values they held before, and each is
    /// cleared on its first use.
    /// </summary>
    public bool DestroyEnemiesForOneTime, DialogueDoForOnce1, DialogueDoForOnce2, DialogueDoForOnce3;

    private bool landingStarted;

    /// <summary>True from the first physics step within 1 m of <c>T22</c>.</summary>
    public bool Touchdown => landingStarted;
    /// <summary>True once the player is on foot.</summary>
    public bool HandedOver { get; private set; }
    /// <summary>Ride soldiers removed at <c>T17</c>.</summary>
    public int SoldiersRemoved { get; private set; }

    /// <summary>
    /// The base class steers this agent and measures from its position. Without one, distances are
    /// taken from this component's own transform and GoTo only logs a warning.
    /// </summary>
    protected override NavAgent? Agent => PlayerHelicopter;

    protected override void OnStart()
    {
        // Keep the rows in waypoint order, as the later rule wins. With T6 within 30 m and T7
        // within 2 m, row 6 sets speed 2.5, destination 7 and the first spawner on, then row 7
        // leaves speed 3, destination 8 and that spawner off.
        StartRoute(5,
        [
            new(1, 2f, Next: 2),
            new(2, 2f, Next: 3),
            new(3, 2f, Next: 4),
            new(4, 2f, Speed: 6f, Next: 5),
            new(5, 2f, Speed: 4f, Next: 6, Effect: () => Once(ref DialogueDoForOnce1, d => d.Dialogue2())),
            new(6, 30f, Speed: 2.5f, Next: 7, Effect: () => Switch(EnemyInstantiate1, true)),
            new(7, 2f, Speed: 3f, Next: 8, Effect: () => Switch(EnemyInstantiate1, false)),
            new(8, 2f, Next: 9, Effect: () => Switch(EnemyInstantiate2, true)),
            new(9, 2f, Next: 10, Effect: () => { Switch(EnemyInstantiate2, false); Switch(EnemyInstantiate3, true); }),
            new(10, 2f, Speed: 3.5f, AngularSpeed: 4f, Next: 11),
            new(11, 2f, Speed: 4.25f, Next: 12),
            new(12, 2f, Speed: 5f, Next: 13),
            new(13, 2f, Next: 14, Effect: () => Switch(EnemyInstantiate3, false)),
            new(14, 2f, Speed: 4f, Next: 15, Effect: () => Switch(EnemyInstantiate4, true)),
            new(15, 2f, Speed: 3f, AngularSpeed: 2f, Next: 16),
            new(16, 2f, Speed: 5f, AngularSpeed: 3f, Next: 17, Effect: () => Switch(EnemyInstantiate4, false)),
            new(17, 2f, Speed: 8f, AngularSpeed: 4f, Next: 18, Effect: RemoveRideSoldiers),
            new(18, 2f, Speed: 7f, AngularSpeed: 4f, Next: 19),
            new(19, 2f, Speed: 6f, AngularSpeed: 4f, Next: 20, Effect: () => Once(ref DialogueDoForOnce2, d => d.Dialogue4())),
            new(20, 2f, Speed: 5f, AngularSpeed: 5f, Next: 21),
            new(21, 2f, Speed: 2f, AngularSpeed: 5f, Next: 22),
            new(22, 1f, Effect: Land),
            new(23, 2f, Next: 24),
            new(24, 2f, Next: 25),
        ]);
        // StartRoute applies no rules itself, so no effect has met an unarmed latch by this point.
        DestroyEnemiesForOneTime = DialogueDoForOnce1 = DialogueDoForOnce2 = DialogueDoForOnce3 = true;
    }

    protected override void OnPhysicsStep() => ApplyRules();

    private void RemoveRideSoldiers()
    {
        if (!DestroyEnemiesForOneTime) return;
        DestroyEnemiesForOneTime = false;
        foreach (var o in World.FindAllWithTag(CombatTags.RideSoldier))
        {
            if (o.IsDestroyed) continue;
            // Only objects carrying a FifthLevelEnemyAI are counted, while every tagged object
            // still standing is destroyed, so the count can be lower than the number of objects
            // removed.
            if (o.GetComponent<FifthLevelEnemyAI>() != null) SoldiersRemoved++;
            World.Destroy(o);
        }
    }

    private void Land()
    {
        if (HelicopterCollider != null && !HelicopterCollider.IsDestroyed) HelicopterCollider.Enabled = true;
        Switch(Cloud, true);
        foreach (var o in new[] { House1, Walls1, Sandbags1, Fences1, Others1 }) Switch(o, false);
        // Land runs again on each step while the stored distance to T22 is at most 1 m. Without
        // this latch every such step would start another set of hand-over, departure and spawner
        // routines.
        if (!landingStarted)
        {
            landingStarted = true;
            StartRoutine(Wait2());
            StartRoutine(Wait());
            StartRoutine(Wait3());
        }
        Once(ref DialogueDoForOnce3, d => d.Dialogue6());
    }

    // The hand-over to the on-foot player.
    private IEnumerator Wait2()
    {
        // The full name is needed because this class has a method called Wait, which hides the
        // engine's Wait type.
        yield return Strikeline.Engine.Core.Wait.Seconds(HandOverAfter);
        Switch(HelicopterRawImage, false);
        Switch(MainRawImage, true);
        Switch(HeatCanvas, false);
        Switch(StandingSprite, true);
        Switch(RiflesAndSniperRiflesSprites, true);
        Switch(BulletsText, true);
        Switch(HelicopterCamera, false);
        Switch(PlayerCharacter, true);
        Switch(GunsUpgradeManager, true);
        Switch(HelicopterMinigunCanvas, false);
        Switch(PlayerCanvas, true);
        if (Director() is { } d) d.HelicopterLand = true;
        Switch(Instantiate6, true);
        Switch(Instantiate7, true);
        HandedOver = true;
    }

    // The empty helicopter leaves.
    private IEnumerator Wait()
    {
        yield return Strikeline.Engine.Core.Wait.Seconds(DepartAfter);
        // The T22 rule sets no speed and no next waypoint, so it cannot undo this departure while
        // the helicopter is still close to the landing point.
        GoTo(23);
        if (PlayerHelicopter != null)
        {
            PlayerHelicopter.Speed = DepartSpeed;
            PlayerHelicopter.AngularSpeed = DepartAngularSpeed;
            PlayerHelicopter.Acceleration = DepartAcceleration;
        }
    }

    private IEnumerator Wait3()
    {
        yield return Strikeline.Engine.Core.Wait.Seconds(FifthSpawnerAfter);
        Switch(EnemyInstantiate5, true);
    }

    /// <summary>
    /// The latch drops before the director is looked up, so a cue that finds no director is lost
    /// for good, and its warning is logged once instead of on every step in range.
    /// </summary>
    private void Once(ref bool latch, Action<FifthLevelSceneManager> cue)
    {
        if (!latch) return;
        latch = false;
        if (Director() is { } d) cue(d);
    }

    private FifthLevelSceneManager? Director()
    {
        var d = FifthLevelManager.Exists() ? FifthLevelManager!.GetComponent<FifthLevelSceneManager>() : null;
        if (d == null) Log.Warning($"MainHelicopterAI on '{Name}': FifthLevelManager carries no FifthLevelSceneManager; the director misses a cue.");
        return d;
    }

    /// <summary>
    /// Ignores a null or destroyed object, and calls SetActive only when the state differs, so
    /// rules can repeat the same switch on every step at no effect.
    /// </summary>
    private static void Switch(SceneObject? o, bool on)
    {
        if (o.Exists() && o!.ActiveSelf != on) o.SetActive(on);
    }
}
