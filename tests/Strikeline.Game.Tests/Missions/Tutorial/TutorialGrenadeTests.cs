/*
 * Drops or lobs a single cloned grenade in a small built scene and checks how it ends. Both cases
 * share one timeline: a check after one second for whether it burst, one shortly before the
 * expected removal, and one a second later. The build callback assigns the captured grenade and
 * blast, so it must have run before the steps that follow.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Missions.Infantry.Tutorial;
using Strikeline.Game.Tests.SceneKit;

namespace Strikeline.Game.Tests.Missions.Tutorial;

public class TutorialGrenadeTests
{
    [Theory]
    [InlineData(true, 2.5f)]   // dropped fast onto the ground: bursts, stops, gone 2 s later
    [InlineData(false, 10.5f)] // lobbed into the empty sky: removed at the end of its lifetime
    public void A_grenade_bursts_on_the_ground_or_is_removed_after_its_lifetime(bool ground, float goneBy)
    {
        SceneObject? grenade = null, blast = null;
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w, 80f);
            var template = GrenadeLauncherModel.Grenade(w, "Grenade", 0.4f);
            blast = w.CreateObject("Blast");
            blast.SetActive(false);
            // The explosion is set on the template before cloning, so the clone carries the
            // reference when it bursts.
            template.AddComponent<TutorialGrenadeLuncherBullet>().DefaultExplosion = blast;
            grenade = w.Clone(template, new Vector3(0.3f, ground ? 3f : 50f, 0.7f), Quaternion.Identity);
            grenade.SetActive(true);
            var body = grenade.GetComponent<Rigidbody>()!;
            body.UseGravity = ground;
            // Fast enough to pass the ground between two steps without the sweep.
            body.Velocity = ground ? new Vector3(0, -60f, 0) : new Vector3(0, 5f, 0);
        });
        host.StepSeconds(1f);
        var bullet = grenade!.GetComponent<TutorialGrenadeLuncherBullet>()!;
        // DoForOnce is still true on a grenade that has not burst and false once it has, so the
        // expected value is the opposite of ground.
        Assert.True(!ground == bullet.DoForOnce, $"{grenade.Transform.Position} {grenade.Layer} {string.Join(",", host.Log.Entries.Select(e => e.Message))}");
        if (ground)
        {
            Assert.True(grenade.GetComponent<Rigidbody>()!.IsKinematic);
            // At 60 units per second downward from a height of 3, a grenade that missed the ground
            // would be near -57 by now.
            Assert.True(grenade.Transform.Position.Y > -0.5f, $"{grenade.Transform.Position}");
            Assert.Contains(host.World.FindAll<Transform>(), t => t.Owner.Name.StartsWith("Blast(Clone)", StringComparison.Ordinal) && t.Owner.ActiveSelf);
        }
        // With goneBy 2.5 the grenade must exist at 1.5 s and be gone at 2.5 s; with 10.5 the two
        // checks fall at 9.5 s and 10.5 s.
        host.StepSeconds(goneBy - 2f);
        Assert.True(grenade.Exists());
        host.StepSeconds(1f);
        Assert.False(grenade.Exists());
    }
}
