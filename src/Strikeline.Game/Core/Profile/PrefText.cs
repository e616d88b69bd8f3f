namespace Strikeline.Game.Core.Profile;

/// <summary>
/// The stored texts. "On" / "Off" mark the chosen member of an exclusive group and a claim button's state;
/// "True" / "False" mark what is bought, passed, granted or done. Readers compare with one literal, case-sensitively.
/// </summary>
public static class PrefText
{
    public const string True = "True";
    public const string False = "False";
    public const string On = "On";
    public const string Off = "Off";
}
