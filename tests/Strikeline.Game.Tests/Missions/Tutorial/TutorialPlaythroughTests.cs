/*
 * Drives the tutorial in one long test, because each step starts from the state the step before it
 * left in TutorialManager. The test reads the manager's public fields to see which page, button or
 * gun is showing, and acts through simulated keys and a ScriptedPlayer that walks, turns and
 * shoots. Small helpers close a page, pick up an item, break a set of bottles and work out a
 * grenade's arc. Waits are bounded in simulated time, so a step that never comes fails its
 * assertion and does not hang the run.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.Infantry.Tutorial;
using Strikeline.Game.Missions.Infantry.Tutorial.Scenes;

namespace Strikeline.Game.Tests.Missions.Tutorial;

/// <summary>Scene 12 played from its first page to the main menu with the keyboard and the mouse.</summary>
public class TutorialPlaythroughTests
{
    /// <summary>
    /// Null, destroyed and inactive objects all count as not showing, and so does an active object
    /// under an inactive parent.
    /// </summary>
    private static bool Shows(SceneObject? o) => o != null && o.Exists() && o.ActiveInHierarchy;

    /// <summary>
    /// The key is down for one frame and up for the next, so two frames pass per tap and a
    /// following tap is seen as a new press.
    /// </summary>
    private static void RawTap(HeadlessHost host, string key)
    {
        host.World.Input.Raw.SetKey(key, true);
        host.Step();
        host.World.Input.Raw.SetKey(key, false);
        host.Step();
    }

    /// <summary>Closes the page showing and waits for the next one.</summary>
    private static void ClosePage(HeadlessHost host, TutorialManager m, SceneObject? next)
    {
        // The next page is read from the manager before this call begins, so its field must
        // already hold the object even though the page is not yet open.
        Assert.True(Shows(m.TextsPage));
        RawTap(host, TutorialDesktopKeys.CloseKey);
        Assert.True(host.StepUntil(() => Shows(next), 3f), $"{next?.Name} did not follow");
    }

    /// <summary>Turns to a pick-up until the pick button shows, then presses E.</summary>
    private static void Pick(HeadlessHost host, ScriptedPlayer player, TutorialManager m, SceneObject item)
    {
        var at = item.Transform.Position;
        // LookToward turns the view and returns how far off it still is. Both conditions are
        // needed: the button can appear while the view is still swinging, and stopping then could
        // leave the item off centre. The loop gives up after 120 frames and leaves the failure to
        // the assertion below.
        for (int i = 0; i < 120 && !(Shows(m.PickButton) && player.LookToward(at) < 1f); i++) { player.LookToward(at); host.Step(); }
        player.Stop();
        host.Step();
        Assert.True(Shows(m.PickButton), $"the pick button never showed for {item.Name}");
        RawTap(host, TutorialDesktopKeys.PickKey);
        Assert.False(item.ActiveSelf);
    }

    /// <summary>
    /// Shoots the bottles of a group one at a time, allowing six seconds each, and goes by the
    /// manager's running count to know when one is broken. The count must rise by exactly one, so a
    /// burst that also took a neighbour would fail. The broken bottle's collider must be off, which
    /// keeps it from stopping later shots.
    /// </summary>
    private static void BreakBottles(HeadlessHost host, ScriptedPlayer player, TutorialManager m, SceneObject group)
    {
        foreach (var bottle in group.GetComponentsInChildren<TutorialBottle>())
        {
            int before = m.BrokeBottlesNumber;
            var centre = bottle.Transform.Position;
            for (float t = 0; t < 6f && m.BrokeBottlesNumber == before; t += host.FrameSeconds)
            {
                player.ShootAt(centre, radius: 0.05f, target: bottle.Owner);
                host.Step();
            }
            player.Stop();
            host.Step();
            Assert.Equal(before + 1, m.BrokeBottlesNumber);
            Assert.False(bottle.GetComponent<CapsuleCollider>()!.Enabled);
        }
    }

    /// <summary>The low arc that carries a grenade at the speed it leaves at from the eye to a point.</summary>
    private static Vector3 Lob(Vector3 from, Vector3 to, float speed)
    {
        // Solves the level-ground and height parts of projectile motion for the launch angle,
        // taking the smaller root for the flatter arc. For example, at speed 20 over a distance of
        // 20 with no height difference, the root is about 348.6 and the angle about 14.7 degrees.
        // The two points must differ horizontally, since the distance is a divisor.
        var flat = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float d = flat.Length(), h = to.Y - from.Y, g = 9.81f, v2 = speed * speed;
        // A point out of reach makes the expression negative; clamping it to zero avoids NaN and
        // gives an angle whose shot falls short.
        float root = MathF.Sqrt(MathF.Max(0f, v2 * v2 - g * (g * d * d + 2 * h * v2)));
        float angle = MathF.Atan((v2 - root) / (g * d));
        var dir = Vector3.Normalize(flat) * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
        // The result is a point to look at, 20 units along the launch direction, and not the
        // target itself.
        return from + dir * 20f;
    }

    [Fact]
    public void The_ten_steps_run_from_the_first_page_to_the_main_menu_and_nothing_is_stored()
    {
        var host = GameSetup.CreateHeadless();
        host.Load(BuildIndices.Tutorial).Step(2);
        var w = host.World;
        var prefs = w.Preferences;
        // Taken after the scene has loaded, so keys written during loading are not counted against
        // the tutorial. Sorting makes the later comparison independent of storage order.
        var keysAtStart = prefs.Keys.OrderBy(k => k).ToList();
        var m = w.FindFirst<TutorialManager>()!;
        var player = new ScriptedPlayer(host);
        Assert.True(Shows(m.TextsPage) && Shows(m.Text1));
        Assert.True(Shows(m.PointCrosshair));
        Assert.False(Shows(m.RiflesPage) || Shows(m.PistolsPage));
        // No ammo counter for empty hands.
        Assert.False(Shows(w.FindIncludingInactive("BulletsText")));

        // The opening pages; the stick comes with page 5.
        ClosePage(host, m, m.Text2);
        ClosePage(host, m, m.Text3);
        ClosePage(host, m, m.Text4);
        ClosePage(host, m, m.Text5);
        Assert.True(Shows(m.Joystick));
        ClosePage(host, m, m.Text6);

        // 1. The marker.
        Assert.True(player.Walk([TutorialScene.Marker], 20f, reach: 0.3f, interrupt: () => Shows(m.Text10)) || Shows(m.Text10));
        // The walk ends either on arrival or when page 10 interrupts it, so this extra frame lets
        // the scene settle before its state is checked.
        host.Step();
        Assert.True(Shows(m.Text10));
        Assert.True(m.CanSendRay);
        Assert.False(Shows(m.Joystick));
        // Stops 1.6 short of the table; the walk's result is not checked here because the picks
        // below fail if the guns are out of reach.
        player.Walk([TutorialScene.Table - new Vector3(0, 0, 1.6f)], 10f, reach: 0.4f);

        // 2-4. Looking at each gun shows the pick button; with both picked, page 11 and the health bar.
        Pick(host, player, m, m.Rifle!);
        Pick(host, player, m, m.Pistol!);
        Assert.True(host.StepUntil(() => Shows(m.Text11), 2f));
        Assert.True(Shows(m.HealthBarPage));
        Assert.True(Shows(w.Find("BulletsText")));
        Assert.True(Shows(m.PistolsPage));
        Assert.False(Shows(m.PointCrosshair));
        Assert.False(m.CanSendRay);

        ClosePage(host, m, m.Text12);
        Assert.True(Shows(m.FogVisionButton));
        // Fog vision is not switched off again, and the outline check on the second set of bottles
        // depends on that.
        RawTap(host, TutorialDesktopKeys.FogKey);
        Assert.True(m.FogVision);
        Assert.Same(m.FogPostPro, m.PostProObj!.GetComponent<PostProcessVolume>()!.Profile);
        ClosePage(host, m, m.Text13);
        Assert.True(Shows(m.CrouchButton));
        ClosePage(host, m, m.Text14);
        Assert.True(Shows(m.ShootButton) && Shows(m.AimButton) && Shows(m.ReloadButton));
        Assert.False(Shows(m.GunChangeButton));

        // 5. Four bottles with the pistol.
        BreakBottles(host, player, m, m.BottlesGroup1!);
        Assert.True(host.StepUntil(() => Shows(m.Text15), 2f));
        Assert.True(Shows(m.GunChangeButton));

        // 6. The first change to the rifle: page 16 and the second set, outlined since fog vision is on.
        host.Tap(VirtualKeys.Swap);
        Assert.True(host.StepUntil(() => Shows(m.Text16), 2f));
        Assert.True(Shows(m.RiflesPage));
        Assert.False(Shows(m.PistolsPage));
        Assert.False(Shows(m.BottlesGroup1));
        Assert.All(m.BottlesGroup2!.GetComponentsInChildren<TutorialBottle>(), b => Assert.True(b.GetComponent<OutlineHighlight>()!.Enabled));

        // 8. Aim poses the rifle and hides the crosshair.
        host.Tap(VirtualKeys.Aim);
        Assert.True(m.Aim);
        // The pose is compared exactly and without waiting, so a gradual blend into the aim
        // position would fail here.
        Assert.Equal(TutorialManager.RifleAim, m.RifleCharacter!.Transform.LocalPosition);
        Assert.False(Shows(m.GunsCrosshair));
        host.Step();
        host.Tap(VirtualKeys.Aim);
        Assert.Equal(TutorialManager.RifleHip, m.RifleCharacter.Transform.LocalPosition);

        // 7. Four more bottles with the rifle: the launcher appears on the table.
        BreakBottles(host, player, m, m.BottlesGroup2);
        // The count runs on across both groups: four from the pistol and four from the rifle.
        Assert.Equal(8, m.BrokeBottlesNumber);
        Assert.True(host.StepUntil(() => Shows(m.Text17), 2f));
        Assert.True(Shows(m.GrenadeLuncher));

        // 9. The launcher.
        Pick(host, player, m, m.GrenadeLuncher!);
        Assert.True(host.StepUntil(() => Shows(m.Text18), 1f));
        // The page and the launcher in the player's hands are waited for separately, since the
        // model may appear later than the page.
        Assert.True(host.StepUntil(() => Shows(m.GrenadeLauncherCharacter), 2f));
        Assert.False(Shows(m.RiflesPage) || Shows(m.PistolsPage));
        Assert.True(Shows(m.GrenadeLuncherCrosshair));
        host.Step();
        Assert.True(m.Car!.GetComponent<OutlineHighlight>()!.Enabled);

        // 10. A grenade lobbed onto the car.
        // Low on the car's side: the grenade leaves a little above the eye.
        var car = m.Car.GetComponent<BoxCollider>()!.Bounds.Center - new Vector3(0, 0.5f, 0);
        int shots = 0;
        for (float t = 0; t < 20f && !m.CarExplodeTrue; t += host.FrameSeconds)
        {
            // The arc is solved again each frame from the current eye position, so the aim stays
            // right if the player's view point moves.
            var aim = Lob(player.Eye.Position, car, TutorialScene.GrenadeSpeed);
            float off = player.LookToward(aim);
            // Fire is down only while the view is within 0.2 of the arc, so no grenade is launched
            // during the turn.
            w.Input.SetKey(VirtualKeys.Fire, off < 0.2f);
            host.Step();
            // Keeps the largest number of grenades alive at once, not the number fired; above zero
            // is enough to show that the launcher produced one.
            shots = Math.Max(shots, w.FindAll<TutorialGrenadeLuncherBullet>().Count);
        }
        player.Stop();
        Assert.True(m.CarExplodeTrue, "no grenade reached the car");
        Assert.True(shots > 0);
        Assert.True(Shows(m.Car.GetComponent<TutorialCarExplode>()!.ExplosionFire));
        Assert.True(host.StepUntil(() => Shows(m.Text19), 2f));

        // The closing pages, then the menu.
        ClosePage(host, m, m.Text20);
        ClosePage(host, m, m.Text21);
        ClosePage(host, m, m.Text22);
        // Page 24 follows page 22 directly in this sequence.
        ClosePage(host, m, m.Text24);
        // Storage and analytics are checked before the last page closes, so nothing the main menu
        // does on loading can affect the result. Only the key names are compared, not their
        // values.
        Assert.Equal(keysAtStart, prefs.Keys.OrderBy(k => k).ToList());
        Assert.Empty(w.GetService<AnalyticsService>()!.Recorded);
        // ClosePage does not fit here, because the last page leads to another scene and not to a
        // next page; the scene change gets three more frames.
        RawTap(host, TutorialDesktopKeys.CloseKey);
        host.Step(3);
        Assert.Equal(BuildIndices.MainMenu, w.ActiveSceneIndex);
    }
}
