/*
 * Checks the helpers that lay out a level: placing things on terrain, routes, rings of guards,
 * camera shots and moods. Scenes are built through KitScene.Build, on hilly ground where height
 * matters and on flat ground elsewhere. Most checks compare positions and forward vectors with
 * values worked out from the arguments, while the cutscene test steps the host through time and
 * reads the camera at chosen moments.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.SceneKit;

public class LevelTests
{
    [Fact]
    public void Placed_things_stand_on_the_ground_facing_as_written()
    {
        SceneObject? crate = null, jeep = null;
        Terrain? terrain = null;
        KitScene.Build(w =>
        {
            // The amplitude of 5 gives the ground real slopes, so a crate left at height 0 would
            // not match HeightAt.
            terrain = new TerrainBuilder { Size = 100f, CellSize = 2f, Seed = 4, Amplitude = 5f }.Build(w);
            crate = Level.Place(w, Prop.Crate, 12.3f, -7.1f, 90f);
            jeep = Level.Place(w, Vehicle.Jeep, -20f, 15f, 180f);
        });
        Assert.Equal(terrain!.HeightAt(12.3f, -7.1f), crate!.Transform.Position.Y, 0.001f);
        // Yaw is in degrees and 0 looks along +Z, so 90 turns the forward vector to +X and 180 to
        // -Z.
        Assert.Equal(1f, crate.Transform.Forward.X, 0.001f);
        Assert.Equal(-1f, jeep!.Transform.Forward.Z, 0.001f);
    }

    [Fact]
    public void A_route_is_a_chain_of_route_points_on_the_ground_each_facing_the_next()
    {
        Transform[]? route = null;
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w);
            // The two numbers of a route point are X and Z, and the height comes from the ground.
            // The first leg therefore runs along +X and the second along +Z, which are the
            // directions checked below.
            route = Level.Route(w, "Patrol", new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10));
        });
        Assert.NotNull(route);
        Assert.Equal(["Patrol 1", "Patrol 2", "Patrol 3"], route.Select(t => t.Owner.Name));
        // Names count from 1 but Index counts from 0.
        Assert.Equal([0, 1, 2], route.Select(t => t.GetComponent<RoutePoint>()!.Index));
        Assert.Equal(1f, route[0].Forward.X, 0.001f);
        Assert.Equal(1f, route[1].Forward.Z, 0.001f);
        Assert.All(route, t => Assert.True(host.Nav().IsOnArea(t.Position)));
    }

    /// <summary>
    /// The rows cover both facings, and a count of 1 covers a ring with no neighbour to space
    /// against.
    /// </summary>
    [Theory]
    [InlineData(6, 5f, true)]
    [InlineData(4, 10f, false)]
    [InlineData(1, 3f, true)]
    public void Guards_stand_evenly_round_a_point_facing_out_or_in(int count, float radius, bool outward)
    {
        List<CharacterModel>? guards = null;
        KitScene.Build(w =>
        {
            KitScene.Flat(w);
            guards = Level.GuardsAround(w, 5, -5, count, radius, facingOut: outward);
        });
        Assert.Equal(count, guards!.Count);
        var centre = new Vector3(5, 0, -5);
        foreach (var g in guards)
        {
            var p = g.Root.Transform.Position;
            Assert.Equal(radius, Vector3.Distance(p, centre), 0.01f);
            // The ground is at height 0 like the centre, so this direction is level. Its dot
            // product with the forward vector is 1 for a guard looking straight out and -1 for one
            // looking straight in.
            var outwardDir = Vector3.Normalize(p - centre);
            Assert.Equal(outward ? 1f : -1f, Vector3.Dot(outwardDir, g.Root.Transform.Forward), 0.01f);
        }
        // Names must differ, so that a guard can be found by name.
        Assert.Equal(count, guards.Select(g => g.Root.Name).Distinct().Count());
    }

    [Fact]
    public void A_list_of_shots_plays_as_a_cutscene_that_cuts_between_shots_and_ends_with_its_camera_off()
    {
        CutscenePlayer? cutscene = null;
        SceneObject? target = null;
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w);
            target = w.CreateObject("Target");
            target.Transform.Position = new Vector3(0, 1, 30);
            // The shots last 2 s and 1.5 s, 3.5 s together. In the first the camera moves from X 0
            // to X 10, so it is near 5 after 1 s; the tolerance of 0.5 leaves room for the step
            // already taken while building.
            cutscene = Level.Shots(w, "Intro")
                .Shot(2f, new Vector3(0, 5, 0), new Vector3(10, 5, 0), new Vector3(0, 0, 20))
                .Shot(1.5f, new Vector3(-20, 3, 10), new Vector3(-20, 3, 20), target.Transform)
                .Build();
        });
        var cam = host.World.Find("Intro Camera")!;
        Assert.Equal(3.5f, cutscene!.Duration, 0.001f);
        host.StepSeconds(1f);
        Assert.Equal(5f, cam.Transform.Position.X, 0.5f);
        Assert.True(cam.Transform.Forward.Z > 0.5f, "the first shot looks at its point");
        // This brings the time to about 2.25 s, inside the second shot. X stays at -20 through
        // that shot, so the tight tolerance proves a cut and not a blend from X 10.
        host.StepSeconds(1.25f);
        Assert.Equal(-20f, cam.Transform.Position.X, 0.01f);
        Assert.Same(target!.Transform, cam.GetComponent<VirtualCamera>()!.LookAt);
        // About 3.75 s have now passed, more than the 3.5 s the cutscene lasts.
        host.StepSeconds(1.5f);
        Assert.False(cam.ActiveSelf);
    }

    [Fact]
    public void Moods_set_the_fog_and_sky_and_keep_one_sun()
    {
        var host = KitScene.Build(w => KitScene.Flat(w));
        var w = host.World;
        var env = w.Service<EnvironmentSettings>();
        var sun = Moods.Apply(w, Mood.Night);
        Assert.True(env.Fog);
        Assert.Equal(Moods.For(Mood.Night).Fog, env.FogColor);
        Assert.Same(sun, env.Sun);
        // A second mood must reuse the light of the first, or the scene would end up with two
        // suns.
        Assert.Same(sun, Moods.Apply(w, Mood.Storm));
        Assert.Single(w.FindAll<Light>(), l => l.Kind == LightKind.Directional);
        Assert.True(Moods.For(Mood.Day).SunIntensity > Moods.For(Mood.Night).SunIntensity);
        // What the fog has hidden is (nearly) the fog colour at the visible distance.
        Assert.True(env.FogFactor(Moods.VisibleDistance(env)) > 0.97f);
    }
}
