using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew;

/// <summary>
/// The new first mission's hostage: held while its guard lives, it runs to <see cref="T1"/> 1.5 s after the guard's
/// death is seen (polled every 0.5 s) and stops within 2 m of it. Every hit of the player's gun ragdolls it and takes
/// one health; at 0 it stays down. Its death ends nothing.
/// </summary>
public sealed class FirstLevelNewHostage : Component
{
    public const float PollSeconds = 0.5f, RunDelay = 1.5f, RunSpeed = 3.5f, ArriveDistance = 2f;
    public const int DeadLayer = 16;

    public Animator? Anim;
    public NavAgent? Hostage;
    public Transform? T1;
    /// <summary>The guard, carrying <see cref="ThirdLevelEnemyFirstLevelNew"/>.</summary>
    public SceneObject? Enemy;
    public SceneObject? EnemyChild;
    public int Health = 1;
    public float DisT1;
    public bool DoForOnce, DoForOnce2;

    private List<Rigidbody>? _rigidbodies;
    private bool reported;

    public List<Rigidbody> rigidbodies => _rigidbodies ??= Owner.GetComponentsInChildren<Rigidbody>();

    /// <summary>True once the run to <see cref="T1"/> has begun.</summary>
    public bool Running { get; private set; }

    protected override void OnWake() => SetRagdoll(false);

    protected override void OnStart()
    {
        DoForOnce = DoForOnce2 = true;
        StartRoutine(Polls());
    }

    private IEnumerator Polls()
    {
        while (true)
        {
            yield return Wait.Seconds(PollSeconds);
            // The next poll is already due whatever this one meets, so one missing reference cannot end the watch.
            try { Poll(); }
            catch (Exception ex)
            {
                if (!reported) Log.Error($"FirstLevelNewHostage on '{Name}': a poll failed ({ex.Message}); it goes on polling.");
                reported = true;
            }
        }
    }

    private void Poll()
    {
        var agent = Hostage.Exists() ? Hostage : null;
        var here = agent?.Transform.Position ?? Transform.Position;
        if (T1.Exists()) DisT1 = Vector3.Distance(here, T1!.Position);
        else Warn("T1 is not set; it has nowhere to run");

        if (Health <= 0 && DoForOnce2)
        {
            if (Anim != null) Anim.Enabled = false;
            SetRagdoll(true);
            if (agent != null) agent.Speed = 0f;
            if (EnemyChild.Exists()) EnemyChild!.Layer = DeadLayer;
            DoForOnce2 = false;
        }

        var guard = Enemy.Exists() ? Enemy!.GetComponent<ThirdLevelEnemyFirstLevelNew>() : null;
        if (guard != null && guard.EnemyHealth <= 0f && Health > 0 && DoForOnce)
        {
            DoForOnce = false;
            StartRoutine(RunLater());
        }

        if (T1.Exists() && DisT1 <= ArriveDistance)
        {
            Anim?.SetBool("Run", false);
            if (agent != null) agent.Speed = 0f;
        }
    }

    private IEnumerator RunLater()
    {
        yield return Wait.Seconds(RunDelay);
        if (!T1.Exists() || !Hostage.Exists())
        {
            Warn("T1 or its navigation agent is missing; it stays");
            yield break;
        }
        Hostage!.SetDestination(T1!.Position);
        Anim?.SetBool("Run", true);
        Hostage.Speed = RunSpeed;
        Running = true;
    }

    /// <summary>The animator stops, the ragdoll takes over and the struck part is pushed along the shot.</summary>
    public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB)
    {
        if (Anim != null) Anim.Enabled = false;
        SetRagdoll(true);
        Ragdoll.ApplyShot(shotRB, shootDirection, 100f);
    }

    private void SetRagdoll(bool on)
    {
        foreach (var rb in rigidbodies)
        {
            if (!rb.Exists()) continue;
            rb.IsKinematic = !on;
            rb.Interpolate = on;
        }
    }

    private void Warn(string message)
    {
        if (reported) return;
        reported = true;
        Log.Warning($"FirstLevelNewHostage on '{Name}': {message}.");
    }
}
