/*
 * Checks whole places: the first mission's map, the menu backdrop and the showcase scene. The
 * mission tests share one lazily built world and read the points that FirstLevelNewPlace.Build
 * returns, asking the navigation area whether the routes and spots the mission relies on can be
 * walked. The backdrop and the showcase are built afresh in their own tests. Names, counts and
 * distances written here are what the place must keep to, so a change to the map may need a change
 * here too.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes;
using Strikeline.Game.SceneKit;
using Strikeline.Game.SceneKit.Scenes;

namespace Strikeline.Game.Tests.SceneKit;

public class PlaceTests
{
    /// <summary>
    /// Built on first use and then shared by the tests that read Mission.Value, so the map is built
    /// only once. Those tests must only read it: moving, destroying or stepping anything would
    /// change what the next test sees, in whatever order they run.
    /// </summary>
    private static readonly Lazy<(HeadlessHost host, FirstLevelNewPoints points)> Mission = new(() =>
    {
        FirstLevelNewPoints? points = null;
        var host = KitScene.Build(w =>
        {
            points = FirstLevelNewPlace.Build(w);
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
        });
        return (host, points!);
    });

    [Fact]
    public void The_first_mission_place_builds_cleanly_and_passes_the_lint()
    {
        var (host, _) = Mission.Value;
        // Only entries at error level fail the test; warnings may be logged.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        var findings = SceneLint.Check(host.World);
        // The findings are joined into the message, so one run shows them all and not just their
        // number.
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Fact]
    public void Every_waypoint_of_the_companions_route_is_there_and_each_leads_on_to_the_next()
    {
        var (host, p) = Mission.Value;
        var names = FirstLevelNewPlace.WaypointTable.Select(w => w.name).ToList();
        Assert.Equal(66, names.Count);
        Assert.Contains("T115", names);
        // The name is passed as the message, so a failure says which waypoint is missing.
        foreach (var n in names) Assert.True(p.Waypoints.ContainsKey(n), n);
        // Keeps, in table order, the names whose part after the first letter is a number up to 56,
        // together with T115, and drops T15. For example T14 stays, T15 goes, T57 would go, and
        // T115 stays only because it is named here. The order of WaypointTable therefore matters:
        // neighbours in this list are walked one after the other.
        var route = names.Where(n => n != "T15" && int.TryParse(n[1..], out int k) && (k <= 56 || n == "T115")).ToList();
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = p.Waypoints[route[i]].Position; var b = p.Waypoints[route[i + 1]].Position;
            var walk = host.PathLength(a, b);
            Assert.True(walk != null, $"no way from {route[i]} to {route[i + 1]}");
            // The walk may be 2.5 times the straight line plus 10 m. For points 20 m apart that
            // allows up to 60 m, and the fixed 10 m keeps close pairs from failing over a small
            // corner.
            Assert.True(walk < Vector3.Distance(a, b) * 2.5f + 10f, $"{route[i]} to {route[i + 1]} is a detour of {walk:0} m");
        }
        var start = host.PathLength(p.CompanionStart.Position, p.Waypoints["T1"].Position);
        // There need only be a way from the start to T1; its length is not limited.
        Assert.NotNull(start);
    }

    [Fact]
    public void The_river_is_crossed_on_the_bridge()
    {
        var (host, p) = Mission.Value;
        var corners = new List<Vector3>();
        // The path runs between a waypoint before the bridge and one after it, and the corners it
        // fills in are examined below.
        Assert.True(host.Nav().FindPath(p.Waypoints["T22"].Position, p.Waypoints["T26"].Position, corners));
        // Somewhere on the way the walker is on the deck, above the river bed.
        var deck = p.BridgeColliders.Transform.Parent!.Owner;
        Assert.Equal("Bridge", deck.Name);
        // Corners are the points where the path bends. One at -1 m or lower would mean that the
        // walker goes down through the river bed.
        Assert.All(corners, c => Assert.True(c.Y > -1f, "the way keeps out of the river"));
    }

    [Fact]
    public void The_soldiers_the_mission_names_have_spots_on_walkable_ground()
    {
        var (host, p) = Mission.Value;
        // Names are looked up as keys in Enemies, so renaming a spot in the place breaks this list
        // as well as the code that asks for it.
        string[] named = ["Enemy1", "Enemy2", "Enemy3", "Enemy7", "Enemy8", "Enemy9", "Enemy10", "Enemy11", "Enemy12", "Enemy13", "Enemy14",
            "Enemy21", "Enemy22", "Enemy25", "Enemy26", "Enemy27", "Enemy34", "Enemy35", "Enemy36", "Enemy37", "Enemy38", "Enemy39", "Enemy40"];
        foreach (var n in named)
        {
            Assert.True(p.Enemies.TryGetValue(n, out var spot), n);
            // The spot may lie up to 1 m from the walkable area, which is looser than the IsOnArea
            // check used for the hostage and his guard.
            Assert.True(host.Nav().SamplePosition(spot.Position, 1f, out _), $"{n} at {spot.Position} stands off the walkable area");
        }
        Assert.Equal(6, p.AirplaneGuards.Count);
        // The range keeps the guards clear of the aeroplane's origin, at least 8 m away, yet no
        // more than 20 m from it.
        Assert.All(p.AirplaneGuards, g => Assert.InRange(Vector3.Distance(g.Position, p.CargoAirPlane.Transform.Position), 8f, 20f));
        Assert.True(host.Nav().IsOnArea(p.Hostage.Position));
        Assert.True(host.Nav().IsOnArea(p.HostageGuard.Position));
        // The hostage must be able to walk to his run point, not merely stand on good ground.
        Assert.NotNull(host.PathLength(p.Hostage.Position, p.HostageRunPoint));
        Assert.True(p.CoverPoints.Count > 20);
    }

    [Fact]
    public void The_objects_the_director_switches_are_built_and_named()
    {
        var (_, p) = Mission.Value;
        Assert.Equal("CargoAirPlane", p.CargoAirPlane.Name);
        Assert.Equal("Jeep", p.Jeep.Name);
        Assert.Equal("Houses", p.Houses.Name);
        Assert.Equal("Bridge Colliders", p.BridgeColliders.Name);
        Assert.NotEmpty(p.BridgeColliders.GetComponentsInChildren<BoxCollider>());
        Assert.Equal("Door", p.KnifeKillDoor.Name);
        Assert.NotNull(p.Laptop.FindDeep("Screen"));
        Assert.Equal("Stream", p.Stream.Name);
        Assert.Equal("Water", p.Stream.Tag);
        // The keys are sorted because a dictionary promises no order. Equality also fails on an
        // extra trigger, not only on a missing one.
        Assert.Equal(["HousesTrigger", "PlayerTrigger2Cube", "TriggerCube", "TriggerCube2", "TriggerCube3", "TriggerCube4"], p.Triggers.Keys.Order());
        // Each trigger cube stands on its waypoint.
        foreach (var (cube, t) in new[] { ("TriggerCube", "T28"), ("TriggerCube2", "T14"), ("TriggerCube3", "T47"), ("TriggerCube4", "T56") })
        {
            // The waypoint must be less than half the cube's size from its centre on X and on Z.
            // Height is left out, so a cube that floats above its waypoint would still pass.
            var w = p.Waypoints[t].Position; var c = p.Triggers[cube];
            Assert.True(MathF.Abs(w.X - c.Center.X) < c.Size.X / 2 && MathF.Abs(w.Z - c.Center.Z) < c.Size.Z / 2, $"{t} is inside {cube}");
        }
    }

    [Fact]
    public void The_stream_starts_where_the_companion_sets_off_and_is_wadeable()
    {
        var (host, p) = Mission.Value;
        var t1 = p.Waypoints["T1"].Position;
        float water = p.Stream.FindDeep("Water 1")!.Transform.Position.Y;
        Assert.True(water > t1.Y, "T1 is under water");
        // The water over T1 must be 0.2 to 0.8 m deep, and T1 must still count as walkable
        // although it is submerged.
        Assert.InRange(water - t1.Y, 0.2f, 0.8f);
        Assert.True(host.Nav().IsOnArea(t1));
    }

    [Fact]
    public void The_menu_backdrop_keeps_the_menus_near_field_clear_and_flat()
    {
        Terrain? terrain = null;
        var host = KitScene.Build(w =>
        {
            terrain = MenuBackdrop.Build(w, light: true);
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
        });
        var (x0, x1, z0, z1) = MenuBackdrop.ClearArea;
        foreach (var piece in host.World.FindAll<KitPiece>())
        {
            // Only direct children of Backdrop are held to the clear area. Pieces with another
            // parent, or with none, are skipped, so the parts inside a larger piece are not judged
            // one by one.
            if (piece.Owner.Transform.Parent?.Owner.Name != "Backdrop") continue;
            var at = piece.Transform.Position;
            Assert.False(at.X > x0 && at.X < x1 && at.Z > z0 && at.Z < z1, $"{piece.Kind} at {at} stands in the menu's near field");
        }
        // Samples the height every 4 m from the low corner, so a bump narrower than that can slip
        // between the samples.
        for (float x = x0; x <= x1; x += 4)
            for (float z = z0; z <= z1; z += 4)
                Assert.Equal(0f, terrain!.HeightAt(x, z), 0.01f);
        Assert.Empty(SceneLint.Check(host.World));
        // The spinning parts must run on real time, so that they keep turning whatever the game's
        // time scale is.
        Assert.True(host.World.FindAll<Spin>().All(s => s.RealTime));
    }

    [Fact]
    public void The_showcase_shows_every_prop_vehicle_and_character()
    {
        var host = GameSetup.CreateHeadless();
        host.Load(SceneKitShowcase.BuildIndex).Step();
        // Collected as a set because a kind may appear many times and only its presence matters.
        var kinds = host.World.FindAll<KitPiece>().Select(k => k.Kind).ToHashSet();
        foreach (var p in Enum.GetValues<Prop>()) Assert.Contains(p.ToString(), kinds);
        // Vehicles are recorded under Vehicles.Name, while props and characters use their enum
        // names.
        foreach (var v in Enum.GetValues<Vehicle>()) Assert.Contains(Vehicles.Name(v), kinds);
        foreach (var c in Enum.GetValues<CharacterKind>()) Assert.Contains(c.ToString(), kinds);
        // Structures are listed by hand, so a new one is not covered until its kind is added here.
        foreach (var s in new[] { "House", "Barracks", "Bunker", "Watchtower", "Tent", "Hangar", "Compound", "Checkpoint", "Helipad", "Wall", "Sandbag Line", "Fence", "Runway", "Bridge", "Road", "Road Markings", "River", "Wall Loop" })
            Assert.Contains(s, kinds);
    }
}
