/*
 * Flies the armed helicopter along its route while a second layer of flags and timers runs its
 * guns and missiles. Each physics step picks and checks the target, spins the hull if it is
 * crashing, then applies the route rows. Row 6 of the route links the two layers: its effect
 * starts the countdown that sets StartShooting and later CanShootMissle. A shot clears its own
 * flag and books a delayed call that sets it again, so the flags are the only fire-rate limit.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// The armed ally helicopter of the ride. From its start it draws a random ride soldier as its target every 6 s; from
/// 2 s after it first comes within 60 m of <c>T6</c> it turns its model toward the target at 20°/s, points its guns,
/// flashes them every 0.4-1.2 s and fires a <see cref="HelicopterMissle"/> every 7-9 s (the first 3 s after shooting
/// begins). Its guns are flashes only; the missiles do the damage. It switches itself off at <c>T9</c>.
/// </summary>
public sealed class AllyHelicopterAI : HelicopterRoute
{
    public const float TargetSeconds = 6f, ShootingAfter = 2f, FirstMissileAfter = 3f, DeadTargetHold = 3f;
    public const float TurnDegreesPerSecond = 20f, SpinDegreesPerStep = 2f, CrashSeconds = 3f;

    public NavAgent? AllyHelicopter;
    /// <summary>
    /// Rebuilt on each target step, so RandomTarget is only a position in the current list and not
    /// a lasting link to one soldier.
    /// </summary>
    public List<SceneObject> Targets = new();
    public int RandomTarget;
    [SceneOptional] public SceneObject? MainEnemy;
    public SceneObject? AllyHelicopterMesh;
    public SceneObject? FirePlace1, FirePlace2;
    public ParticleSystem? HelicopterMuzzleFlash, HelicopterMuzzleFlash2;
    public Transform? MissleFirePlace;
    public SceneObject? HelicopterMissle;
    public float MissleSpeed = 4000f;
    [SceneOptional] public SceneObject? MainRotator, RearRotator, Explosion3, Fire;
    /// <summary>
    /// CanFindTarget gates the whole target step and CanRotate the crash spin. EnemyChangeCoolDown
    /// reads the other way round from its name: true allows fire, false holds it.
    /// </summary>
    public bool CanFindTarget, CanChangeTarget, StartShooting, CanShoot, CanShootMissle, EnemyChangeCoolDown, CanRotate, DoForOneTime1;

    /// <summary>
    /// One-way latches: neither is cleared again, so the countdown and the crash ending each start
    /// once per component.
    /// </summary>
    private bool countdownStarted, crashStarted;
    private readonly List<SceneObject> tagged = new();

    /// <summary>Missiles fired so far.</summary>
    public int MisslesFired { get; private set; }
    /// <summary>The target of the last physics step; null when there was none.</summary>
    public SceneObject? CurrentTarget { get; private set; }

    protected override NavAgent? Agent => AllyHelicopter;

    protected override void OnStart()
    {
        CanShoot = EnemyChangeCoolDown = CanChangeTarget = CanFindTarget = DoForOneTime1 = true;
        StartShooting = CanRotate = false;
        // The flight starts for point 5 and chains 6, 7, 8, 9. Row 6 applies from 60 m out, so the
        // countdown begins well before the point is reached.
        StartRoute(5,
        [
            new(1, 4f, Next: 2),
            new(2, 4f, Next: 3),
            new(3, 4f, Next: 4),
            new(4, 4f, Speed: 4f, Next: 5),
            new(5, 20f, Speed: 3f, Next: 6),
            new(6, 60f, Speed: 1f, Next: 7, Effect: StartCountdown),
            new(7, 4f, Next: 8),
            new(8, 10f, Next: 9),
            new(9, 4f, Effect: () => Owner.SetActive(false)),
            new(10, 4f, Next: 11),
            new(11, 4f, Next: 12),
            new(13, 4f, Next: 14),
            new(14, 4f, Next: 15),
            new(15, 4f, Next: 16),
            new(16, 4f, Speed: 4f, AngularSpeed: 3f, Next: 17),
            new(17, 4f, Speed: 6f, AngularSpeed: 4f, Next: 18),
            new(18, 4f, Speed: 5f, AngularSpeed: 4f, Next: 19),
            new(19, 4f, Speed: 4f, AngularSpeed: 4f, Next: 20),
            new(20, 4f, Speed: 3f, AngularSpeed: 5f, Next: 21),
            new(21, 4f, Speed: 2f, AngularSpeed: 5f, Next: 22),
            new(22, 4f, Next: 23),
            new(23, 4f, Next: 24),
            new(24, 4f, Next: 25),
        ]);
    }

    /// <summary>
    /// Aiming comes before the route rows, so in the step where row 9 switches the owner off the
    /// target work is already done.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (CanFindTarget) TargetStep();
        if (CanRotate) CrashStep();
        ApplyRules();
    }

    private void TargetStep()
    {
        // Only the soldiers themselves: their bones carry the same tag for the weapons' rays.
        World.FindAllWithTag(CombatTags.RideSoldier, tagged);
        Targets.Clear();
        foreach (var o in tagged)
            if (o.GetComponent<FifthLevelEnemyAI>() != null) Targets.Add(o);
        // Drawing clears the flag and books its return in 6 s, so one target index holds for that
        // time unless the list becomes too short for it.
        if (CanChangeTarget)
        {
            Draw();
            CanChangeTarget = false;
            CallLater(nameof(ChangeTargetDelay), TargetSeconds);
        }
        // The kept index can lie past the end once soldiers have gone: draw again from those left.
        else if (RandomTarget >= Targets.Count && Targets.Count > 0) Draw();
        // The clamp also covers a negative RandomTarget set from outside, as the field is public.
        // An empty list gives null, which stops the muzzle flashes below.
        var target = Targets.Count > 0 ? Targets[Math.Clamp(RandomTarget, 0, Targets.Count - 1)] : null;
        CurrentTarget = target;

        // While the chosen soldier is dead, each step cancels and rebooks the release, so fire
        // resumes 3 s after the last step that saw a dead target. If he dies at 10 s and a living
        // one is drawn at 12 s, firing returns at 15 s. MainEnemy only has to exist for this hold
        // to apply.
        if (target != null && MainEnemy.Exists() && target.GetComponent<FifthLevelEnemyAI>() is { } soldier && soldier.EnemyHealth <= 0f)
        {
            EnemyChangeCoolDown = false;
            CancelCall(nameof(Wait2));
            CallLater(nameof(Wait2), DeadTargetHold);
        }

        if (StartShooting && target != null) Shoot(target);
        else
        {
            HelicopterMuzzleFlash?.Stop();
            HelicopterMuzzleFlash2?.Stop();
        }
    }

    private void Draw()
    {
        RandomTarget = Targets.Count == 0 ? 0 : Random.Range(0, Targets.Count);
        Log.Debug($"AllyHelicopterAI: target {RandomTarget}.");
    }

    /// <summary>
    /// Turning and gun aim go on during a hold; only the flashes and missiles wait for
    /// EnemyChangeCoolDown.
    /// </summary>
    private void Shoot(SceneObject target)
    {
        var at = target.Transform.Position;
        if (AllyHelicopterMesh.Exists())
        {
            var model = AllyHelicopterMesh!.Transform;
            var look = at - model.Position;
            // A target at the model's own position gives no direction to look along, hence the
            // length check. With a 0.02 s step the turn is at most 0.4° per step, so 90° takes 4.5
            // s.
            if (look.LengthSquared() > 1e-6f)
                model.Rotation = MathX.RotateTowards(model.Rotation, MathX.LookRotation(look, Vector3.UnitY), TurnDegreesPerSecond * Time.PhysicsStep);
        }
        if (FirePlace1.Exists()) FirePlace1!.Transform.LookAt(at);
        if (FirePlace2.Exists()) FirePlace2!.Transform.LookAt(at);
        if (CanShoot && EnemyChangeCoolDown)
        {
            HelicopterMuzzleFlash?.Play();
            HelicopterMuzzleFlash2?.Play();
            CanShoot = false;
            CallLater(nameof(Wait), Random.Range(0.4f, 1.2f));
        }
        // The flag is cleared even when FireMissile finds no template, so its warning comes once
        // per reload and not on each step. The whole-number range gives 7, 8 or 9 s.
        if (CanShootMissle && EnemyChangeCoolDown)
        {
            FireMissile();
            CanShootMissle = false;
            CallLater(nameof(Wait5), Random.Range(7, 10));
        }
    }

    /// <summary>
    /// The missile takes its position and heading from MissleFirePlace; the target is not passed
    /// in, so that transform alone decides where the shot goes.
    /// </summary>
    private void FireMissile()
    {
        if (!HelicopterMissle.Exists() || MissleFirePlace == null || MissleFirePlace.IsDestroyed)
        {
            Log.Warning($"AllyHelicopterAI on '{Name}': no missile template or fire place; it fires nothing.");
            return;
        }
        var m = World.Clone(HelicopterMissle!, MissleFirePlace.Position, MissleFirePlace.Rotation);
        // The template may be kept switched off in the scene, so the copy is switched on before it
        // is pushed.
        if (!m.ActiveSelf) m.SetActive(true);
        m.GetComponent<Rigidbody>()?.AddForce(m.Transform.Forward * MissleSpeed, ForceMode.Force);
        MisslesFired++;
    }

    /// <summary>
    /// The effect of route row 6. The latch keeps a repeated call from starting a second countdown.
    /// </summary>
    private void StartCountdown()
    {
        if (countdownStarted) return;
        countdownStarted = true;
        StartRoutine(Wait6());
    }

    private IEnumerator Wait6()
    {
        // The full name is needed because this class's own Wait method hides the engine's Wait
        // type. Shooting starts 2 s after the countdown begins and the first missile is allowed at
        // 5 s; clearing DoForOneTime1 within the first 2 s cancels both.
        yield return Strikeline.Engine.Core.Wait.Seconds(ShootingAfter);
        if (!DoForOneTime1) yield break;
        StartShooting = true;
        DoForOneTime1 = false;
        yield return Strikeline.Engine.Core.Wait.Seconds(FirstMissileAfter);
        CanShootMissle = true;
    }

    /// <summary>
    /// The spin is a fixed 2° per physics step, not per second, so its rate depends on the step
    /// length: at 0.02 s, 3 s make 150 steps, or 300°.
    /// </summary>
    private void CrashStep()
    {
        Transform.Rotation *= MathX.Euler(0f, SpinDegreesPerStep, 0f);
        if (crashStarted) return;
        crashStarted = true;
        StartRoutine(Wait3());
    }

    /// <summary>
    /// Ends the spin by clearing CanRotate, then swaps the rotors for the explosion and fire.
    /// </summary>
    private IEnumerator Wait3()
    {
        yield return Strikeline.Engine.Core.Wait.Seconds(CrashSeconds);
        CanRotate = false;
        Show(MainRotator, false);
        Show(RearRotator, false);
        Show(Explosion3, true);
        Show(Fire, true);
    }

    /// <summary>
    /// Targets of the delayed calls, booked by method name; each sets one flag again. Wait serves
    /// the flashes, Wait2 the dead-target hold and Wait5 the missiles.
    /// </summary>
    public void ChangeTargetDelay() => CanChangeTarget = true;
    public void Wait() => CanShoot = true;
    public void Wait2() => EnemyChangeCoolDown = true;
    public void Wait5() => CanShootMissle = true;

    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}
