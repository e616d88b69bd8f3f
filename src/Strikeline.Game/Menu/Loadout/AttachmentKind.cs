namespace Strikeline.Game.Menu.Loadout;

/// <summary>The two kinds of gun attachment, as they stand in the keys ("Sight", "Silencer").</summary>
public enum AttachmentKind
{
    Sight,
    Silencer,
}
