using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>
/// One immediate-mode label of a debug overlay. Its rectangle is in window pixels measured from the
/// TOP-LEFT corner, y down, as immediate-mode overlays are laid out; the font size is in pixels.
/// </summary>
public readonly record struct DebugLabel(Rect Rect, string Text, float FontSize, TextAlign Alignment, Color Color);

/// <summary>
/// Immediate-mode labels for debug overlays, called from <c>OnDebugGui</c>. The host runs the pass once per
/// drawn frame through <see cref="Collect"/>, which records what the pass asked for; labels asked for
/// outside a pass are ignored.
/// </summary>
public static class DebugGui
{
    [ThreadStatic] private static List<DebugLabel>? current;

    /// <summary>True while a debug pass is being recorded.</summary>
    public static bool InPass => current != null;

    /// <summary>Records a label: rectangle in pixels from the top left, font size in pixels.</summary>
    public static void Label(Rect rect, string text, float fontSize = 14f, TextAlign alignment = TextAlign.UpperLeft, Color? color = null) =>
        current?.Add(new DebugLabel(rect, text ?? "", fontSize, alignment, color ?? Color.White));

    /// <summary>Runs every component's debug pass and returns the labels it drew, in order.</summary>
    public static List<DebugLabel> Collect(World world)
    {
        var outer = current;
        var list = new List<DebugLabel>();
        current = list;
        try { world.RunDebugGui(); }
        finally { current = outer; }
        return list;
    }
}
