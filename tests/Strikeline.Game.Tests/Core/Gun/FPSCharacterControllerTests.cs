/*
 * Plays the rifle and the player's stance through simulated key presses and checks ammunition,
 * firing, hit effects, aiming, crouching and stamina. Each test creates its own GunScene, sets the
 * rifle's or director's fields directly, then presses keys and steps the host. Results are read
 * from the ammunition text, component fields and spawned clones. Timed checks sample on both sides
 * of a delay, so the length of a wait matters as much as the key.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;

namespace Strikeline.Game.Tests.Core.Gun;

public class FPSCharacterControllerTests
{
    [Fact]
    public void A_reload_moves_only_what_the_magazine_misses_and_never_creates_ammunition()
    {
        var s = new GunScene();
        s.Rifle.CurrentBulletsInMagazine = 12;
        s.Rifle.AllBulletsRemain = 90;
        s.Host.Tap(VirtualKeys.Reload);
        Assert.False(s.Rifle.CanReload);
        // Just before the delay ends the count is still 12/90: the rounds move in one go at the
        // end, not when the key is pressed.
        s.Host.StepSeconds(s.Rifle.ReloadDelayTime - 0.1f);
        Assert.Equal("12/90", s.AmmoText);
        s.Host.StepSeconds(0.2f);
        // The gap is 30 - 12 = 18, so the reserve drops to 90 - 18 = 72 and the total stays 102.
        Assert.Equal("30/72", s.AmmoText);
        Assert.True(s.Rifle.CanReload);

        // A reserve smaller than the gap fills only what it holds.
        s.Rifle.CurrentBulletsInMagazine = 1;
        s.Rifle.AllBulletsRemain = 5;
        s.Host.Tap(VirtualKeys.Reload).StepSeconds(s.Rifle.ReloadDelayTime + 0.1f);
        // The gap is 29 but the reserve holds 5, so 1 + 5 = 6 and the reserve ends at 0, never
        // below.
        Assert.Equal("6/0", s.AmmoText);

        // A full magazine ignores the reload key.
        s.Rifle.AllBulletsRemain = 30;
        s.Rifle.CurrentBulletsInMagazine = 30;
        s.Host.Tap(VirtualKeys.Reload);
        // CanReload turns false as soon as a reload begins, so true here means that none was
        // started.
        Assert.True(s.Rifle.CanReload);
    }

    [Fact]
    public void Holding_fire_shoots_once_per_shoot_delay()
    {
        var s = new GunScene();
        s.Rifle.ShootDelay = 0.25f;
        s.Host.Hold(VirtualKeys.Fire).StepSeconds(1.0f);
        int fired = 30 - s.Rifle.CurrentBulletsInMagazine;
        // With a delay of 0.25 s, shots at 0, 0.25, 0.5 and 0.75 s make four; a fifth at 1.0 s may
        // or may not fall inside the last frame.
        Assert.InRange(fired, 4, 5);
        s.Host.Release(VirtualKeys.Fire).StepSeconds(0.5f);
        Assert.Equal(30 - fired, s.Rifle.CurrentBulletsInMagazine);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("reloading")]
    [InlineData("touch hidden")]
    public void No_shot_leaves_while_the_gate_is_closed(string state)
    {
        var s = new GunScene();
        switch (state)
        {
            case "empty":
                s.Rifle.CurrentBulletsInMagazine = 0;
                s.Rifle.AllBulletsRemain = 0;
                break;
            case "reloading":
                s.Rifle.CurrentBulletsInMagazine = 10;
                s.Host.Tap(VirtualKeys.Reload);
                break;
            case "touch hidden":
                s.Rig.Touch.Owner.SetActive(false);
                break;
        }
        // Read after the state is set up, since the cases change the magazine themselves.
        int before = s.Rifle.CurrentBulletsInMagazine;
        // The reloading case holds fire for a shorter time, because a reload that finished
        // meanwhile would refill the magazine and change the count.
        s.Host.Hold(VirtualKeys.Fire).StepSeconds(state == "reloading" ? 1.0f : 2f);
        Assert.Equal(before, s.Rifle.CurrentBulletsInMagazine);
        Assert.Equal(0, s.Clones("GroundImpact"));
    }

    [Fact]
    public void The_last_bullet_starts_an_automatic_reload_only_while_the_reserve_holds_some()
    {
        var s = new GunScene();
        s.Rifle.CurrentBulletsInMagazine = 1;
        s.Rifle.AllBulletsRemain = 5;
        s.Host.Hold(VirtualKeys.Fire).Step(2).Release(VirtualKeys.Fire);
        // The spare 0.2 s on each side of the reload time lets the automatic reload begin and
        // complete without another key press.
        s.Host.StepSeconds(0.2f + s.Rifle.ReloadDelayTime + 0.2f);
        Assert.Equal("5/0", s.AmmoText);

        s.Rifle.CurrentBulletsInMagazine = 1;
        s.Rifle.AllBulletsRemain = 0;
        s.Host.Hold(VirtualKeys.Fire).StepSeconds(3f);
        Assert.Equal("0/0", s.AmmoText);
        // With nothing in reserve no reload may begin, and the Shoot animation must drop even
        // though the fire key is still down.
        Assert.True(s.Rifle.CanReload);
        Assert.False(s.Rifle.Anim!.GetBool("Shoot"));
    }

    [Theory]
    [InlineData("Untagged", "GroundImpact")]
    [InlineData("Water", "WaterParticle")]
    [InlineData("Metal", "MetalParticle")]
    [InlineData("Glass", "GlassParticle")]
    public void A_hit_spawns_the_effect_of_the_surface_tag_and_removes_it_after_two_seconds(string tag, string effect)
    {
        var s = new GunScene(tag);
        s.Host.Hold(VirtualKeys.Fire).Step(2).Release(VirtualKeys.Fire).Step();
        Assert.Equal(1, s.Clones(effect));
        var fx = s.World.Objects.First(o => o.Name == effect + "(Clone)");
        Assert.InRange(fx.Transform.Position.Z, 9.6f, 9.8f);
        // The two waits add up to 2.1 s, so the effect is seen alive shortly before its two
        // seconds are up and gone shortly after.
        s.Host.StepSeconds(1.8f);
        Assert.Equal(1, s.Clones(effect));
        s.Host.StepSeconds(0.3f);
        Assert.Equal(0, s.Clones(effect));
        // Glass is the one surface tested here that is also switched off by the hit.
        if (tag == "Glass") Assert.False(s.Wall.ActiveSelf);
    }

    [Fact]
    public void Aiming_narrows_the_view_and_halves_the_look_sensitivity_until_a_reload()
    {
        var s = new GunScene();
        s.World.Preferences.SetFloat("FPSSensitivityValue", 2f);
        var legs = s.Rig.Player.GetComponent<Strikeline.Engine.Characters.FirstPersonController>()!;
        var cam = s.Rig.Camera.GetComponent<Strikeline.Engine.Rendering.Camera>()!;
        s.Host.Tap(VirtualKeys.Aim).StepSeconds(1f);
        Assert.True(s.Rifle.aim);
        Assert.Equal(1f, legs.XSensitivity);
        // The last argument is a number of decimals, not a tolerance: the view angle is compared
        // in whole degrees. Aiming takes it from 50 to 25, and the reload brings it back.
        Assert.Equal(25f, cam.FieldOfView, 0);
        s.Rifle.CurrentBulletsInMagazine = 10;
        s.Host.Tap(VirtualKeys.Reload).StepSeconds(1f);
        Assert.False(s.Rifle.aim);
        Assert.Equal(2f, legs.YSensitivity);
        Assert.Equal(50f, cam.FieldOfView, 0);
    }

    [Fact]
    public void Crouching_lowers_the_capsule_and_the_stance_speeds()
    {
        var s = new GunScene();
        var legs = s.Rig.Player.GetComponent<Strikeline.Engine.Characters.FirstPersonController>()!;
        var body = s.Rig.Player.GetComponent<Strikeline.Engine.Characters.CharacterController>()!;
        s.Host.Tap(VirtualKeys.Crouch);
        Assert.Equal(0.5f, body.Height);
        Assert.Equal(2f, legs.WalkSpeed);
        Assert.Equal(4f, legs.RunSpeed);
        // The same key toggles the stance. The step between the taps separates them, so the second
        // counts as a new press.
        s.Host.Step().Tap(VirtualKeys.Crouch);
        Assert.Equal(1.8f, body.Height);
        Assert.Equal(5f, legs.WalkSpeed);
        Assert.Equal(10f, legs.RunSpeed);
    }

    [Fact]
    public void Zombie_stamina_drains_while_running_and_recovers_at_ten_per_second()
    {
        var s = new GunScene(zombie: true);
        var d = s.Director!;
        // A reserve of 3 is small enough to run out within the 0.55 s of running. Run speed then
        // falls to 5, the standing walk speed, and the Run animation stops.
        d.EnergyAmount = 3f;
        d.Max_EnergyAmount = 100f;
        s.Host.Hold(VirtualKeys.Run).StepSeconds(0.55f);
        Assert.Equal(0f, d.EnergyAmount);
        var legs = s.Rig.Player.GetComponent<Strikeline.Engine.Characters.FirstPersonController>()!;
        Assert.Equal(5f, legs.RunSpeed);
        Assert.False(s.Rifle.Anim!.GetBool("Run"));
        s.Host.Release(VirtualKeys.Run).StepSeconds(2f);
        // Two seconds at ten per second from 0 give about 20, with half a point of room for frame
        // timing.
        Assert.InRange(d.EnergyAmount, 19.5f, 20.5f);
        // Ten more seconds would reach about 120, so this shows the cap at the maximum of 100,
        // which the bar displays as 1.
        s.Host.StepSeconds(10f);
        Assert.Equal(100f, d.EnergyAmount);
        var bar = s.World.FindWithTag("EnergyBar")!.GetComponent<Strikeline.Engine.UI.UiImage>()!;
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void An_unset_sensitivity_key_keeps_the_view_turning_at_the_options_default()
    {
        var s = new GunScene();
        var legs = s.Rig.Player.GetComponent<Strikeline.Engine.Characters.FirstPersonController>()!;
        // Makes sure the default is really being tested: with the key absent, sensitivity must
        // still be 2, and aiming halves it to 1 instead of leaving the view stuck at 0.
        Assert.False(s.World.Preferences.HasKey("FPSSensitivityValue"));
        Assert.Equal(2f, legs.XSensitivity);
        s.Host.Tap(VirtualKeys.Aim);
        Assert.Equal(1f, legs.YSensitivity);
    }
}
