/*
 * Plays the reload animation on a key press and then ignores further presses until Ready reopens
 * the gate, CoolDowntime seconds later. It reads the keys itself, so its gate is separate from any
 * gun's.
 */
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>The main gun's reload display: a press of fire or X plays it, then it rests for <see cref="CoolDowntime"/>.</summary>
public sealed class TankMissleReload : Component
{
    public const string State = "TankMissleReloadAnimation", State1 = "TankMissleReloadAnimation1";

    public bool CanMissleReloadAnimation;
    public float CoolDowntime = 3f;

    public int Plays { get; private set; }

    protected override void OnStart() => CanMissleReloadAnimation = true;

    protected override void OnFrame()
    {
        if (!CanMissleReloadAnimation) return;
        // Presses made during the rest are dropped, not queued, because GetKeyDown is read only
        // while the gate is open.
        if (!Input.GetKeyDown(VirtualKeys.Fire) && !Input.GetKeyDown(VirtualKeys.Missile)) return;
        if (GetComponent<Animator>() is { } animator)
        {
            animator.Play(State);
            animator.Play(State1);
        }
        // Counted, and the rest started, even when the object has no Animator.
        Plays++;
        CanMissleReloadAnimation = false;
        CallLater(nameof(Ready), CoolDowntime);
    }

    public void Ready() => CanMissleReloadAnimation = true;
}
