using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Loadout;

/// <summary>
/// One sight or silencer group of a gun: its keys in the order every writer writes them (the default key first
/// where the group has one), and the preview flag that lets the menu show the equipped member's model.
/// </summary>
public sealed record AttachmentGroup(
    LoadoutGun Gun,
    AttachmentKind Kind,
    string? DefaultKey,
    IReadOnlyList<string> Keys,
    string PreviewFlag)
{
    /// <summary>The numbered members 1 upwards, without the default key.</summary>
    public IEnumerable<string> NumberedKeys => DefaultKey == null ? Keys : Keys.Skip(1);
}
