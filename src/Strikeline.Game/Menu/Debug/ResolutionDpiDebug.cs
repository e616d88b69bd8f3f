/*
 * Reports the screen's metrics in two ways: PrintInfo writes them to the log on demand, and the
 * debug GUI pass draws the text LabelText builds. Both read the current screen settings at each
 * call, so a changed size or orientation appears without any refresh step. LabelText works only on
 * its arguments and touches no component state.
 */
using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Menu.Debug;

/// <summary>A developer readout of the screen's size, density and orientation: a log line at start and on Space, and a label.</summary>
public sealed class ResolutionDpiDebug : Component
{
    /// <summary>The density the readout compares the screen with.</summary>
    public float targetDpi = 260f;

    private ScreenSettings Screen => ScreenSettings.Install(World);

    protected override void OnStart() => PrintInfo("Start");

    protected override void OnFrame()
    {
        if (Input.Raw.GetKeyDown("Space")) PrintInfo("Space pressed");
    }

    public void PrintInfo(string tag)
    {
        var s = Screen;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] Screen={1}x{2}, ", tag, s.Width, s.Height)
            + string.Format(CultureInfo.InvariantCulture, "DPI={0}, Orientation={1}, ", s.Dpi, s.Orientation)
            + "DeviceModel=" + s.DeviceModel);
    }

    protected override void OnDebugGui() =>
        DebugGui.Label(new Rect(10, 10, 900, 80), LabelText(Screen.Width, Screen.Height, Screen.Dpi, targetDpi, Screen.Orientation.ToString()));

    /// <summary>The label's four lines.</summary>
    public static string LabelText(int width, int height, float dpi, float targetDpi, string orientation)
    {
        var c = CultureInfo.InvariantCulture;
        // A density of 0 or less counts as unknown; the same test below keeps the scale from
        // dividing by zero.
        string dpiText = dpi <= 0f ? "Unknown/0" : dpi.ToString("0.0", c);
        // With a target of 260, a 325 DPI screen gives 0.8 and a 130 DPI screen gives 2.
        string scale = dpi <= 0f ? "N/A" : (targetDpi / dpi).ToString("0.###", c);
        return string.Format(c, "Screen: {0} x {1}\n", width, height)
            + string.Format(c, "DPI: {0} | TargetDPI: {1}\n", dpiText, targetDpi)
            + "Estimated Scale (Target/DPI): " + scale + "\n"
            + string.Format(c, "Orientation: {0}", orientation);
    }
}
