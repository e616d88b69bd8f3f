/*
 * Checks that dragging on the weapon page turns the preview gun, and that the attachment preview
 * scene opens with its pages showing. The drag is played through the world's input, one host step
 * per change, so the press, movement and release are seen as separate frames.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Pages;
using Strikeline.Game.Menu.Scenes;

namespace Strikeline.Game.Tests.Menu.Pages;

public class PreviewTurnTests
{
    /// <summary>
    /// Heading of the object in degrees, taken from its rotation.
    /// </summary>
    private static float Yaw(SceneObject o) => MathX.ToEuler(o.Transform.Rotation).Y;

    [Theory]
    [InlineData(60f, -60f)]
    [InlineData(-30f, 30f)]
    public void Dragging_over_the_preview_gun_turns_it_against_the_pointer(float dragPixels, float expectedDegrees)
    {
        var run = MenuRun.Start(p => p.SetTrue(PrefKeys.FifthLevelHasPassed)).PastTitle();
        run.Run(nameof(MainMenu.FirstLevelNewPageNextButton));
        run.Seconds(0.2f);
        // The rotating component sits on the rifle's parent, so the holder's yaw is measured and
        // not the rifle's own.
        var holder = run.Menu.Rifle1!.Transform.Parent!.Owner;
        Assert.NotNull(holder.GetComponent<MenuGunsRotate>());
        float before = Yaw(holder);

        var cam = run.Menu.FirstLevelCinematicCamera!;
        // The press must land on the gun, so its world position is projected through the camera
        // that shows it.
        var screen = cam.WorldToScreenPoint(run.Menu.Rifle1.Transform.Position);
        var input = run.World.Input;
        input.PointerPosition = new Vector2(screen.X, screen.Y);
        input.SetPointerButton(true);
        // The press gets a frame of its own before the pointer moves, so the drag has a starting
        // point.
        run.Host.Step();
        // One reference pixel of drag is one degree at the default speed on the reference screen.
        for (int i = 0; i < 3; i++)
        {
            input.PointerPosition += new Vector2(dragPixels / 3f, 0);
            run.Host.Step();
        }
        input.SetPointerButton(false);
        run.Host.Step();
        // DeltaAngle gives the shortest signed turn, so passing 0 or 360 does not matter: from 10
        // to 310 counts as -60.
        Assert.Equal(expectedDegrees, MathX.DeltaAngle(before, Yaw(holder)), 1);

        // A press away from the guns turns nothing.
        float after = Yaw(holder);
        input.PointerPosition = new Vector2(100, 1000);
        input.SetPointerButton(true);
        run.Host.Step();
        input.PointerPosition += new Vector2(80, 0);
        run.Host.Step();
        input.SetPointerButton(false);
        run.Host.Step();
        Assert.Equal(after, Yaw(holder), 3);
    }

    [Fact]
    public void The_preview_scene_shows_the_weapon_page_with_the_sights_page_open()
    {
        var host = GameSetup.CreateHeadless();
        host.World.Input.ScreenSize = new Vector2(1920, 1080);
        host.Load(AttachmentPagePreview.BuildIndex);
        // One second of stepping lets the scene open its pages before they are checked.
        host.StepSeconds(1f);
        var menu = host.World.FindFirst<MainMenu>()!;
        Assert.True(menu.WeaponSelectPage!.ActiveInHierarchy);
        Assert.True(host.World.FindIncludingInactive("Rifle1UpgradeSightsPage")!.ActiveInHierarchy);
        Assert.True(host.World.FindIncludingInactive("Rifle1Sight5Obj")!.ActiveInHierarchy);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
