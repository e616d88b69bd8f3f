/*
 * Builds the first-run privacy and analytics pages and wires them to the component that runs them.
 * Build creates the analytics object, then the flow component, then a backdrop holding two cards,
 * and fills the flow's page fields as it goes. Card supplies the shared look; the button and link
 * handlers live in the flow component and OpenLinkOnClick.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Menu.Pages;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.FirstRun;

/// <summary>
/// The menu's first-run pieces: the analytics initialiser and the privacy and analytics pages over everything
/// else on the menu canvas, built hidden (their component shows what is still to be answered).
/// </summary>
public static class FirstRunPages
{
    public static PrivacyPolicyFirstTime Build(World world, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        world.CreateObject("AnalyticsInit").AddComponent<AnalyticsInit>();

        // Created before the pages because the buttons below bind to its methods; its page fields
        // must be filled before its OnStart, which shows pages through them.
        var flow = world.CreateObject("PrivacyPolicyFirstTime").AddComponent<PrivacyPolicyFirstTime>();
        var backdrop = Dim(world, canvas, "PrivacyPolicyAndAnalyticsPage", Color.FromBytes(4, 6, 5, 236));
        flow.PrivacyPolicyAndAnalyticsPage = backdrop;

        var privacy = Card(world, backdrop.Transform, "PrivacyPolicyPage", "PRIVACY POLICY", out var p);
        var text = Label(world, p, "PrivacyText", 60, 200, 880, 240,
            "Strikeline keeps your progress, coins and settings on this computer. Read the " +
            $"<link=\"{OpenLinkOnClick.PrivacyLinkId}\"><color=#ECA62A><b>privacy policy</b></color></link> " +
            "to see what the game records and why. Accept it to play.",
            34, Ink, Engine.UI.TextAlign.UpperLeft);
        // This label carries a click handler, so it has to take pointer hits; the analytics label
        // has no link and is left as built.
        text.RaycastTarget = true;
        text.Owner.AddComponent<OpenLinkOnClick>().privacyPolicyURL = MenuLinks.Of(world).PrivacyPolicyUrl;
        Button(world, p, "PrivacyPolicyAcceptButton", 300, 50, 400, 100, "ACCEPT", Accent, AccentText, 44, flow.PrivacyPolicyAccept);
        flow.PrivacyPolicyPage = privacy;

        var analytics = Card(world, backdrop.Transform, "AnalyticsPage", "HELP US IMPROVE", out var a);
        Label(world, a, "AnalyticsText", 60, 200, 880, 240,
            "May the game record gameplay events (missions started, won and lost, items bought) to help us improve it? " +
            "Nothing is recorded unless you agree, and you play the same either way.",
            34, Ink, Engine.UI.TextAlign.UpperLeft);
        // The two answers share the 1000-wide box evenly: 80 to 480 and 520 to 920, leaving 80 at
        // both sides.
        Button(world, a, "AnalyticsAgreeButton", 80, 50, 400, 100, "AGREE", Accent, AccentText, 44, flow.AnalyticsAgree);
        Button(world, a, "AnalyticsDontAgreeButton", 520, 50, 400, 100, "NO, THANKS", PanelLight, Ink, 44, flow.AnalyticsDontAgree);
        flow.AnalyticsPage = analytics;

        // Both cards are hidden as well as the backdrop, since OnStart turns on the backdrop and
        // one card; a card left active would appear with it.
        privacy.SetActive(false);
        analytics.SetActive(false);
        backdrop.SetActive(false);
        return flow;
    }

    /// <summary>
    /// Returns the whole page, which is what gets shown or hidden, and hands out the inner box,
    /// where the caller places text and buttons.
    /// </summary>
    private static SceneObject Card(World world, Transform backdrop, string name, string title, out Transform box)
    {
        var page = Fill(world, backdrop, name);
        var f = Frame(world, page.Transform, "Frame").Transform;
        var panel = Panel(world, f, "Box", 460, 250, 1000, 580, PanelFill, 18);
        box = panel.Transform;
        // Sits on the box's top edge: 572 + 8 = 580, the panel's height.
        Bar(world, box, "Stripe", 0, 572, 1000, 8, Accent);
        Label(world, box, "Title", 40, 460, 920, 90, title, 60, Ink, Engine.UI.TextAlign.MiddleCenter, bold: true);
        return page;
    }
}
