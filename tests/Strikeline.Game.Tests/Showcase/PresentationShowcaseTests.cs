using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services.Ads;
using Strikeline.Engine.UI;
using Strikeline.Game.Showcase.Presentation;
using Strikeline.Game.Showcase.Scenes;

namespace Strikeline.Game.Tests.Showcase;

public class PresentationShowcaseTests
{
    /// <summary>
    /// The screen size is set before the load, so the interface is laid out for 1280 by 720 and tap
    /// positions come out the same each run.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = GameSetup.CreateHeadless();
        host.World.Input.ScreenSize = new Vector2(1280, 720);
        host.Load(PresentationShowcase.BuildIndex);
        host.Step();
        return host;
    }

    private static void NoErrors(HeadlessHost host) =>
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);

    /// <summary>
    /// Taps the centre of the object's screen rectangle. A hidden object fails here with its name,
    /// where the tap would otherwise just miss and give a confusing failure later.
    /// </summary>
    private static void Tap(HeadlessHost host, SceneObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"'{target.Name}' is not shown.");
        host.PointerTap(target.GetComponent<UiRect>()!.ScreenRect().Center);
    }

    private static SceneObject Named(HeadlessHost host, string name) =>
        host.World.Find(name) ?? throw new InvalidOperationException($"No object '{name}' in the showcase.");

    [Fact]
    public void The_showcase_builds_and_runs_a_few_rounds_without_an_error()
    {
        var host = Start();
        // 13 s covers two full rounds of 6 s and the start of a third, so the restart of the
        // timeline is included.
        host.StepSeconds(13f);
        NoErrors(host);
        Assert.Equal(PresentationShowcase.BuildIndex, host.World.ActiveSceneIndex);
        Assert.Equal("PresentationShowcase", host.World.ActiveSceneName);
        var env = host.World.Service<EnvironmentSettings>();
        Assert.True(env.Fog);
        Assert.NotNull(env.Sky);
        Assert.NotNull(env.FindSun(host.World));
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    /// <summary>
    /// A round lasts 6 s and signals 3 s in, so signals fall at 3, 9 and 15 s. The cases sit 0.1 s
    /// either side of the first two: at 8.9 s the second round is running but only one signal has
    /// come, and at 9.1 s there are two. Rounds count from 1 because the first is already under
    /// way.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0, 1)]
    [InlineData(3.1f, 1, 1)]
    [InlineData(8.9f, 1, 2)]
    [InlineData(9.1f, 2, 2)]
    [InlineData(15.1f, 3, 3)]
    public void The_cutscene_signal_fires_once_per_round(float seconds, int signals, int rounds)
    {
        var host = Start();
        host.StepSeconds(seconds);
        var receiver = host.World.FindFirst<CutsceneSignalLabel>()!;
        var status = host.World.FindFirst<CutsceneStatus>()!;
        Assert.Equal(signals, receiver.Received);
        Assert.Equal(rounds, status.Rounds);
        var label = Named(host, "Signal Label").GetComponent<UiText>()!;
        if (signals > 0) Assert.Contains($"({signals}×)", label.Text);
        else Assert.Equal("Waiting for the signal at 3 s.", label.Text);
    }

    [Fact]
    public void The_brain_blends_from_camera_to_camera_and_the_dolly_camera_rides_its_track()
    {
        var host = Start();
        var brain = Camera.FindMain(host.World)!.GetComponent<CameraBrain>()!;
        host.StepSeconds(1f);
        Assert.Equal(PresentationShowcase.WideCameraName, brain.ActiveVirtualCamera!.Owner.Name);
        Assert.False(brain.IsBlending);

        // Now 2.3 s in: the dolly camera has taken over but the blend from the wide one is
        // unfinished. At 3.8 s the blend must be done, and at 4.8 s the close camera is active.
        host.StepSeconds(1.3f);
        Assert.Equal(PresentationShowcase.DollyCameraName, brain.ActiveVirtualCamera!.Owner.Name);
        Assert.True(brain.IsBlending);

        var cart = host.World.FindFirst<DollyCart>()!;
        float before = cart.Position;
        host.StepSeconds(1.5f);
        Assert.False(brain.IsBlending);
        Assert.True(cart.Position > before + 1f, "the dolly moves along its track");
        // The cart's position is a distance along its path, so the path turns it into a world
        // point. The comparison is only valid with no blend running, because during one the main
        // camera lies between two poses.
        var onTrack = cart.Path!.EvaluatePosition(cart.Position);
        Assert.True(Vector3.Distance(brain.Transform.Position, onTrack) < 0.05f, "the main camera shows the dolly camera's pose");

        host.StepSeconds(1f);
        Assert.Equal(PresentationShowcase.CloseCameraName, brain.ActiveVirtualCamera!.Owner.Name);
        var jeep = brain.ActiveVirtualCamera.Follow!.Owner;
        Assert.True(jeep.Transform.Position.Z > 10f, "the jeep has driven up the road");
    }

    [Fact]
    public void The_blur_button_switches_the_cameras_blur_and_says_so()
    {
        var host = Start();
        var blur = Camera.FindMain(host.World)!.GetComponent<BlurEffect>()!;
        var button = Named(host, PresentationShowcase.BlurButtonName);
        Assert.False(blur.Enabled);

        Tap(host, button);
        Assert.True(blur.Enabled);
        Assert.Equal("Blur: ON", button.GetComponent<UiButton>()!.Label!.Text);

        Tap(host, button);
        Assert.False(blur.Enabled);
        Assert.Equal("Blur: OFF", button.GetComponent<UiButton>()!.Label!.Text);
        NoErrors(host);
    }

    [Fact]
    public void The_look_button_cycles_every_preset_and_comes_back_round()
    {
        var host = Start();
        var volume = host.World.FindFirst<PostProcessVolume>()!;
        var button = Named(host, PresentationShowcase.LookButtonName);
        // The starting look is recorded before any tap, so the list ends up one longer than the
        // number of presets.
        var seen = new List<string> { volume.Profile!.Name };
        for (int i = 0; i < PostProcessProfile.PresetNames.Count; i++)
        {
            Tap(host, button);
            seen.Add(volume.Profile!.Name);
        }
        // The first entries must be the presets in their listed order, and the last tap must land
        // on Default again. A skipped or repeated look would shift the list and fail.
        Assert.Equal(PostProcessProfile.PresetNames.Append(PostProcessProfile.Default), seen);
        Assert.Equal("Look: Default", button.GetComponent<UiButton>()!.Label!.Text);
    }

    [Fact]
    public void The_slider_sets_the_blur_strength_and_the_toggles_switch_fog_and_glitch()
    {
        var host = Start();
        var camera = Camera.FindMain(host.World)!;
        var slider = Named(host, "Blur Slider").GetComponent<UiSlider>()!;
        // No frame is stepped before the checks, so setting the value must pass the new strength
        // to the effect and the label at once.
        slider.Value = 2.5f;
        Assert.Equal(2.5f, camera.GetComponent<BlurEffect>()!.Amount);
        Assert.StartsWith("Blur strength 2.50", Named(host, "Blur Amount").GetComponent<UiText>()!.Text);

        // Fog starts on and glitch starts off, so one tap on each moves them in opposite
        // directions.
        Tap(host, Named(host, "Fog Toggle"));
        Assert.False(host.World.Service<EnvironmentSettings>().Fog);
        Tap(host, Named(host, "Glitch Toggle"));
        Assert.True(camera.GetComponent<GlitchEffect>()!.Enabled);
        Assert.Contains("fog off, glitch on", Named(host, "Rendering Label").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_non_interactable_button_ignores_taps()
    {
        var host = Start();
        var button = Named(host, PresentationShowcase.DisabledButtonName);
        Tap(host, button);
        // The tap covers the pointer route and this call the direct one. Click returns false when
        // the button refuses.
        Assert.False(button.GetComponent<UiButton>()!.Click());
        NoErrors(host);
    }

    [Fact]
    public void A_tap_on_the_rich_texts_link_reports_the_link()
    {
        var host = Start();
        var rich = Named(host, "Rich Text");
        var text = rich.GetComponent<UiText>()!;
        // The link's place is taken from the text layout, so the test still hits it if the wording
        // before it changes.
        var run = text.Layout().Runs.First(r => r.Style.Link != null);
        var rect = rich.GetComponent<UiRect>()!;
        var box = rect.LocalRect;
        // Layout measures Y down from the top of the box, while local space measures it up from
        // the bottom. In a box 100 high, a run at Y 20 with height 10 has its middle at 100 - 25 =
        // 75 above the bottom edge.
        var local = new Vector2(box.X + run.X + run.Width / 2f, box.Y + box.Height - (run.Y + run.Height / 2f));
        var screen = Vector2.Transform(local, rect.LocalToScreen);

        host.PointerTap(screen);

        Assert.Equal("ui-kit", rich.GetComponent<LinkLabel>()!.LastLink);
        Assert.Equal("Link tapped: \"ui-kit\" (1×)", Named(host, "Link Report").GetComponent<UiText>()!.Text);

        // A tap on the plain words of the same label opens nothing.
        host.PointerTap(Vector2.Transform(new Vector2(box.X + 4f, box.Y + box.Height - 4f), rect.LocalToScreen));
        // The count is still 1 from the first tap, so the second one was not taken as a link.
        Assert.Equal(1, rich.GetComponent<LinkLabel>()!.Taps);
    }

    [Fact]
    public void The_scroll_view_holds_more_rows_than_it_shows_and_a_drag_scrolls_it()
    {
        var host = Start();
        var view = Named(host, "Kit List").GetComponent<UiScrollView>()!;
        host.Step();
        Assert.True(view.Overflow.Y > 100f);
        // 1 is the top of the list, and the value falls as later rows come into view.
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        var input = host.World.Input;
        var centre = view.Owner.GetComponent<UiRect>()!.ScreenRect().Center;
        // The press gets a frame of its own at the centre, so the movement that follows is
        // measured from there.
        input.PointerPosition = centre;
        input.SetPointerButton(true);
        host.Step();
        for (int i = 1; i <= 6; i++)
        {
            // Six steps of 15 move the pointer 90 in all, one frame each, so the view sees a
            // continued drag and not a single jump. Screen Y grows upwards here.
            input.PointerPosition = centre + new Vector2(0, 15f * i);
            host.Step();
        }
        input.SetPointerButton(false);
        host.Step();
        Assert.True(view.VerticalNormalizedPosition < 1f, "dragging up shows rows further down");
    }

    [Fact]
    public void The_ad_button_shows_a_rewarded_stand_in_ad_that_its_close_button_closes()
    {
        var host = Start();
        var demo = host.World.FindFirst<StandInAdDemo>()!;
        var button = Named(host, PresentationShowcase.AdButtonName).GetComponent<UiButton>()!;
        Assert.False(button.Interactable, "no ad is loaded at the start");
        // The pattern is false both while no ad exists and while one is loading, so the poll needs
        // no null check.
        Assert.True(host.StepUntil(() => demo.Ad is { IsReady: true }, 5f));
        host.Step();
        Assert.True(button.Interactable);
        Assert.NotSame(host.World.GetService<AdService>(), demo.Service);

        Tap(host, button.Owner);
        var page = host.World.Find("AdStandInPage");
        Assert.NotNull(page);
        Assert.Equal("Rewarded advertisement", page!.FindDeep("Title")!.GetComponent<UiText>()!.Text);
        var close = page.FindDeep("CloseButton")!;
        Assert.False(close.ActiveSelf, "the close button waits for the countdown");

        // The extra 0.2 s puts the check just past the countdown. The reward is counted by then,
        // before the page is closed.
        host.StepSeconds(demo.Settings.ShowSeconds + 0.2f);
        Assert.True(close.ActiveInHierarchy);
        Assert.Equal(1, demo.Rewards);
        Tap(host, close);
        host.Step();
        Assert.True(page.IsDestroyed);
        Assert.Null(demo.Service!.ShownAd);
        // Closing one ad must start the load of the next, or the button could be used only once.
        Assert.True(host.StepUntil(() => demo.Ad!.IsReady, 5f), "the next ad loads after the close");
        NoErrors(host);
    }

    [Fact]
    public void An_ad_still_up_when_the_showcase_is_left_goes_with_it()
    {
        var host = Start();
        var demo = host.World.FindFirst<StandInAdDemo>()!;
        Assert.True(host.StepUntil(() => demo.Ad is { IsReady: true }, 5f));
        demo.ShowAd();
        host.Step();
        Assert.NotNull(host.World.Find("AdStandInPage"));

        // The ad page is left open on purpose. Switching scene must remove it, or it would cover
        // the scene that follows.
        host.World.LoadSceneNow(0);
        host.Step(3);
        Assert.Null(host.World.Find("AdStandInPage"));
    }
}
