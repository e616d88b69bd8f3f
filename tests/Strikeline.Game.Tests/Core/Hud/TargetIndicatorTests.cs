/*
 * Checks how target indicators are placed, named, registered and hidden. Scene builds a camera at
 * the origin, optionally the indicator HUD, and whatever objects the test adds, then steps one
 * frame. Tests either register a target by calling the controller or let a component on the marked
 * object do it. After another step they read the entry in targetIndicators, which holds the marker
 * image, the arrow and the rectangle whose screen position is compared in pixels.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;

namespace Strikeline.Game.Tests.Core.Hud;

public class TargetIndicatorTests
{
    private const int Index = 91;

    /// <summary>A camera at the origin looking along +Z on a 1280 × 720 screen, the indicators, and the given marked objects.</summary>
    private static (HeadlessHost host, TargetIndicatorHud hud) Scene(Action<World>? more = null, bool withHud = true)
    {
        var host = GameSetup.CreateHeadless();
        // One frame lasts exactly one physics step, so frame and fixed-step time advance together.
        host.FrameSeconds = host.World.Clock.PhysicsStep;
        // Stays null when withHud is false, so a caller that passes false has to discard this half
        // of the result.
        TargetIndicatorHud hud = null!;
        host.World.Scenes.Register(Index, "IndicatorTest", w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            var camera = cam.AddComponent<Camera>();
            if (withHud) hud = TargetIndicatorHud.Build(w, camera);
            // Runs after the HUD is built, so the marked objects join a scene that already has its
            // controller.
            more?.Invoke(w);
        });
        // The first step gives components that register themselves their chance, so their entries
        // can be checked as soon as Scene returns.
        host.Load(Index).Step();
        return (host, hud);
    }

    /// <summary>
    /// The name matters because tests fetch the object again through World.Find, mostly under the
    /// default "Target".
    /// </summary>
    private static SceneObject Target(World w, Vector3 at, string name = "Target")
    {
        var o = w.CreateObject(name);
        o.Transform.Position = at;
        return o;
    }

    // Screen 1280 × 720: the 1920 × 1080 canvas at scale 2/3; the arrow is inset by 20 canvas units (13.33 px).
    public static TheoryData<string, Vector3, float, float, float> EdgeCases => new()
    {
        // where, target, arrow x, arrow y, arrow rotation (degrees, 0..360)
        { "right", new Vector3(50, 0, 1), 1280f - 40f / 3f, 360f, 270f },
        { "left", new Vector3(-50, 0, 1), 40f / 3f, 360f, 90f },
        { "above", new Vector3(0, 50, 1), 640f, 720f - 40f / 3f, 0f },
        { "below", new Vector3(0, -50, 1), 640f, 40f / 3f, 180f },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void An_off_screen_target_puts_the_arrow_on_the_screen_edge_pointing_towards_it(string where, Vector3 at, float x, float y, float rotation)
    {
        // Each case lies 50 units off the view axis at depth 1, almost 89 degrees to the side and
        // far past the screen edge. For "right" the arrow belongs at x = 1280 − 13.33 = 1266.67,
        // and y stays 360 because the target is level with the camera. Rotation counts
        // counter-clockwise from an arrow pointing up, so right is 270.
        var (host, hud) = Scene(w => Target(w, at));
        hud.Controller.AddTargetIndicator(host.World.Find("Target")!);
        host.Step();
        var indicator = hud.Controller.targetIndicators[0];
        var p = indicator.rectTransform!.ScreenPosition;
        Assert.True(MathF.Abs(p.X - x) < 0.5f && MathF.Abs(p.Y - y) < 0.5f, $"{where}: at {p}");
        Assert.True(indicator.OffScreenTargetIndicator!.Owner.ActiveSelf);
        Assert.False(indicator.TargetIndicatorImage!.Enabled);
        float turned = indicator.OffScreenTargetIndicator.Transform.EulerAngles.Z;
        // The difference is taken the short way round, so 359.9 against the expected 0 of "above"
        // counts as a tenth of a degree and not as almost a full turn.
        Assert.True(MathF.Abs(MathX.DeltaAngle(turned, rotation)) < 0.5f, $"{where}: turned {turned}");
    }

    [Fact]
    public void A_target_on_screen_gets_the_marker_over_it_and_no_arrow()
    {
        var (host, hud) = Scene(w => Target(w, new Vector3(0, 0, 20)));
        hud.Controller.AddTargetIndicator(host.World.Find("Target")!);
        host.Step();
        var indicator = hud.Controller.targetIndicators[0];
        var p = indicator.rectTransform!.ScreenPosition;
        // A point straight ahead projects to the middle of the 1280 × 720 screen, (640, 360),
        // whatever its depth.
        Assert.InRange(p.X, 639.5f, 640.5f);
        Assert.InRange(p.Y, 359.5f, 360.5f);
        Assert.True(indicator.TargetIndicatorImage!.Enabled);
        Assert.False(indicator.OffScreenTargetIndicator!.Owner.ActiveSelf);

        // Turning away puts the arrow up; turning back takes it down again.
        var target = host.World.Find("Target")!;
        // The target moves while the camera stands still, and the same indicator entry is read
        // throughout, so its state has to switch in both directions without registering again.
        target.Transform.Position = new Vector3(40, 0, 1);
        host.Step();
        Assert.True(indicator.OffScreenTargetIndicator.Owner.ActiveSelf);
        target.Transform.Position = new Vector3(0, 0, 20);
        host.Step();
        Assert.False(indicator.OffScreenTargetIndicator.Owner.ActiveSelf);
        Assert.True(indicator.TargetIndicatorImage.Enabled);
    }

    [Fact]
    public void A_target_behind_the_camera_lands_on_the_inset_edge_after_its_screen_point_is_negated()
    {
        var (host, hud) = Scene(w => Target(w, new Vector3(5, 0, -10)));
        hud.Controller.AddTargetIndicator(host.World.Find("Target")!);
        host.Step();
        var indicator = hud.Controller.targetIndicators[0];
        var p = indicator.rectTransform!.ScreenPosition;
        // Projecting a point behind the camera mirrors it, hence the negation before it is brought
        // to the edge. The expected place comes from the indicator's own
        // OutOfRangeindicatorPositionB, while the edge check further down works from the screen
        // size alone.
        var raw = hud.Controller.MainCamera!.WorldToScreenPoint(new Vector3(5, 0, -10));
        var expected = indicator.OutOfRangeindicatorPositionB(-raw);
        Assert.Equal(expected.X, p.X, 0.5f);
        Assert.Equal(expected.Y, p.Y, 0.5f);
        float inset = 40f / 3f;
        // One coordinate on an inset edge is enough: x at 13.33 or 1266.67, or y at 13.33 or
        // 706.67.
        bool onEdge = MathF.Abs(p.X - inset) < 0.5f || MathF.Abs(p.X - (1280f - inset)) < 0.5f || MathF.Abs(p.Y - inset) < 0.5f || MathF.Abs(p.Y - (720f - inset)) < 0.5f;
        Assert.True(onEdge, $"at {p}");
        Assert.True(indicator.OffScreenTargetIndicator!.Owner.ActiveSelf);
    }

    [Fact]
    public void Indicators_are_named_after_their_templates_and_missions_can_find_and_hide_them()
    {
        var (host, hud) = Scene(w => { Target(w, new Vector3(0, 0, 10), "A"); Target(w, new Vector3(2, 0, 10), "B"); });
        hud.Controller.AddTargetIndicator2(host.World.Find("A")!);
        hud.Controller.AddTargetIndicator8(host.World.Find("B")!);
        host.Step();
        // The number in the called method selects the template, and the copy carries the
        // template's name plus "(Clone)". Mission code that looks indicators up depends on this
        // exact text.
        var second = host.World.Find("TargetIndicator 2(Clone)");
        Assert.NotNull(second);
        Assert.NotNull(host.World.Find("TargetIndicator 8(Clone)"));
        Assert.Equal(2, hud.Controller.targetIndicators.Count);
        Assert.Same(hud.Controller.ArrowIndicatorsParent, second!.Transform.Parent!.Owner);
        second.SetActive(false);
        host.Step();
        // Find passes over inactive objects, so a hidden indicator can be shown again only through
        // a reference kept from before. Its entry stays in the list, which is why the count is
        // still 2.
        Assert.Null(host.World.Find("TargetIndicator 2(Clone)"));
        Assert.Equal(2, hud.Controller.targetIndicators.Count);
    }

    [Fact]
    public void Marked_objects_register_through_the_object_named_World_and_an_indicator_object_remembers_its_number()
    {
        TargetIndicatorObject late = null!;
        var (host, hud) = Scene(w =>
        {
            Target(w, new Vector3(0, 0, 10), "Objective").AddComponent<TargetObject>();
            late = Target(w, new Vector3(3, 0, 10), "Soldier").AddComponent<TargetIndicatorObject>();
            // Disabled during the build, so the first step does not register it and its number is
            // still 0 when checked.
            late.Enabled = false;
        });
        // No test code called the controller here; the TargetObject registered itself during the
        // step inside Scene.
        Assert.Single(hud.Controller.targetIndicators);
        Assert.Equal("TargetIndicator(Clone)", hud.Controller.targetIndicators[0].Owner.Name);
        Assert.Equal(0, late.CurrentSpawnIndicatorNumber);
        late.Enabled = true;
        host.Step();
        // The number counts from one while the list counts from zero: the second indicator has
        // number 2 and sits at index 1.
        Assert.Equal(2, late.CurrentSpawnIndicatorNumber);
        Assert.Same(late.Owner, hud.Controller.targetIndicators[1].target);
    }

    [Fact]
    public void Without_a_controller_registration_logs_the_error_and_creates_nothing()
    {
        var (host, _) = Scene(w => Target(w, new Vector3(0, 0, 10)).AddComponent<TargetObject>(), withHud: false);
        Assert.True(host.Log.Contains("No UIController component found"));
        // Indicators are copies of templates, so the absence of any "(Clone)" name shows that none
        // was made.
        Assert.DoesNotContain(host.World.Objects, o => o.Name.EndsWith("(Clone)", StringComparison.Ordinal));
    }

    [Fact]
    public void An_indicator_whose_target_is_gone_shows_nothing()
    {
        var (host, hud) = Scene(w => Target(w, new Vector3(0, 0, 10)));
        hud.Controller.AddTargetIndicator(host.World.Find("Target")!);
        host.Step();
        host.World.Destroy(host.World.Find("Target"));
        host.Step(2);
        // The entry outlives its target, so it can still be read at index 0 with both its marker
        // and its arrow off.
        var indicator = hud.Controller.targetIndicators[0];
        Assert.False(indicator.TargetIndicatorImage!.Enabled);
        Assert.False(indicator.OffScreenTargetIndicator!.Owner.ActiveSelf);
    }
}
