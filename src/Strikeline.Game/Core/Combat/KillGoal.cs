namespace Strikeline.Game.Core.Combat;

/// <summary>
/// A kill count's goal that is met once: a count at or past the goal passes, so a blast that kills several
/// soldiers between two checks (23 → 25 against 24) cannot step over it, and a later check does not pass again.
/// </summary>
public sealed class KillGoal
{
    public KillGoal(int goal) => Goal = goal;

    public int Goal { get; }
    public bool Reached { get; private set; }

    /// <summary>True the first time <paramref name="count"/> reaches the goal, false before and after.</summary>
    public bool Check(int count)
    {
        if (Reached || count < Goal) return false;
        Reached = true;
        return true;
    }

    /// <summary>Arms the goal again (a restarted phase).</summary>
    public void Reset() => Reached = false;
}
