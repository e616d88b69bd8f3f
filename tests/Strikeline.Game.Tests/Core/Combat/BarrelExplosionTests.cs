/*
 * Checks how a barrel's health decides between intact, burning and exploded, what its blast does
 * to nearby objects, and how blast strength falls off with distance. Build loads a small scene
 * with a floor and one barrel and returns the host, the barrel and its fire. The tests then call
 * BulletHit or BlastHit directly, with no projectiles, and step the host so that the barrel can
 * react.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Tests.Core.Combat;

public class BarrelExplosionTests
{
    private sealed record Ground(HeadlessHost Host, BarrelExplosion Barrel, SceneObject Fire);

    /// <summary>
    /// Health and pulses are set while the scene is built, so the barrel takes its first frame in
    /// the state under test. The extra setup runs last in the same callback, and two frames pass
    /// before the scene is returned.
    /// </summary>
    private static Ground Build(float health = 2f, int pulses = 3, Action<World>? more = null)
    {
        BarrelExplosion barrel = null!;
        SceneObject fire = null!;
        var table = new SceneTable();
        table.Register(0, "BarrelGround", w =>
        {
            var floor = w.CreateObject("Floor");
            floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            // The floor box is 1 m thick, so a centre at -0.5 puts its top at y 0.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            var o = w.CreateObject("Barrel");
            o.Transform.Position = new Vector3(0, 0.6f, 0);
            o.AddComponent<CapsuleCollider>();
            o.AddComponent<Rigidbody>().Mass = 40f;
            o.AddComponent<AudioSource>();
            fire = w.CreateObject("Fire", o.Transform);
            // Starts switched off, so an active fire in a test can only mean that the barrel lit
            // it.
            fire.SetActive(false);
            var boom = w.CreateObject("Explosion1");
            boom.SetActive(false);
            barrel = o.AddComponent<BarrelExplosion>();
            barrel.Fire = fire;
            barrel.Explosion1 = boom;
            barrel.BarrelHealth = health;
            barrel.CanDoExplosionForce = pulses;
            more?.Invoke(w);
        });
        var host = new HeadlessHost(table);
        GameSetup.InstallServices(host.World);
        host.Load(0).Step(2);
        return new Ground(host, barrel, fire);
    }

    /// <summary>
    /// A bullet takes 1 and a blast 2: from 2, "b" leaves 1 and burns, while "bb" or "B" reaches 0
    /// and explodes. With no pulses, 0 health only burns. The start value 1.5 shows that anything
    /// below 2 but above 0 is already burning.
    /// </summary>
    public static TheoryData<string, float, string, int, bool, bool> Damage => new()
    {
        // case, health at start, hits ("b" bullet, "B" blast), pulses, burning, exploded
        { "intact", 2f, "", 3, false, false },
        { "one bullet lights it", 2f, "b", 3, true, false },
        { "the second bullet explodes it", 2f, "bb", 3, true, true },
        { "one blast lights and explodes it at once", 2f, "B", 3, true, true },
        { "no pulses: burns for good", 2f, "B", 0, true, false },
        { "set up burning", 1.5f, "", 3, true, false },
        { "set up spent", 0f, "", 3, true, true },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_barrel_is_intact_only_at_exactly_2_burns_from_the_first_damage_and_explodes_at_0(string @case, float health, string hits, int pulses,
        bool burning, bool exploded)
    {
        var g = Build(health, pulses);
        foreach (char h in hits)
        {
            if (h == 'b') g.Barrel.BulletHit();
            else g.Barrel.BlastHit();
            // Two frames between hits let the barrel react to each one, so "bb" is tested as two
            // separate hits and not as one sum.
            g.Host.Step(2);
        }
        g.Host.Step(2);
        Assert.True(burning == g.Fire.ActiveSelf, @case);
        Assert.True(exploded == g.Barrel.Exploded, @case);
        g.Host.StepSeconds(15.2f);
        // The two values must be opposite: an exploded barrel is gone after 15.2 s, and one that
        // has not exploded still exists.
        Assert.True(exploded != g.Barrel.Owner.Exists(), @case + ": removed 15 s after the explosion, never otherwise");
    }

    [Fact]
    public void Its_blast_costs_each_cover_soldier_3_a_pulse_once_pushes_loose_bodies_and_spares_others_and_barrels()
    {
        FifthLevelEnemyAI near = null!, far = null!;
        ThirdLevelEnemy other = null!;
        BarrelExplosion second = null!;
        Rigidbody crate = null!;
        // Builds a soldier whose AI is disabled, so it stays where it is put and only the blast
        // changes its health. With 20 health it outlasts the 9 points that three pulses cost.
        FifthLevelEnemyAI Soldier(World w, string name, Vector3 at)
        {
            var s = w.CreateObject(name);
            s.Transform.Position = at;
            // Two colliders of one soldier: still 3 a pulse.
            foreach (var y in new[] { -0.5f, 0.5f })
            {
                var limb = w.CreateObject("Limb", s.Transform);
                limb.Transform.LocalPosition = new Vector3(0, y, 0);
                limb.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.8f, 0.4f);
            }
            var ai = s.AddComponent<FifthLevelEnemyAI>();
            ai.EnemyHealth = 20f;
            ai.Enabled = false;
            return ai;
        }
        // Bystanders stand in pairs at equal distance: cover soldier and other soldier at 4 m,
        // second barrel and crate at 5 m. What is spared is therefore spared for its kind and not
        // for its distance. Only the far soldier, at 30 m, is out of reach.
        var g = Build(pulses: 3, more: w =>
        {
            near = Soldier(w, "Soldier", new Vector3(4, 1, 0));
            far = Soldier(w, "FarSoldier", new Vector3(30, 1, 0));
            var o = w.CreateObject("OtherSoldier");
            o.Transform.Position = new Vector3(-4, 1, 0);
            o.AddComponent<BoxCollider>();
            other = o.AddComponent<ThirdLevelEnemy>();
            other.EnemyHealth = 20f;
            other.Enabled = false;
            var b = w.CreateObject("SecondBarrel");
            b.Transform.Position = new Vector3(0, 0.6f, 5);
            b.AddComponent<CapsuleCollider>();
            b.AddComponent<Rigidbody>().Mass = 40f;
            second = b.AddComponent<BarrelExplosion>();
            var box = w.CreateObject("Crate");
            box.Transform.Position = new Vector3(0, 0.5f, -5);
            box.AddComponent<BoxCollider>();
            crate = box.AddComponent<Rigidbody>();
        });
        // Read after the frames in Build, so the crate's settling on the floor does not count as a
        // push.
        var start = crate.Position;
        g.Barrel.BlastHit();
        g.Host.StepSeconds(0.5f);
        // Three pulses of 3 leave 11. Counting each limb's collider separately would leave only 2.
        Assert.Equal(20f - 3 * BarrelExplosion.SoldierDamage, near.EnemyHealth);
        Assert.Equal(20f, far.EnemyHealth);
        Assert.Equal(20f, other.EnemyHealth);
        Assert.Equal(BarrelExplosion.IntactHealth, second.BarrelHealth);
        Assert.False(second.Exploded);
        Assert.True(Vector3.Distance(start, crate.Position) > 0.5f);
        Assert.Equal(0, g.Barrel.CanDoExplosionForce);
        Assert.Equal(BarrelExplosion.BlastMass, g.Barrel.GetComponent<Rigidbody>()!.Mass);
    }

    /// <summary>
    /// The factor is 1 - distance / radius, so 5 of 20 gives 0.75. At 23 of 20 the formula would
    /// give -0.15 and the result is held at 0; a radius of 0 or a distance that is not a number
    /// also gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 1f)]
    [InlineData(5f, 20f, 0.75f)]
    [InlineData(15f, 20f, 0.25f)]
    [InlineData(20f, 20f, 0f)]
    [InlineData(23f, 20f, 0f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(float.NaN, 20f, 0f)]
    public void Blast_falloff_is_linear_and_never_below_0(float distance, float radius, float factor) =>
        Assert.Equal(factor, Blast.Falloff(distance, radius), 5);
}
