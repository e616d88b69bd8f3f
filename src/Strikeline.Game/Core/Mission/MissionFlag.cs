namespace Strikeline.Game.Core.Mission;

/// <summary>
/// The mission an end screen belongs to: the seven story missions by their key words, and the zombie mode.
/// The end screens keep one public flag per mission; this names the one a scene sets.
/// </summary>
public enum MissionFlag
{
    FirstLevelNew,
    SecondLevel,
    ThirdLevel,
    FourthLevel,
    FifthLevel,
    SixthLevel,
    SeventhLevel,
    ZombieLevel,
}
