/*
 * Tests the debug overlays of the menu: the screen readout, the resolution and frame time panel,
 * and the component that sets an image's sprite by name. Text formatting is checked through static
 * methods without a host, and the rest runs in a headless menu. The panel tests share Panel, which
 * loads the menu, adds the overlays and cuts the panel down to three widths. They then act on the
 * toggles or buttons and read the result from the screen settings and the preferences of the same
 * host.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Debug;

namespace Strikeline.Game.Tests.Menu.Debug;

public sealed class DebugOverlaysTests
{
    /// <summary>
    /// The scale is target divided by density: 260 / 520 = 0.5, and 260 / 96 = 2.7083, shown as
    /// 2.708. A density of 0 has no quotient, so the label gives N/A.
    /// </summary>
    [Theory]
    [InlineData(0f, 260f, "DPI: Unknown/0 | TargetDPI: 260", "Estimated Scale (Target/DPI): N/A")]
    [InlineData(520f, 260f, "DPI: 520.0 | TargetDPI: 260", "Estimated Scale (Target/DPI): 0.5")]
    [InlineData(96f, 260f, "DPI: 96.0 | TargetDPI: 260", "Estimated Scale (Target/DPI): 2.708")]
    public void The_readout_label_shows_density_and_scale(float dpi, float target, string dpiLine, string scaleLine)
    {
        // Comparing the split lines as a whole fixes their order and number as well as their text.
        var lines = ResolutionDpiDebug.LabelText(1280, 720, dpi, target, "LandscapeLeft").Split('\n');
        Assert.Equal(["Screen: 1280 x 720", dpiLine, scaleLine, "Orientation: LandscapeLeft"], lines);
    }

    /// <summary>
    /// Both a missing value and "0" count as off, while "1" and "on" count as on.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("on", true)]
    public void The_overlays_are_in_the_menu_only_while_the_debug_setting_is_on(string? value, bool expected)
    {
        var host = GameSetup.CreateHeadless();
        // The environment is replaced before the menu loads, so the setting is in place when the
        // overlays are decided on. The lookup answers null for any other variable.
        host.World.SetService(new HostEnvironment([], n => n == DebugOverlays.Variable ? value : null));
        host.Load(0).Step(2);
        Assert.Equal(expected, host.World.FindFirst<ResolutionDpiDebug>() != null);
        Assert.Equal(expected, host.World.FindFirst<Menutest>() != null);
        // With the setting off neither overlay exists, so there is no log line or label left to
        // check.
        if (!expected) return;
        // Matches the start of the message, since the device model after it depends on the
        // machine.
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("[Start] Screen=1280x720, DPI=96, Orientation=LandscapeLeft, DeviceModel=", StringComparison.Ordinal));
        Assert.Contains(DebugGui.Collect(host.World), l => l.Text.StartsWith("Screen: 1280 x 720", StringComparison.Ordinal));
    }

    private static (HeadlessHost host, Menutest panel) Panel()
    {
        var host = GameSetup.CreateHeadless();
        // Set before the load. This size is also the one that the full screen test expects as the
        // largest mode.
        host.World.Input.ScreenSize = new Vector2(1920, 1080);
        host.Load(0);
        // Adds the overlays directly, so these tests do not depend on the debug setting.
        var panel = DebugOverlays.Add(host.World);
        // A toggle and its width share an index, so the toggles are cut to the same three entries.
        // Both are set before the first frames run.
        panel.screenWidths = [1000, 1280, 1600];
        panel.resolutionToggles = panel.resolutionToggles.Take(3).ToArray();
        host.Step(2);
        return (host, panel);
    }

    /// <summary>
    /// The height is the width times 9 / 16: 1280 gives 720, and 1000 gives 562.5, which is
    /// expected as 562.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 562)]
    [InlineData(1, 1280, 720)]
    public void A_width_toggle_sets_a_16_by_9_window_and_stores_its_index(int index, int width, int height)
    {
        var (host, panel) = Panel();
        // The stored entry starts on; a player switches it off and on again to apply it.
        panel.resolutionToggles[index].IsOn = false;
        panel.resolutionToggles[index].IsOn = true;
        var screen = ScreenSettings.Install(host.World);
        Assert.Equal((width, height, false), (screen.Width, screen.Height, screen.FullScreen));
        Assert.Equal(index, host.Preferences.GetInt(PrefKeys.ScreenResIndex));
        // Not dirty means that the index was already saved by the toggle, not just set in memory.
        Assert.False(host.Preferences.IsDirty);
    }

    [Fact]
    public void Full_screen_takes_the_largest_mode_and_locks_the_widths_until_it_is_switched_off()
    {
        var (host, panel) = Panel();
        // Choosing 1280 first gives the panel a window size to return to when full screen ends.
        panel.resolutionToggles[1].IsOn = true;
        var screen = ScreenSettings.Install(host.World);
        panel.SetFullscreen(true);
        Assert.Equal((1920, 1080, true), (screen.Width, screen.Height, screen.FullScreen));
        // A width has no use while full screen holds the largest mode, so every toggle is locked
        // until the switch back.
        Assert.All(panel.resolutionToggles, t => Assert.False(t.Interactable));
        Assert.Equal(1, host.Preferences.GetInt(PrefKeys.Fullscreen));

        panel.SetFullscreen(false);
        Assert.Equal((1280, 720, false), (screen.Width, screen.Height, screen.FullScreen));
        Assert.All(panel.resolutionToggles, t => Assert.True(t.Interactable));
        Assert.Equal(0, host.Preferences.GetInt(PrefKeys.Fullscreen));
    }

    [Fact]
    public void The_frame_time_starts_at_zero_and_settles_on_the_real_frame_time()
    {
        var (host, panel) = Panel();
        // Dividing by a frame time of zero in floating point gives infinity instead of an
        // exception, and the text shows it as it is.
        Assert.Equal("0.0 ms (Infinity fps)", Menutest.FrameText(0f));
        // Sixty frames give the smoothed value time to move from zero to the real frame time.
        host.Step(60);
        // The comparison is made at three decimals, so the value may still differ slightly from 1
        // / 60.
        Assert.Equal(1f / 60f, panel.deltaTime, 3);
        Assert.Equal("16.7 ms (60 fps)", Menutest.FrameText(1f / 60f));
        Assert.Contains(DebugGui.Collect(host.World), l => l.Color == Color.Red && l.FontSize == 54 && l.Text.EndsWith("fps)", StringComparison.Ordinal));
    }

    [Fact]
    public void P_opens_the_panel_and_back_closes_it()
    {
        var (host, panel) = Panel();
        Assert.False(panel.PauseMenu!.ActiveSelf);
        host.Tap("P");
        Assert.True(panel.PauseMenu.ActiveSelf);
        Assert.True(panel.Back!.Click());
        Assert.False(panel.PauseMenu.ActiveSelf);
    }

    [Fact]
    public void A_sprite_is_given_by_name_and_an_unknown_name_leaves_the_image_alone()
    {
        var host = GameSetup.CreateHeadless();
        host.Load(0);
        var atlas = SpriteAtlas.Install(host.World);
        var good = host.World.CreateObject("Good");
        good.AddComponent<UiRect>();
        var goodImage = good.AddComponent<UiImage>();
        // No atlas is assigned here, unlike the second object, so this also shows that the name
        // alone is enough to find the sprite.
        good.AddComponent<SpritesAtlas>().Atlas_Name = Strikeline.Game.Menu.Scenes.MenuScene.OutlineButtonSprite;
        var bad = host.World.CreateObject("Bad");
        bad.AddComponent<UiRect>();
        var badImage = bad.AddComponent<UiImage>();
        badImage.Sprite = "";
        var s = bad.AddComponent<SpritesAtlas>();
        s.Atlas = atlas;
        s.Atlas_Name = "NoSuchSprite";
        // Both names are set before this frame and the images are read after it, because the
        // sprite is applied while the world runs.
        host.Step();
        Assert.Equal(Strikeline.Game.Menu.Scenes.MenuScene.OutlineButtonSprite, goodImage.Sprite);
        Assert.Equal("", badImage.Sprite);
        // An unknown name is reported as a warning that contains it, and the frame goes on without
        // an exception.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("NoSuchSprite", StringComparison.Ordinal));
    }
}
