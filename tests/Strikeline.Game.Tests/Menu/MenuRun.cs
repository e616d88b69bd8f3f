using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Menu;

/// <summary>The real menu scene in a headless host, with the taps a player makes.</summary>
internal sealed class MenuRun
{
    private MenuRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PreferencesStore Prefs => Host.Preferences;
    public Log Log => Host.Log;
    public MainMenu Menu => World.FindFirst<MainMenu>(includeInactive: true)!;

    /// <summary>
    /// Loads scene 0 on the reference screen after the stored values are set (and the world's services, through
    /// <paramref name="beforeLoad"/>), and runs its first frame. Unless told otherwise the first-run privacy and
    /// analytics pages count as answered, so they do not cover the menu.
    /// </summary>
    public static MenuRun Start(Action<PreferencesStore>? stored = null, Action<World>? beforeFirstFrame = null, Action<World>? beforeLoad = null,
        bool firstRunAnswered = true)
    {
        var host = GameSetup.CreateHeadless();
        host.World.Input.ScreenSize = new Vector2(1920, 1080);
        if (firstRunAnswered)
        {
            host.Preferences.SetString(Strikeline.Game.Core.Profile.PrefKeys.FirstTimePrivacyPolicyAccept, "True");
            host.Preferences.SetString(Strikeline.Game.Core.Profile.PrefKeys.FirstTimeAnalyticsSet, "True");
        }
        stored?.Invoke(host.Preferences);
        beforeLoad?.Invoke(host.World);
        host.Load(0);
        beforeFirstFrame?.Invoke(host.World);
        host.Step();
        return new MenuRun(host);
    }

    /// <summary>A run over a host that has loaded scene 0 already.</summary>
    public static MenuRun Attach(HeadlessHost host) => new(host);

    /// <summary>Leaves the title screen for the main buttons.</summary>
    public MenuRun PastTitle()
    {
        Tap(Menu.FirstStartButton!);
        return this;
    }

    /// <summary>Presses and releases the pointer on the middle of an object's rectangle, then shows the next frame.</summary>
    public void Tap(SceneObject target)
    {
        var rect = target.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{target.Name}' has no rectangle.");
        Assert.True(target.ActiveInHierarchy, $"'{target.Name}' is not shown, so it cannot be tapped.");
        var input = World.Input;
        input.PointerPosition = rect.ScreenRect().Center;
        input.SetPointerButton(true);
        Host.Step();
        input.SetPointerButton(false);
        Host.Step();
        Host.Step();
    }

    /// <summary>Clicks the button of a shown object, as a tap would; fails when it cannot be clicked.</summary>
    public void Click(SceneObject? target)
    {
        Assert.NotNull(target);
        var button = target!.GetComponent<UiButton>();
        Assert.NotNull(button);
        Assert.True(button!.Click(), $"'{target.Name}' could not be clicked.");
    }

    /// <summary>Runs a handler of the menu by its name, as the button bound to it would.</summary>
    public void Run(string handler)
    {
        var method = typeof(MainMenu).GetMethod(handler, Type.EmptyTypes) ?? throw new ArgumentException($"MainMenu has no handler {handler}.");
        method.Invoke(Menu, null);
    }

    public SceneObject Object(string name) =>
        World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"The menu scene has no '{name}'.");

    public void Seconds(float seconds) => Host.StepSeconds(seconds);
}
