namespace Strikeline.Game.Core.Combat;

/// <summary>The sixth mission's opening-fight counter, which its dying cover soldiers raise.</summary>
public interface IOpeningKillCounter
{
    void CountOpeningKill();
}
