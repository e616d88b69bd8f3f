namespace Strikeline.Game.Menu.Flow;

/// <summary>
/// The scene list by build index: every scene change of the game is an asynchronous load of one of these.
/// The sixth and seventh missions have no fixed index in the menu's own handlers; their start buttons call
/// <see cref="MainMenu.LoadLevel"/> with the indices chosen here.
/// </summary>
public static class BuildIndices
{
    public const int MainMenu = 0;
    public const int FirstLevelCinematic = 1;
    public const int FirstLevelNew = 2;
    public const int SecondLevel = 3;
    public const int ThirdLevelCinematic = 4;
    public const int ThirdLevel = 5;
    public const int FourthLevelCinematic = 6;
    /// <summary>Second part of the third-level cinematic, reached only from its first part.</summary>
    public const int ThirdLevelCinematicPartTwo = 7;
    public const int FourthLevel = 8;
    public const int FifthLevel = 9;
    /// <summary>Cinematic scene reached only from the fourth-level cinematic's second part.</summary>
    public const int FourthLevelCinematicFollowOn = 10;
    public const int ZombieFirstLevel = 11;
    public const int Tutorial = 12;
    public const int SixthLevel = 13;
    public const int SeventhLevel = 14;

    /// <summary>One row of the scene list.</summary>
    public sealed record Entry(int Index, string Name, string Description);

    /// <summary>Every scene of the game, by build index.</summary>
    public static IReadOnlyList<Entry> All { get; } =
    [
        new(MainMenu, "MainMenu", "Main menu"),
        new(FirstLevelCinematic, "FirstLevelCinematic", "First-level cinematic"),
        new(FirstLevelNew, "FirstLevelNew", "New first mission"),
        new(SecondLevel, "SecondLevel", "Second mission (tank battle)"),
        new(ThirdLevelCinematic, "ThirdLevelCinematic", "Third-level cinematic"),
        new(ThirdLevel, "ThirdLevel", "Third mission (stealth infiltration)"),
        new(FourthLevelCinematic, "FourthLevelCinematic", "Fourth-level cinematic"),
        new(ThirdLevelCinematicPartTwo, "ThirdLevelCinematicPartTwo", "Third-level cinematic, second part"),
        new(FourthLevel, "FourthLevel", "Fourth mission (grenade launcher against aircraft)"),
        new(FifthLevel, "FifthLevel", "Fifth mission (helicopter door gunner)"),
        new(FourthLevelCinematicFollowOn, "FourthLevelCinematicFollowOn", "Cinematic after the fourth-level cinematic"),
        new(ZombieFirstLevel, "ZombieFirstLevel", "Zombie survival"),
        new(Tutorial, "Tutorial", "Tutorial"),
        new(SixthLevel, "SixthLevel", "Sixth mission (parachute drop and car battle)"),
        new(SeventhLevel, "SeventhLevel", "Seventh mission (advance, sniper post and car chase)"),
    ];
}
