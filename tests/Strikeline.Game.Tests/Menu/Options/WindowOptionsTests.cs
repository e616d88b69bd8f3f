/*
 * Checks that WindowOptions.Resolve picks the stored window size when it fits the monitor, and
 * otherwise returns the window the caller asked for. No menu or world is needed, since a store
 * kept in memory is the only set-up.
 */
using Strikeline.Engine.Services;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Options;

namespace Strikeline.Game.Tests.Menu.Options;

public sealed class WindowOptionsTests
{
    /// <summary>
    /// The fallback choice; its size differs from the stored sizes below, so a result shows which
    /// source was used.
    /// </summary>
    private static readonly WindowChoice Opened = new(1280, 720, false);

    [Theory]
    [InlineData(1600, 900, 0, 1600, 900, false)]
    [InlineData(1600, 900, 1, 1600, 900, true)]
    [InlineData(100, 80, 0, 1280, 720, false)]          // too small to use
    [InlineData(5000, 3000, 0, 1280, 720, false)]       // larger than the monitor
    [InlineData(-1, 900, 0, 1280, 720, false)]          // damaged
    public void A_stored_window_is_used_only_when_the_monitor_can_show_it(int w, int h, int full, int expectW, int expectH, bool expectFull)
    {
        var store = new PreferencesStore(new MemoryPreferencesStorage());
        store.SetInt(PrefKeys.WindowWidth, w);
        store.SetInt(PrefKeys.WindowHeight, h);
        store.SetInt(PrefKeys.WindowFullScreen, full);
        var warnings = new List<string>();
        var choice = WindowOptions.Resolve(store, Opened, 1920, 1080, warnings.Add);
        Assert.Equal(new WindowChoice(expectW, expectH, expectFull), choice);
        // Exactly one warning is due when the stored size is rejected. The width comparison
        // detects this only because no rejected row stores a width of 1280.
        Assert.Equal(expectW != w, warnings.Count == 1);
    }

    [Fact]
    public void Nothing_stored_or_a_size_stored_as_text_opens_the_window_as_asked()
    {
        var store = new PreferencesStore(new MemoryPreferencesStorage());
        Assert.Equal(Opened, WindowOptions.Resolve(store, Opened, 1920, 1080));
        // Text under a number key must count as nothing stored, and must not throw.
        store.SetString(PrefKeys.WindowWidth, "wide");
        store.SetString(PrefKeys.WindowHeight, "tall");
        Assert.Equal(Opened, WindowOptions.Resolve(store, Opened, 1920, 1080));
    }
}
