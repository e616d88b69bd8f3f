/*
 * Checks what counts as a click and what a click calls. Build makes a page with buttons A and B,
 * bound to methods of a Menu component that writes its calls into a list; a test taps through
 * UiTestScene and compares that list, order included. A click needs press and release on the same
 * button, and the button must be able to take taps. A scroll view can claim the gesture instead,
 * which the last test checks in a scene of its own.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class UiButtonTests
{
    private sealed class Menu : Component
    {
        /// <summary>
        /// Calls are kept as text with their argument, so one comparison covers method, value and
        /// order.
        /// </summary>
        public List<string> Calls = new();
        public void TapForStart() => Calls.Add("start");
        public void LoadLevel(int sceneIndex) => Calls.Add($"load {sceneIndex}");
        public void SetVolume(float v) => Calls.Add($"volume {v}");
        public void Open(string page) => Calls.Add($"open {page}");
        public void SetFullscreen(bool on) => Calls.Add($"fullscreen {on}");
    }

    /// <summary>
    /// Filled by Build, once per test, so Calls starts out empty each time.
    /// </summary>
    private sealed class Fixture
    {
        public UiTestScene Scene = null!;
        public UiButton A = null!, B = null!;
        public Menu Menu = null!;
        public SceneObject Page = null!;
        public UiGroup Group = null!;
    }

    private static Fixture Build()
    {
        var f = new Fixture();
        f.Scene = new UiTestScene(w =>
        {
            var canvas = UiBuilder.Canvas(w, "Canvas");
            f.Menu = canvas.Owner.AddComponent<Menu>();
            var page = UiBuilder.Rect(canvas.Transform, "Page", Vector2.Zero, new Vector2(1200, 600));
            f.Page = page.Owner;
            f.Group = page.Owner.AddComponent<UiGroup>();
            // A spans x -500 to -100 and B 100 to 500 about the page centre, so the two never
            // share a point.
            f.A = UiBuilder.Button(page.Transform, "ButtonA", "Start", new Vector2(-300, 0), new Vector2(400, 120), f.Menu.TapForStart);
            f.B = UiBuilder.Button(page.Transform, "ButtonB", "Mission", new Vector2(300, 0), new Vector2(400, 120));
            // The argument is stored with the binding and handed to the method at click time.
            f.B.AddListener(f.Menu.LoadLevel, 5);
        });
        return f;
    }

    [Fact]
    public void Press_and_release_over_a_button_clicks_it_once()
    {
        var f = Build();
        f.Scene.Tap(f.A);
        Assert.Equal(["start"], f.Menu.Calls);
        Assert.True(f.Scene.World.GetService<UiPointer>()!.PointerOverUi);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_nothing()
    {
        var f = Build();
        f.Scene.Press(UiTestScene.CenterOf(f.A)).MoveTo(UiTestScene.CenterOf(f.B)).Release(UiTestScene.CenterOf(f.B));
        Assert.Empty(f.Menu.Calls);
    }

    [Fact]
    public void Sliding_off_and_back_onto_the_button_still_clicks()
    {
        var f = Build();
        var a = UiTestScene.CenterOf(f.A);
        // The button is 120 high, so 300 up is well outside it. Where the pointer goes between
        // press and release does not matter here.
        f.Scene.Press(a).MoveTo(a + new Vector2(0, 300)).MoveTo(a).Release(a);
        Assert.Equal(["start"], f.Menu.Calls);
    }

    [Fact]
    public void A_click_reaches_an_int_argument_binding()
    {
        var f = Build();
        f.Scene.Tap(f.B);
        Assert.Equal(["load 5"], f.Menu.Calls);
        Assert.Equal("LoadLevel", f.B.Bindings.Single().MethodName);
        Assert.Equal(5, f.B.Bindings.Single().Argument);
    }

    [Fact]
    public void Float_string_and_bool_bindings_pass_their_argument()
    {
        var f = Build();
        // Drops the LoadLevel binding from Build, which would otherwise add its own call to the
        // list.
        f.B.RemoveAllListeners();
        f.B.AddListener(f.Menu.SetVolume, 0.5f);
        f.B.AddListener(f.Menu.Open, "Options");
        f.B.AddListener(f.Menu.SetFullscreen, true);
        f.Scene.Tap(f.B);
        Assert.Equal(["volume 0.5", "open Options", "fullscreen True"], f.Menu.Calls);
    }

    /// <summary>
    /// Each name needs a case in the switch below and a reset after it. A name without a case
    /// blocks nothing, and the test fails.
    /// </summary>
    public static TheoryData<string> BlockedCases => new() { "not interactable", "component disabled", "object inactive", "parent inactive", "group not interactable" };

    [Theory]
    [MemberData(nameof(BlockedCases))]
    public void A_blocked_button_ignores_taps(string blocked)
    {
        var f = Build();
        // Measured before blocking, so both taps hit the same point whatever state the button is
        // in.
        var at = UiTestScene.CenterOf(f.A);
        switch (blocked)
        {
            case "not interactable": f.A.Interactable = false; break;
            case "component disabled": f.A.Enabled = false; break;
            case "object inactive": f.A.Owner.SetActive(false); break;
            case "parent inactive": f.Page.SetActive(false); break;
            case "group not interactable": f.Group.Interactable = false; break;
        }
        f.Scene.Tap(at);
        // A direct call is refused too, not just a tap from the pointer.
        Assert.False(f.A.Click());
        Assert.Empty(f.Menu.Calls);

        // Once unblocked the same tap works again.
        f.A.Interactable = true; f.A.Enabled = true; f.A.Owner.SetActive(true); f.Page.SetActive(true); f.Group.Interactable = true;
        f.Scene.Tap(at);
        Assert.Equal(["start"], f.Menu.Calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_one_still_runs()
    {
        var f = Build();
        f.A.AddListener(() => throw new InvalidOperationException("boom"));
        f.A.AddListener(f.Menu.TapForStart);
        f.Scene.Tap(f.A);
        // The first start comes from the listener Build added, which runs before the throwing one,
        // and the second from the listener after it.
        Assert.Equal(["start", "start"], f.Menu.Calls);
        Assert.True(f.Scene.Host.Log.Contains("boom"));
    }

    [Fact]
    public void The_label_is_the_first_text_below_the_button_and_a_press_tints_it()
    {
        var f = Build();
        Assert.Equal("Start", f.A.Label!.Text);
        f.Scene.Press(UiTestScene.CenterOf(f.A));
        Assert.True(f.A.IsPressed);
        Assert.Equal(f.A.PressedTint, f.A.CurrentTint);
        f.Scene.Release(UiTestScene.CenterOf(f.A));
        Assert.False(f.A.IsPressed);
    }

    [Fact]
    public void A_tap_beside_every_button_clicks_nothing()
    {
        var f = Build();
        // The page covers x 360 to 1560, so this point is outside the page as well as outside both
        // buttons.
        f.Scene.Tap(new Vector2(50, 50));
        Assert.Empty(f.Menu.Calls);
        Assert.False(f.Scene.World.GetService<UiPointer>()!.PointerOverUi);
    }

    [Fact]
    public void Dragging_a_list_under_a_button_scrolls_instead_of_clicking()
    {
        UiScrollView? view = null;
        UiButton? row = null;
        var clicks = 0;
        var scene = new UiTestScene(w =>
        {
            var canvas = UiBuilder.Canvas(w, "Canvas");
            view = UiBuilder.ScrollView(canvas.Transform, "Achievements", Vector2.Zero, new Vector2(800, 500));
            for (int i = 0; i < 15; i++)
            {
                var b = UiBuilder.Button(view.Content!.Transform, $"Row {i}", $"Achievement {i}", Vector2.Zero, new Vector2(0, 120), () => clicks++);
                if (i == 1) row = b;
            }
        });
        scene.Host.Step();
        var content = view!.Content!;
        // 15 rows of 120 and the 14 gaps of 10 between them make 1940.
        Assert.Equal(15 * 120 + 14 * 10, content.RectSize.Y, 2);

        var start = UiTestScene.CenterOf(row!);
        // The content follows the pointer, so Row 1 is still under it at the release. What
        // prevents the click is that the gesture became a scroll.
        scene.Press(start).MoveTo(start + new Vector2(0, 40)).MoveTo(start + new Vector2(0, 120)).Release(start + new Vector2(0, 120));
        Assert.Equal(0, clicks);
        Assert.Equal(120f, content.AnchoredPosition.Y, 2);

        // 5000 is more than the whole content height, so the scroll stops at its end, where the
        // normalised position is 0.
        scene.Press(start).MoveTo(start + new Vector2(0, 5000)).Release(start + new Vector2(0, 5000));
        Assert.Equal(view.Overflow.Y, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);

        // Rows scrolled out of the view cannot be tapped through the mask.
        var hidden = content.Transform.GetChild(9).Owner.GetComponent<UiButton>()!;
        // The row must be above the view yet still on the 1080-pixel screen; beyond the screen
        // edge the tap would miss for another reason than the mask.
        Assert.InRange(UiTestScene.CenterOf(hidden).Y, view.Owner.GetComponent<UiRect>()!.ScreenRect().Max.Y, 1080f);
        scene.Tap(UiTestScene.CenterOf(hidden));
        Assert.Equal(0, clicks);
    }
}
