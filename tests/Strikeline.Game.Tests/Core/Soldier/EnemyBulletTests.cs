/*
 * Checks what a soldier's bullet does to the player's blood screen and recovery fields, and how a
 * real shot launches it. Most tests use Fire, which places a motionless bullet, so the effect
 * comes from the bullet's ray and not from its flight. Each test starts its own SoldierTestScene,
 * and effects are read only after the host has been stepped.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Tests.Core.Soldier;

public class EnemyBulletTests
{
    /// <summary>A bullet from the template, still, 30 m in front of the player and facing him.</summary>
    private static SceneObject Fire(SoldierTestScene s)
    {
        // With the player at (0, 1, 0) the bullet sits at (0, 1, 30) and looks along (0, 0, -30),
        // straight back at him.
        var at = s.Player.Transform.Position + new Vector3(0, 0, 30);
        var bullet = s.World.Clone(s.Common.Bullet, at, MathX.LookRotation(s.Player.Transform.Position - at));
        bullet.SetActive(true);
        return bullet;
    }

    [Fact]
    public void A_bullet_whose_ray_reaches_the_player_raises_the_blood_screen_at_once_and_restarts_the_slow_recovery()
    {
        using var s = SoldierTestScene.Start((_, _) => { }, playerAt: new Vector3(0, 1, 0));
        // Both fields start far from the values expected after the hit, 5 against more than 99 and
        // 20 against about 1, so the assertions cannot pass unless the hit writes them.
        s.Health.BloodScreenHitReduceAmount = 5f;
        s.Health.BloodScreenHitReduceAmount2 = 20f;
        var bullet = Fire(s);
        s.Host.Step(2);
        Assert.True(bullet.IsDestroyed);
        Assert.InRange(s.BloodAlpha, 0.059f, 0.121f);
        Assert.True(s.Health.BloodScreenHitReduceAmount > 99f);
        Assert.InRange(s.Health.BloodScreenHitReduceAmount2, 1f, 1.1f);
    }

    [Fact]
    public void Hits_add_up_until_a_full_blood_screen_loses_the_mission()
    {
        using var s = SoldierTestScene.Start((_, _) => { }, playerAt: new Vector3(0, 1, 0));
        // One hit adds roughly 0.06 to 0.12 alpha by the range in the test above, so 20 hits reach
        // 1 even at the low end: 20 x 0.059 = 1.18. The bound keeps the test from looping forever
        // if damage stops adding up.
        for (int i = 0; i < 20 && !s.Health.IsDown; i++)
        {
            Fire(s);
            s.Host.Step(2);
        }
        Assert.True(s.Health.IsDown);
        Assert.True(s.BloodAlpha >= 1f);
    }

    /// <summary>
    /// Glass does not end the bullet, but the player behind it is still unharmed here: the bullet
    /// has no velocity, so it stays on its own side of the pane.
    /// </summary>
    [Theory]
    [InlineData(Tags.Untagged, true)]
    [InlineData("Metal", true)]
    [InlineData("Glass", false)]
    public void A_bullet_whose_ray_meets_something_else_first_does_no_harm(string tag, bool endsAtOnce)
    {
        using var s = SoldierTestScene.Start((_, w) => SoldierTestScene.Wall(w, new Vector3(0, 1, 15), new Vector3(4, 4, 0.5f), tag),
            playerAt: new Vector3(0, 1, 0));
        var bullet = Fire(s);
        s.Host.Step(5);
        Assert.Equal(endsAtOnce, bullet.IsDestroyed);
        Assert.Equal(0f, s.BloodAlpha);
        // Whatever it met, it is gone 3 s after it started.
        s.Seconds(3f);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void Without_a_blood_screen_only_the_recovery_fields_change()
    {
        using var s = SoldierTestScene.Start((_, _) => { }, playerAt: new Vector3(0, 1, 0));
        // Removing the tag hides the image from the hit. The bullet must still be used up and the
        // recovery field still reset, so neither may depend on finding the screen.
        s.Pages.BloodScreen.Owner.Tag = Tags.Untagged;
        s.Health.BloodScreenHitReduceAmount = 5f;
        var bullet = Fire(s);
        s.Host.Step(2);
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(0f, s.Pages.BloodScreen.Color.A);
        Assert.True(s.Health.BloodScreenHitReduceAmount > 99f);
    }

    [Fact]
    public void A_soldiers_shot_launches_the_bullet_from_its_fire_place_towards_the_player()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero);
            // A pane the soldier sees through and the bullet's ray passes on, so the bullet is seen flying.
            SoldierTestScene.Wall(w, new Vector3(0, 1.2f, 6), new Vector3(3, 3, 0.2f), "Glass", Layers.NameToLayer("Interactable"));
        }, playerAt: new Vector3(0, 1, 40));
        // The player stands 40 units away, so the view radius is widened to 60 to bring him within
        // range.
        soldier.viewRadius = 60f;
        Assert.True(s.Until(() => s.Bullets > 0, 2f));
        // The world names a clone after its template with "(Clone)" added, which is how the fired
        // bullet is told from the template.
        var bullet = s.World.Objects.First(o => o.Name == "EnemyBullet(Clone)");
        var rb = bullet.GetComponent<Strikeline.Engine.Physics.Rigidbody>()!;
        s.Host.Step();
        Assert.True(rb.Velocity.Z > 50f, $"velocity {rb.Velocity}");
        var toPlayer = Vector3.Normalize(s.Player.Transform.Position - bullet.Transform.Position);
        // A dot product above 0.99 between unit vectors allows about 8 degrees of deviation.
        Assert.True(Vector3.Dot(bullet.Transform.Forward, toPlayer) > 0.99f);
    }
}
