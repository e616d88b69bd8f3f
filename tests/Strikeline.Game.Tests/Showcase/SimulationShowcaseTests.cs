/*
 * Tests the shooting showcase and its crowd version as a player would use them: aim, click, then
 * look at what the shot did. Helpers load a scene for a number of frames and find the player, gun
 * and figures, and ShootAt joins aiming and firing. The tests then check figures turning into
 * ragdolls, impact marks and sounds, walkers on their routes, crates at rest, reloading and
 * turning the view. Each test loads its own host, because shots change figures, counters and marks
 * for the rest of a run.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Showcase;
using Strikeline.Game.Showcase.Scenes;

namespace Strikeline.Game.Tests.Showcase;

public class SimulationShowcaseTests
{
    /// <summary>
    /// The frame count matters to the caller: 1 keeps things near their starting places, while
    /// larger counts let physics and walkers get going before the test looks.
    /// </summary>
    private static HeadlessHost Load(int index, int frames = 30) => GameSetup.CreateHeadless().Load(index).Step(frames);

    private static ShowcasePlayer Player(HeadlessHost host) => host.World.FindFirst<ShowcasePlayer>()!;
    private static ShowcaseGun Gun(HeadlessHost host) => host.World.FindFirst<ShowcaseGun>()!;
    private static ShowcaseFigure Figure(HeadlessHost host, string name) => host.World.Find(name)!.GetComponent<ShowcaseFigure>()!;
    /// <summary>
    /// The offset is in the spine bone's own space, so the point follows the figure as it leans or
    /// turns.
    /// </summary>
    private static Vector3 Chest(ShowcaseFigure f) => f.Owner.FindDeep(ProceduralRig.Spine)!.Transform.TransformPoint(new Vector3(0, 0.25f, 0));
    private static Vector3 HeadOf(ShowcaseFigure f) => f.Owner.FindDeep(ProceduralRig.Head)!.Transform.Position;

    /// <summary>Turns the view onto a point and clicks once, as the player would.</summary>
    private static void ShootAt(HeadlessHost host, Vector3 point)
    {
        // Aiming comes first, because the shot follows the view at the moment of the click. The
        // tap also runs the shot, so callers can read the gun straight afterwards.
        Player(host).AimAt(point);
        host.Tap("Mouse0");
    }

    [Theory]
    [InlineData(SimulationShowcase.BuildIndex, SimulationShowcase.Walkers)]
    [InlineData(SimulationShowcase.CrowdBuildIndex, SimulationShowcase.CrowdWalkers)]
    public void The_scene_builds_cleanly_with_its_title_and_walkers(int index, int walkers)
    {
        var host = Load(index, 60);
        var problems = host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(index, host.World.ActiveSceneIndex);
        var title = host.World.Find(SimulationShowcase.TitleName)!.GetComponent<UiText>()!;
        Assert.Equal("Simulation showcase — click to shoot", title.Text);
        // Every character of the title is one the font draws (none comes out as '?').
        Assert.All(title.Text, c => Assert.True(FontMetrics.HasGlyph(c), $"'{c}' is not drawn"));
        Assert.Equal(walkers, host.World.FindAll<ShowcaseWalker>().Count);
        // Every figure is a ragdoll waiting to be shot; guards stand among the walkers.
        var figures = host.World.FindAll<ShowcaseFigure>();
        // Walkers and guards are both figures, so the total is the walkers plus one guard for each
        // listed spot.
        Assert.Equal(walkers + SimulationShowcase.GuardSpots.Length, figures.Count);
        Assert.All(figures, f => Assert.True(f.Ragdoll != null && !f.IsDown && f.Ragdoll.Limbs.Count == ProceduralRig.Bones.Count));
        Assert.NotNull(Strikeline.Engine.Rendering.Camera.FindMain(host.World));
        // The player stands on the platform rather than sinking into it or falling off.
        var player = host.World.Find(SimulationShowcase.PlayerName)!.Transform.Position;
        // The band is wider below than above: settling by up to 0.15 is accepted, rising by more
        // than 0.05 is not.
        Assert.InRange(player.Y, SimulationShowcase.PlayerStart.Y - 0.15f, SimulationShowcase.PlayerStart.Y + 0.05f);
        // Setting Y to 0 on both points leaves only sideways movement, since height was checked
        // above.
        Assert.True(Vector3.Distance(player with { Y = 0 }, SimulationShowcase.PlayerStart with { Y = 0 }) < 0.05f);
    }

    [Fact]
    public void The_registered_names_are_the_showcase_and_the_crowd()
    {
        var table = GameSetup.CreateSceneTable();
        // The indexes are written as plain numbers, so renumbering the scenes shows up here even
        // if their constants change along with them.
        Assert.Equal("SimulationShowcase", table.Get(93)!.Name);
        Assert.Equal("SimulationCrowd", table.Get(94)!.Name);
    }

    [Fact]
    public void Loose_crates_fall_at_the_start_and_come_to_rest()
    {
        // No frame is stepped before the heights are recorded, so they are the heights the crates
        // fall from.
        var host = GameSetup.CreateHeadless().Load(SimulationShowcase.BuildIndex);
        var crates = host.World.FindAll<Rigidbody>().Where(b => b.Name.StartsWith(SimulationShowcase.CratePrefix, StringComparison.Ordinal)).ToList();
        Assert.True(crates.Count >= 10);
        var start = crates.Select(c => c.Position.Y).ToList();
        host.StepSeconds(6f);
        for (int i = 0; i < crates.Count; i++)
        {
            Assert.True(crates[i].Position.Y < start[i] - 0.2f, $"{crates[i].Name} did not fall from {start[i]}");
            Assert.True(crates[i].Position.Y > 0.3f, $"{crates[i].Name} sank to {crates[i].Position.Y}");
        }
        // One crate may still be moving after 6 s. The rest must be asleep or slower than 0.05.
        Assert.True(crates.Count(c => c.IsSleeping || c.Velocity.Length() < 0.05f) >= crates.Count - 1);
    }

    [Fact]
    public void Walkers_walk_their_routes_and_the_animator_follows_walking_and_standing()
    {
        var host = Load(SimulationShowcase.BuildIndex, 1);
        var walkers = host.World.FindAll<ShowcaseWalker>();
        // Positions are stored in the same order as the walkers, so an index into one list fits
        // the other.
        var start = walkers.Select(w => w.Transform.Position).ToList();
        var sawIdle = new HashSet<ShowcaseWalker>();
        var sawWalk = new HashSet<ShowcaseWalker>();
        float highest = 0f;
        // 1500 frames, which is 25 s at 60 frames a second: long enough for each walker to reach a
        // point, wait there and set off again.
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            host.Step();
            foreach (var w in walkers)
            {
                var state = w.GetComponent<Animator>()!.CurrentStateName;
                // Checked on each frame, so the animator has to change state in the same frame as
                // the walker. A state that lags by even one frame fails.
                Assert.Equal(w.IsWaiting ? ShowcaseFigures.IdleState : ShowcaseFigures.WalkState, state);
                (w.IsWaiting ? sawIdle : sawWalk).Add(w);
                highest = MathF.Max(highest, w.Transform.Position.Y);
            }
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            var w = walkers[i];
            Assert.True(w.PointsReached >= 1, $"{w.Name} reached no point");
            // Distance is summed along the way, because a walker on a closed route can end up
            // close to where it began.
            Assert.True(w.DistanceWalked > 15f, $"{w.Name} walked only {w.DistanceWalked} m");
            Assert.Contains(w, sawIdle);
            Assert.Contains(w, sawWalk);
            Assert.True(w.GetComponent<NavAgent>()!.IsOnArea);
        }
        // One walker far from its start is enough here, as the others may be passing their
        // starting points at this moment.
        Assert.Contains(walkers, w => Vector3.Distance(w.Transform.Position, start[walkers.IndexOf(w)]) > 3f);
        // The ramp route climbs to the platform.
        Assert.True(highest > SimulationShowcase.PlatformHeight - 0.05f, $"no walker reached the platform (highest {highest})");
    }

    [Fact]
    public void A_click_on_a_guard_drops_it_as_a_ragdoll_with_a_burst_a_mark_and_a_sound()
    {
        var host = Load(SimulationShowcase.BuildIndex);
        var guard = Figure(host, SimulationShowcase.GuardPrefix + "0");
        // Used here to get hold of the effects already running in the scene. The counts before and
        // after a shot can be compared only because repeated calls give the same system.
        var effects = EffectsSystem.Install(host.World);
        int marks = effects.Decals.Count;
        float headBefore = HeadOf(guard).Y;

        ShootAt(host, Chest(guard));

        var gun = Gun(host);
        Assert.Same(guard, gun.LastFigure);
        Assert.True(guard.IsDown);
        // Once down, the limbs must be moved by physics. The animator and the aim are switched off
        // with it, so they do not pose the same bones while the body falls.
        Assert.All(guard.Ragdoll!.Limbs, l => Assert.False(l.IsKinematic));
        Assert.False(guard.Animator!.Enabled);
        Assert.False(guard.Aim!.Enabled);
        Assert.True(gun.BloodBurst!.ParticleCount > 0);
        // One shot leaves exactly one mark, and the newest is the last in the list, which is why
        // the next check reads it from the end.
        Assert.Equal(marks + 1, effects.Decals.Count);
        // The blood mark lies on the ground under the guard, not in the air where the limb was.
        Assert.InRange(effects.Decals[^1].Position.Y, -0.05f, 0.05f);
        // Two sounds are checked: one on a separate object created for it, the other from the
        // source on the camera.
        Assert.NotNull(host.World.Find("One shot audio"));
        Assert.True(host.World.Find(SimulationShowcase.CameraName)!.GetComponent<AudioSource>()!.IsPlaying);

        host.StepSeconds(2.5f);
        // A head below 0.6 means the body has really collapsed and is not just leaning or
        // kneeling.
        Assert.True(HeadOf(guard).Y < 0.6f, $"the head is still at {HeadOf(guard).Y} (was {headBefore})");
        Assert.Contains("down 1", host.World.Find(SimulationShowcase.StatsName)!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_shot_walker_stops_walking_and_falls_where_it_was()
    {
        var host = Load(SimulationShowcase.BuildIndex, 90);
        // One on the flat field: on the ramp a body may tumble down the slope.
        var walker = host.World.FindAll<ShowcaseFigure>().Where(f => f.Walker != null && f.Transform.Position.Y < 0.05f)
            .OrderBy(f => Vector3.Distance(f.Transform.Position, SimulationShowcase.PlayerStart)).First();
        // The figure nearest the player is chosen, because the shot must strike this one and not
        // somebody standing in between.
        ShootAt(host, Chest(walker));
        var gun = Gun(host);
        Assert.Same(walker, gun.LastFigure);
        Assert.True(walker.IsDown);
        Assert.False(walker.Walker!.Enabled);
        Assert.False(walker.Agent!.Enabled);
        // Read after the shot, so the check below covers only what happens once the figure is
        // down.
        var root = walker.Transform.Position;

        host.StepSeconds(3f);
        // Exact equality is meant: with walker and agent off nothing moves the root, and only the
        // limbs fall away from it.
        Assert.Equal(root, walker.Transform.Position);
        var hips = walker.Owner.FindDeep(ProceduralRig.Hips)!.Transform.Position;
        // It lies on whatever it walked on: the field, the ramp or the platform.
        Assert.True(hips.Y - root.Y < 0.5f, $"the hips are still {hips.Y - root.Y} m up");
        // Height is left out, so this measures only how far the hips slid or rolled from the root.
        float drift = Vector3.Distance(new Vector3(hips.X, 0, hips.Z), new Vector3(root.X, 0, root.Z));
        Assert.True(drift < 2.5f, $"the body ended {drift} m from where it was shot ({root} -> {hips})");
        Assert.Equal(1, host.World.FindAll<ShowcaseFigure>().Count(f => f.IsDown));
    }

    [Fact]
    public void In_the_crowd_limbs_sleep_until_a_shot_reaches_their_figure()
    {
        var host = Load(SimulationShowcase.CrowdBuildIndex);
        var walkers = host.World.FindAll<ShowcaseFigure>().Where(f => f.Walker != null).ToList();
        // Limbs at rest are what keep a large crowd cheap, so no walker may have them awake before
        // the first shot.
        Assert.All(walkers, w => Assert.False(w.LimbsAwake));
        var target = walkers.OrderBy(f => Vector3.Distance(f.Transform.Position, SimulationShowcase.PlayerStart)).First();

        ShootAt(host, Chest(target));

        // The figure struck need not be the one aimed at, since another walker may cross the line.
        // The rest of the test follows whoever was hit.
        var hit = Gun(host).LastFigure;
        Assert.NotNull(hit);
        Assert.True(hit!.IsDown && hit.LimbsAwake);
        // The collider struck belongs to a limb, so it is traced to its figure through the
        // parents.
        Assert.True(Gun(host).LastHit!.Value.Collider.Transform.IsChildOf(hit.Transform));
        // Guards are not in this list, so the figure hit must have been a walker.
        Assert.Equal(1, walkers.Count(w => w.IsDown));
        // Only the figure struck wakes; a figure merely grazed on the way goes back to sleep.
        Assert.Equal(1, walkers.Count(w => w.LimbsAwake));
        host.StepSeconds(2f);
        Assert.True(HeadOf(hit).Y < 0.6f);
    }

    [Fact]
    public void A_shot_crate_is_pushed_and_marked_with_dust()
    {
        // 300 frames give the crates time to land, so movement measured later comes from the shot
        // and not from the fall.
        var host = Load(SimulationShowcase.BuildIndex, 60 * 5);
        var crate = host.World.FindAll<Rigidbody>().Where(b => b.Name.StartsWith(SimulationShowcase.CratePrefix, StringComparison.Ordinal))
            .OrderBy(b => Vector3.Distance(b.Position, SimulationShowcase.PlayerStart)).First();
        var before = crate.Position;
        int marks = EffectsSystem.Install(host.World).Decals.Count;

        ShootAt(host, crate.Position);

        // A crate is a hit without a figure: the gun records the body it struck but must not keep
        // or invent a figure.
        Assert.Null(Gun(host).LastFigure);
        Assert.Same(crate, Gun(host).LastHit!.Value.Rigidbody);
        Assert.True(Gun(host).Surfaces!.ImpactEffect!.ParticleCount > 0);
        Assert.Equal(marks + 1, EffectsSystem.Install(host.World).Decals.Count);
        host.StepSeconds(1f);
        // The threshold is only a centimetre, as the test asks whether the shot pushes the crate
        // and not how far.
        Assert.True(Vector3.Distance(before, crate.Position) > 0.01f, "the crate did not move");
    }

    [Fact]
    public void A_shot_at_the_sky_strikes_nothing_and_leaves_no_mark()
    {
        var host = Load(SimulationShowcase.BuildIndex);
        var eye = host.World.Find(SimulationShowcase.CameraName)!.Transform.Position;
        // The point is 50 up and 10 across from the eye, about 79 degrees above level, which
        // clears everything in the scene.
        ShootAt(host, eye + new Vector3(0, 50, -10));
        var gun = Gun(host);
        // A miss still counts as a shot fired. Only the hit count and the last hit stay empty.
        Assert.Equal(1, gun.ShotsFired);
        Assert.Equal(0, gun.Hits);
        Assert.Null(gun.LastHit);
        // The whole list is empty, so this also shows that the scene starts without marks.
        Assert.Empty(EffectsSystem.Install(host.World).Decals);
        Assert.DoesNotContain(host.World.FindAll<ShowcaseFigure>(), f => f.IsDown);
    }

    [Fact]
    public void The_reload_key_builds_the_scene_again_with_everyone_standing()
    {
        var host = Load(SimulationShowcase.BuildIndex);
        ShootAt(host, Chest(Figure(host, SimulationShowcase.GuardPrefix + "0")));
        Assert.True(Figure(host, SimulationShowcase.GuardPrefix + "0").IsDown);
        // One more frame after the key gives the new scene time to replace the old one.
        host.Tap("R").Step();
        Assert.Equal(SimulationShowcase.BuildIndex, host.World.ActiveSceneIndex);
        // The guard and the gun are looked up again, because references taken before the reload
        // belong to the old scene. The shot counter is back at 0 for the same reason: it is a new
        // gun.
        Assert.False(Figure(host, SimulationShowcase.GuardPrefix + "0").IsDown);
        Assert.Equal(0, Gun(host).ShotsFired);
    }

    /// <summary>
    /// The edge of the reach lies between 0.35 and 0.5 to the side, so a change of the radius
    /// beyond those values fails a case.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]      // straight through the body
    [InlineData(0.35f, true)]   // through an arm's reach
    [InlineData(0.5f, false)]   // past the side
    public void The_upright_reach_of_a_figure_is_tested_across_its_width(float sideways, bool reaches)
    {
        var host = Load(SimulationShowcase.BuildIndex, 1);
        var guard = Figure(host, SimulationShowcase.GuardPrefix + "2");
        var feet = guard.Transform.Position;
        // The ray starts 10 in front of the feet at a height of 1.2 and runs along negative Z, so
        // it passes the guard exactly at the given sideways offset.
        var origin = feet + new Vector3(sideways, 1.2f, 10f);
        Assert.Equal(reaches, guard.RayReaches(origin, -Vector3.UnitZ, 50f, out float distance));
        // The distance is to the near side of the reach, not to the guard's centre. It therefore
        // lies between 10 minus the radius and 10, with 0.01 for rounding.
        if (reaches) Assert.InRange(distance, 10f - ShowcaseFigure.ReachRadius - 0.01f, 10f);
        // Beyond its range, or above the head, the ray does not reach.
        Assert.False(guard.RayReaches(origin, -Vector3.UnitZ, 5f, out _));
        Assert.False(guard.RayReaches(feet + new Vector3(0, 2.5f, 10f), -Vector3.UnitZ, 50f, out _));
        // A zero direction describes no ray and must be answered with false, even for the offsets
        // that otherwise reach.
        Assert.False(guard.RayReaches(origin, Vector3.Zero, 50f, out _));
    }

    [Fact]
    public void Dragging_with_the_right_button_turns_the_view_within_the_pitch_limit()
    {
        var host = Load(SimulationShowcase.BuildIndex);
        var player = Player(host);
        var (yaw, pitch) = player.Current();
        host.Hold("Mouse1");
        // Moving the pointer 50 to the right adds 50 times the sensitivity to the yaw. At a
        // sensitivity of 0.2, for example, that would be 10 degrees. Pitch must stay as it was.
        host.World.Input.PointerDelta = new Vector2(50, 0);
        host.Step();
        var (yaw2, pitch2) = player.Current();
        Assert.Equal(yaw + 50 * player.DragSensitivity, yaw2, 2);
        Assert.Equal(pitch, pitch2, 2);
        // Far more than any real drag, so the result can only be the limit. A positive Y movement
        // lowers the pitch, hence the negative sign.
        host.World.Input.PointerDelta = new Vector2(0, 100000);
        host.Step();
        Assert.Equal(-player.MaxPitch, player.Current().pitch, 2);
        // Without the button, moving the pointer leaves the view alone.
        host.Release("Mouse1");
        host.World.Input.PointerDelta = new Vector2(80, 0);
        host.Step();
        // The vertical drag had no sideways part, so the yaw from the first drag is still the one
        // to expect.
        Assert.Equal(yaw2, player.Current().yaw, 2);
    }
}
