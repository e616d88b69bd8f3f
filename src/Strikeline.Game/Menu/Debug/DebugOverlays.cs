using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Menu.Debug;

/// <summary>
/// The developers' overlays (the screen and DPI readout, the test panel), added to a scene only while the host's
/// <c>STRIKELINE_DEBUG_OVERLAYS</c> is set to 1, true or on: players never see them.
/// </summary>
public static class DebugOverlays
{
    public const string Variable = "STRIKELINE_DEBUG_OVERLAYS";

    /// <summary>The widths the test panel offers.</summary>
    public static readonly int[] PanelWidths = [1024, 1280, 1600, 1920];

    public static bool Enabled(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        string? v = HostEnvironment.Of(world).Variable(Variable)?.Trim();
        return v != null && (v == "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase) || v.Equals("on", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Adds both overlays when the setting is on; returns whether it was.</summary>
    public static bool AddIfEnabled(World world)
    {
        if (!Enabled(world)) return false;
        Add(world);
        return true;
    }

    /// <summary>Adds both overlays: the readout object and the panel on its own canvas, hidden until P.</summary>
    public static Menutest Add(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.CreateObject("ResolutionDpiDebug").AddComponent<ResolutionDpiDebug>();

        var canvas = UiBuilder.Canvas(world, "MenutestCanvas", 200);
        var test = canvas.Owner.AddComponent<Menutest>();
        var panel = UiBuilder.Image(canvas.Owner.Transform, "PauseMenu", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900, 760), "",
            Color.FromBytes(10, 12, 16, 235));
        panel.CornerRadius = 20;
        var p = panel.Owner.Transform;
        float y = 300;
        UiToggle Row(string name, string label, bool on)
        {
            var t = UiBuilder.Toggle(p, name, label, new System.Numerics.Vector2(0, y), new System.Numerics.Vector2(600, 56), on, 30);
            y -= 72;
            return t;
        }
        test.AntiAliasing0 = Row("AntiAliasing0", "Anti-aliasing off", true);
        test.PostPro = Row("PostPro", "Post-processing", true);
        test.LensFlare = Row("LensFlare", "Lens flare", true);
        test.screenWidths = (int[])PanelWidths.Clone();
        test.resolutionToggles = new UiToggle[PanelWidths.Length];
        for (int i = 0; i < PanelWidths.Length; i++)
        {
            int index = i;
            var t = Row("Resolution" + PanelWidths[i], $"{PanelWidths[i]} wide", false);
            t.OnValueChanged += _ => test.SetScreenResolution(index);
            test.resolutionToggles[i] = t;
        }
        var full = Row("FullScreen", "Full screen", false);
        full.OnValueChanged += test.SetFullscreen;
        test.Back = UiBuilder.Button(p, "Back", "BACK", new System.Numerics.Vector2(0, -320), new System.Numerics.Vector2(300, 80), null, "", 32);
        test.PauseMenu = panel.Owner;
        test.PostProObj = world.FindFirst<PostProcessVolume>()?.Owner;
        test.LensFlareObj = world.Find("LensFlareObj");
        panel.Owner.SetActive(false);
        return test;
    }
}
