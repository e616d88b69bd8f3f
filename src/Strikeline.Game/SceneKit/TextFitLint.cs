using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// The scene lint's layout check: every label, shown or not, must fit its rectangle at the reference screen size
/// (the UI kit shrinks text to fit; a label too long even at its smallest fitting size overflows onto its neighbours).
/// </summary>
public static class TextFitLint
{
    public static void Check(World world, string scene, List<LintFinding> findings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var screen = world.Input.ScreenSize;
        // Measured on the reference screen, so the verdict does not depend on the window the lint runs in.
        world.Input.ScreenSize = Canvas.ReferenceResolution;
        try
        {
            foreach (var text in world.FindAll<UiText>(includeInactive: true))
            {
                if (text.IsDestroyed || string.IsNullOrEmpty(text.Text) || !text.CheckOverflow()) continue;
                var box = text.Owner.GetComponent<UiRect>()?.RectSize ?? Vector2.Zero;
                var need = text.Layout().Size;
                findings.Add(new LintFinding(scene, SceneLint.PathOf(text.Owner), nameof(UiText), "",
                    $"\"{Short(text.VisibleText)}\" needs {need.X:0} × {need.Y:0} at {text.FitScale:0.##} of size {text.FontSize:0}, " +
                    $"but its rectangle is {box.X:0} × {box.Y:0}"));
            }
        }
        finally
        {
            world.Input.ScreenSize = screen;
        }
    }

    private static string Short(string s)
    {
        s = s.Replace('\n', ' ');
        return s.Length <= 40 ? s : s[..37] + "...";
    }
}
