using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Core.Mission;

/// <summary>
/// The loss and revive pages' heart button: with no heart stored it is shown disabled and says so, rather than
/// taking a press that does nothing; it comes back as it was once a heart is there again.
/// </summary>
public sealed class HeartOffer : Component
{
    public const string NoHeartsLabel = "NO HEARTS LEFT";

    public UiButton? Button;

    private string offerLabel = "";

    protected override void OnWake()
    {
        Button ??= GetComponent<UiButton>();
        offerLabel = Button?.Label?.Text ?? "";
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    /// <summary>Whether the store holds a heart to spend: the loss page's button and its subtitle ask the same.</summary>
    public static bool HeartsLeft(World world) => world.Preferences.GetInt(PrefKeys.Hearts) > 0;

    /// <summary>Disables the button with its reason while no heart is stored.</summary>
    public void Refresh()
    {
        if (!Button.Exists()) return;
        bool hearts = HeartsLeft(World);
        Button.Interactable = hearts;
        if (Button.Label is { } label) label.Text = hearts ? offerLabel : NoHeartsLabel;
    }
}
