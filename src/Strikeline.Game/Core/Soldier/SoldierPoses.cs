using Strikeline.Engine.Animation;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// The soldier's animator vocabulary: nine bools, of which every pose sets all ("Aim" and "Idle" always false,
/// "EntryPass" always true), and the state machine a procedural soldier uses for them.
/// </summary>
public static class SoldierPoses
{
    public const string Walk = "Walk", Aim = "Aim", Run = "Run", Fire = "Fire", Idle = "Idle", LookingAround = "LookingAround",
        HitReaction = "HitReaction", WaitAtDestination = "WaitAtDestination", EntryPass = "EntryPass";

    /// <summary>The nine bools in order.</summary>
    // Walked directly in Set, which every soldier calls every step: a foreach over the interface allocates.
    private static readonly string[] Names = [Walk, Aim, Run, Fire, Idle, LookingAround, HitReaction, WaitAtDestination, EntryPass];

    public static readonly IReadOnlyList<string> All = Array.AsReadOnly(Names);

    /// <summary>Sets a pose: its bool and "EntryPass" true, the others false; the look-around pose leaves "WaitAtDestination" alone.</summary>
    public static void Set(Animator? anim, string pose)
    {
        if (anim == null) return;
        foreach (var name in Names)
        {
            if (name == WaitAtDestination && pose == LookingAround) continue;
            anim.SetBool(name, name == pose || name == EntryPass);
        }
    }

    /// <summary>One state per pose, entered from any state while its bool is set (the look-around first, as it may share the wait's bool).</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Soldier");
        foreach (var name in All) c.AddBool(name);
        c.AddState("Idle");
        foreach (var state in new[] { LookingAround, HitReaction, Fire, Run, Walk, WaitAtDestination }) c.AddState(state);
        foreach (var state in new[] { LookingAround, HitReaction, Fire, Run, Walk, WaitAtDestination }) c.AddTransitionFromAny(state).If(state);
        c.DefaultState = "Idle";
        return c;
    }

    /// <summary>The pose families a procedural figure shows for the soldier's states.</summary>
    public static void MapRig(ProceduralRig rig)
    {
        rig.MapState(Walk, RigPose.Walk);
        rig.MapState(Run, RigPose.Run);
        rig.MapState(Fire, RigPose.Fire);
        rig.MapState(LookingAround, RigPose.LookAround);
        rig.MapState(HitReaction, RigPose.Hit);
        rig.MapState(WaitAtDestination, RigPose.Idle);
        rig.MapState("Idle", RigPose.Idle);
    }
}
