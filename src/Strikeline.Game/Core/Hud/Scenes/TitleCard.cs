/*
 * Builds the card's canvas, panel, accent bar and two labels in code, then hands the labels, the
 * card object and the two strings to the FirstIntroductionManager it returns. The labels start
 * empty; the manager holds the text to show.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Core.Hud.Scenes;

/// <summary>
/// Builds the mission title card at the left of the screen: a canvas with the <see cref="FirstIntroductionManager"/>
/// and the card (name and date lines, typed in from empty). The scene's sound bank should hold "FirstIntroSound".
/// </summary>
public static class TitleCard
{
    private static readonly Color CardColor = Color.FromBytes(8, 10, 14, 170);
    private static readonly Color Accent = Color.FromBytes(250, 196, 44);

    public static FirstIntroductionManager Build(World world, string missionName, string date, int sortOrder = 50)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Assigned inside the callback, so the return below relies on world.Build having run it by
        // then.
        FirstIntroductionManager manager = null!;
        world.Build(() =>
        {
            var canvas = UiBuilder.Canvas(world, "FirstIntroUI", sortOrder);
            manager = canvas.Owner.AddComponent<FirstIntroductionManager>();
            // Anchored top left, where a negative y moves down: the card sits 80 in and 260 below
            // the corner.
            var card = UiBuilder.Image(canvas.Transform, "FirstIntroductionObj", new Vector2(80, -260), new Vector2(760, 170), "", CardColor,
                UiAnchor.TopLeft, UiAnchor.TopLeft);
            card.CornerRadius = 16;
            card.RaycastTarget = false;
            // A child of the card, as tall as it (170), so a change of card height must be
            // repeated here.
            var bar = UiBuilder.Image(card.Transform, "Accent", new Vector2(0, 0), new Vector2(10, 170), "", Accent, UiAnchor.Left, UiAnchor.Left);
            bar.RaycastTarget = false;
            var name = UiBuilder.Text(card.Transform, "MissionNameText", "", new Vector2(36, -20), new Vector2(700, 70), 52, TextAlign.MiddleLeft,
                Color.White, UiAnchor.TopLeft, UiAnchor.TopLeft);
            name.Bold = true;
            name.RaycastTarget = false;
            // Starts 100 down, 10 below the end of the name row (20 + 70), and ends at 150, inside
            // the card.
            var dateText = UiBuilder.Text(card.Transform, "DateText", "", new Vector2(36, -100), new Vector2(700, 50), 32, TextAlign.MiddleLeft,
                Accent, UiAnchor.TopLeft, UiAnchor.TopLeft);
            dateText.RaycastTarget = false;

            // A null name or date becomes an empty string.
            manager.MissionNameString = missionName ?? "";
            manager.DateString = date ?? "";
            manager.MissionNameText = name;
            manager.DateText = dateText;
            manager.FirstIntroductionObj = card.Owner;
        }, "title card");
        return manager;
    }
}
