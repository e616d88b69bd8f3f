namespace Strikeline.Game.Core.Combat;

/// <summary>
/// A phase that counts the soldiers killed in it (the tank mission's drone phase, the drone escort, the fifth
/// mission's director). A dying soldier finds it on the object it was given and counts itself once.
/// </summary>
public interface IKillCounter
{
    /// <summary>One more soldier of this phase is dead.</summary>
    void CountKill();
}
