using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Desktop.Input;

/// <summary>
/// The desktop keys, shown once over the first mission start (the touch buttons do not name them) and dismissed by
/// any key or button. Remembered in the preferences, so it does not come back on later starts.
/// </summary>
public sealed class KeysHint
{
    public const string ObjectName = "DesktopKeysHint";
    /// <summary>The line of keys a scene shows itself.</summary>
    public const string SceneKeysName = "KeysHint";
    public const string Text =
        "Mouse: look   Left button: fire   Right button: aim\n" +
        "W A S D: move   Shift: run   C: crouch   R: reload   U: swap gun   X: missile\n" +
        "Esc or P: pause (frees the mouse; click the view to look again)\n" +
        "Press any key";

    private SceneObject? shown;

    public bool Showing => shown.Exists();

    /// <summary>One frame: shows the hint when play first starts, hides it on <paramref name="anyPress"/>.</summary>
    public void Update(World world, bool anyPress)
    {
        if (shown.Exists())
        {
            // Only a press counts as read; a page that opens over it brings it back at the next play.
            if (anyPress) world.Preferences.SetInt(PrefKeys.DesktopKeysHintShown, 1);
            if (anyPress || !PlayState.InPlay(world))
            {
                world.Destroy(shown);
                shown = null;
            }
            return;
        }
        shown = null;
        if (!PlayState.InPlay(world) || world.Preferences.GetInt(PrefKeys.DesktopKeysHintShown) == 1) return;
        // A scene that names its own keys (the tank's differ from these) keeps the screen to itself.
        if (world.Find(SceneKeysName) != null) return;
        shown = Build(world);
    }

    private static SceneObject Build(World world)
    {
        var canvas = UiBuilder.Canvas(world, ObjectName, sortOrder: 50);
        // Between the subtitles (lower middle, filled by a mission's first lines at once) and the tutorial's pages
        // (upper middle): over the crosshair, which is fine for a hint any key takes away.
        var panel = UiBuilder.Image(canvas.Owner.Transform, "Panel", new Vector2(0, -80), new Vector2(1500, 250), "", Color.FromBytes(0, 0, 0, 170));
        panel.CornerRadius = 18;
        panel.RaycastTarget = false;
        var text = UiBuilder.Text(panel.Owner.Transform, "Text", Text, Vector2.Zero, new Vector2(1440, 220), 34f);
        text.RaycastTarget = false;
        return canvas.Owner;
    }
}
