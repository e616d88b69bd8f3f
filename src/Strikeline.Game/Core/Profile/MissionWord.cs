namespace Strikeline.Game.Core.Profile;

/// <summary>
/// The seven story missions by the word their preferences keys and event values begin with. The words are not the
/// missions' places in the menu: SecondLevel is the tank mission.
/// </summary>
public enum MissionWord
{
    FirstLevelNew,
    SecondLevel,
    ThirdLevel,
    FourthLevel,
    FifthLevel,
    SixthLevel,
    SeventhLevel,
}
