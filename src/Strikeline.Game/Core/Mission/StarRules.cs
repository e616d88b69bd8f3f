namespace Strikeline.Game.Core.Mission;

/// <summary>The win screen's star rules and what each reward credits.</summary>
public static class StarRules
{
    /// <summary>One star, plus one for each condition met.</summary>
    public static int Stars(bool first, bool second) => 1 + (first ? 1 : 0) + (second ? 1 : 0);

    /// <summary>
    /// The fourth mission's finish-time windows: three stars at or under <paramref name="threeStarLessThan"/>, two
    /// inside (<paramref name="twoStarMoreThan"/>, <paramref name="twoStarLessThan"/>], otherwise one. Exactly one
    /// reward is paid, the best window the time falls in; a time in no window (a gap between the windows) still wins
    /// one star, and overlapping windows never pay twice.
    /// </summary>
    public static int FourthLevelStars(float finishedTime, int threeStarLessThan, int twoStarMoreThan, int twoStarLessThan)
    {
        if (finishedTime <= threeStarLessThan) return 3;
        if (finishedTime > twoStarMoreThan && finishedTime <= twoStarLessThan) return 2;
        return 1;
    }

    /// <summary>Coins a reward of n stars credits: 100, 200 or 300.</summary>
    public static int Coins(int stars) => 100 * stars;

    /// <summary>XP a reward of n stars credits: 20, 40 or 60.</summary>
    public static int XP(int stars) => 20 * stars;

    /// <summary>Head shots for the second condition of the new first mission.</summary>
    public const int FirstLevelNewHeadShots = 8;
    public const int ThirdLevelHeadShots = 9;
    public const int FifthLevelHeadShots = 10;
    public const int SixthLevelHeadShots = 18;
    public const int SixthLevelEnemyCars = 10;
    public const int SeventhLevelHeadShots = 18;
    /// <summary>Tank health for the tank mission's first condition.</summary>
    public const float SecondLevelTankHealth = 50f;
}
