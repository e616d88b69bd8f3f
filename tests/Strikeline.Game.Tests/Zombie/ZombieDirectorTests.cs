/*
 * Runs the zombie scene through ZombieRun and checks how its director keeps a wave going:
 * spawning, counting units out, the claim timer and the pay for a passed wave. Most tests change
 * the director's public state, step the host and read the counters or the log. A wave ends when
 * kills and counted-out units together reach its goal, which the second test relies on. The claim
 * text and the wave pay are checked by direct calls without stepping.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Enemies;

namespace Strikeline.Game.Tests.Zombie;

public class ZombieDirectorTests
{
    /// <summary>
    /// Spawned units are told apart by their owner's name, the template's name with "(Clone)"
    /// appended.
    /// </summary>
    private static int Clones(ZombieRun run, string template) => run.World.FindAll<ZombieController>().Count(z => z.Owner.Name == template + "(Clone)");

    [Fact]
    public void A_missing_template_or_place_is_logged_and_the_loop_goes_on_so_the_wave_still_fills()
    {
        var run = new ZombieRun();
        var d = run.Director;
        var template = d.SimpleZombie1;
        d.SimpleZombie1 = null;
        d.ZombieInstantiatePlaces[2] = null;
        run.Host.StepSeconds(9f);
        Assert.Equal(0, Clones(run, "SimpleZombie1"));
        // All six are still owed: a failed attempt must not use up the type's count, or the wave
        // could never fill.
        Assert.Equal(6, d.SimpleZombie1NumberCanInstantiate);
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("SimpleZombie1 template"));
        // Put back, the same loop spawns the type's six again.
        d.SimpleZombie1 = template;
        // Six spawns at a cooldown of two seconds need about 12 seconds, so 20 is enough.
        run.Host.StepSeconds(20f);
        Assert.Equal(0, d.SimpleZombie1NumberCanInstantiate);
        Assert.Equal(6, Clones(run, "SimpleZombie1"));
        // Still one loop: putting the template back must not start a second beside it.
        Assert.Equal(1, d.LoopsRunning[(int)ZombieUnitType.SimpleZombie1]);
    }

    [Fact]
    public void A_unit_removed_without_dying_is_counted_out_so_its_wave_can_end()
    {
        var run = new ZombieRun();
        var d = run.Director;
        // Wave 1 has a goal of 12, so the test waits until all are out before it removes any.
        Assert.True(run.Host.StepUntil(() => d.UnitsSpawned == 12, 30f));
        var units = run.LivingZombies();
        // One falls out of the world, one is removed by a script, the rest die.
        units[0].Transform.Position = units[0].Transform.Position with { Y = -500f };
        run.World.Destroy(units[1].Owner);
        foreach (var z in units.Skip(2)) z.ZombieHealth = 0f;
        run.Host.StepSeconds(1f);
        // Two counted out and ten killed make the 12 of the goal, so the wave number moves on to
        // 2, while the kill counter holds only the ten.
        Assert.Equal(2, d.UnitsCountedOut);
        Assert.Equal(2, d.WaveNumber);
        Assert.Equal(10f, d.KilledZombiesNumber);
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("counted out"));
    }

    [Fact]
    public void The_claim_timer_counts_real_time_also_while_paused_and_frees_the_first_spin()
    {
        // Half-second frames let the minutes pass in few steps.
        var run = new ZombieRun(frameSeconds: 0.5f);
        var d = run.Director;
        var wheel = run.World.FindFirst<Strikeline.Game.Zombie.Shop.ZombieWheelOfFortuneManager>()!;
        wheel.FirstSpinButton!.Interactable = false;
        var label = d.FirstSpinButtonText!;
        label.SetActive(false);
        var text = d.TimeTillNextZombieShopItemClaimText!;
        d.TimeTillNextZombieShopItemClaim = 300f;
        text.Owner.SetActive(true);
        run.Host.Step();
        Assert.Equal("05:00", text.Text);
        // Game time stands still from here, yet 300 - 61 = 239 seconds remain, shown as 03:59.
        run.World.Clock.TimeScale = 0f;
        run.Host.StepSeconds(61f);
        Assert.Equal("03:59", text.Text);
        run.Host.StepSeconds(240f);
        // The 240 seconds run past what was left, so the timer has to stop at exactly 0 and not go
        // negative.
        Assert.Equal(0f, d.TimeTillNextZombieShopItemClaim);
        Assert.False(text.Owner.ActiveSelf);
        Assert.True(wheel.FirstSpinButton.Interactable);
        Assert.True(label.ActiveSelf);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.99 stays at 00:59 and does not become 01:00.
    /// </summary>
    [Theory]
    [InlineData(300f, "05:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(61.5f, "01:01")]
    [InlineData(0.4f, "00:00")]
    public void Claim_text_is_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, ZombieFirstLevelSceneManager.ClaimText(seconds));

    /// <summary>
    /// The square is that of the wave just passed, one less than the new number: new wave 11 pays
    /// 10 × 10 × 10 = 1000, and 20 pays 10 × 19 × 19 = 3610.
    /// </summary>
    [Theory]
    [InlineData(2, 10f)]
    [InlineData(11, 1000f)]
    [InlineData(20, 3610f)]
    public void Passing_a_wave_pays_ten_times_its_square(int newWave, float pay)
    {
        var run = new ZombieRun();
        var d = run.Director;
        d.WaveNumber = newWave;
        float before = d.MoneyAmount;
        d.WavePassingMoneyReward();
        Assert.Equal(pay, d.MoneyAmount - before);
    }
}
