/*
 * Builds houses, walls, bridges and other works in small scenes and tests them from outside, as a
 * walker or a bullet would meet them. Each test passes a build callback to KitScene.Build, which
 * keeps the built object in a captured local. The returned host is then asked about walkable
 * areas, path lengths and ray hits. Named children such as "Entrance" or "Gate" supply the probe
 * positions, so those names are part of what is tested.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.SceneKit;

public class StructureTests
{
    [Fact]
    public void A_house_is_entered_through_its_door_and_its_walls_stop_bullets_and_walkers()
    {
        SceneObject? house = null;
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w);
            house = Structures.House(w, 0, 0, 0, 8, 6, doors: DoorSides.Front);
        });
        var entrance = house!.FindDeep("Entrance")!.Transform.Position;
        var inside = house.FindDeep("Inside")!.Transform.Position;
        // The house is 6 deep and centred on the origin with facing 0, so its front wall stands
        // near z = 3 and its back wall near z = -3.
        Assert.True(entrance.Z > 3f, "the entrance is outside the front wall");
        Assert.True(host.Nav().IsOnArea(inside), "the floor inside is walkable");
        var walk = host.PathLength(entrance, inside);
        Assert.NotNull(walk);
        // A path that squeezes through a wall or wanders round the house would break one of the
        // two bounds: under 8 m from the entrance here, over 10 m from behind below.
        Assert.True(walk < 8f, $"the way in is {walk} m");
        // From behind the house the only way in is round to the front.
        var behind = new Vector3(0, 0, -5f);
        // The point behind is only about 5 m from the middle of the house, so a length over 10 m
        // proves a detour. A null length also fails, because comparing null with > gives false.
        Assert.True(host.PathLength(behind, inside) > 10f);
        Assert.False(host.Nav().LineWalkable(behind, inside));
        var shot = host.Ray(new Vector3(0, 1.4f, -8f), Vector3.UnitZ);
        Assert.NotNull(shot);
        Assert.True(shot!.Value.Point.Z < -2.5f, "the back wall stops the shot");
    }

    [Fact]
    public void A_two_room_house_has_a_back_room_reached_through_the_partition()
    {
        SceneObject? house = null;
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w);
            // Turned by 90 degrees and moved off the origin, so parts placed without the house's
            // own position and facing would end up away from the path being tested.
            house = Structures.House(w, 10, 5, 90, 9, 8, 2, rooms: 2, roof: RoofKind.Pitched);
        });
        var back = house!.FindDeep("Back Room")!.Transform.Position;
        Assert.NotNull(host.PathLength(house.FindDeep("Entrance")!.Transform.Position, back));
        Assert.NotNull(house.FindDeep("Door"));
        Assert.NotNull(house.FindDeep("Window"));
        Assert.NotNull(house.FindDeep("Storey 2"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(217f)]
    public void Doors_open_inward_whatever_way_the_house_faces(float facing)
    {
        SceneObject? house = null;
        // No ground is laid and the host is dropped, since only the transforms of the built parts
        // are read.
        KitScene.Build(w => house = Structures.House(w, 0, 0, facing, 8, 6, doors: DoorSides.Front | DoorSides.Back));
        var centre = house!.Transform.Position;
        // The second door carries a number after its name, so both the front and the back door are
        // checked.
        foreach (var name in new[] { "Door", "Door 2" })
        {
            var panel = house.FindDeep(name)!.FindDeep("Door Panel")!.Transform.Position;
            var hinge = house.FindDeep(name)!.Transform.Position;
            // Compares distances to the house centre on the ground plane, leaving height out.
            // Turning the house about its centre doesn't change these distances, so one test
            // serves for 0, 90 and 217 degrees.
            Assert.True(Vector2.Distance(new(panel.X, panel.Z), new(centre.X, centre.Z)) < Vector2.Distance(new(hinge.X, hinge.Z), new(centre.X, centre.Z)),
                $"{name} swings into the house");
        }
    }

    [Fact]
    public void A_wall_gate_lets_walkers_through_and_the_wall_elsewhere_does_not()
    {
        SceneObject? wall = null;
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w);
            wall = Structures.Wall(w, -30, 0, 30, 0, gateAt: 0.5f);
        });
        var gate = wall!.FindDeep("Gate")!.Transform.Position;
        // The gate position is a fraction of the wall's length: from x = -30 to 30, a fraction of
        // 0.5 gives -30 + 0.5 * 60 = 0.
        Assert.Equal(0f, gate.X, 0.01f);
        Assert.True(host.Nav().LineWalkable(new Vector3(0, 0, -4), new Vector3(0, 0, 4)));
        // The same crossing a quarter of the way along the wall, at x = -15, where there is no
        // opening.
        Assert.False(host.Nav().LineWalkable(new Vector3(-15, 0, -4), new Vector3(-15, 0, 4)));
    }

    [Fact]
    public void A_bridge_deck_is_walkable_and_its_colliders_can_be_switched_off_together()
    {
        SceneObject? bridge = null;
        var host = KitScene.Build(w =>
        {
            // The river runs along x with its bed at -4 and the bridge crosses it along z, so at
            // the origin the deck at height 0 has a 4 m drop beneath it.
            new TerrainBuilder { Size = 120f, CellSize = 2f, Amplitude = 0f }.Channel(16f, -4f, 1.5f, new Vector2(-60, 0), new Vector2(60, 0)).Build(w);
            bridge = Structures.Bridge(w, 0, -16, 0, 16, 6f);
        });
        Assert.True(host.Nav().IsOnArea(new Vector3(0, 0, 0)), "the deck over the river is walkable");
        Assert.NotNull(host.PathLength(new Vector3(0, 0, -14), new Vector3(0, 0, 14)));
        // Rays keep off the grid's cell edges, where the triangle test is unreliable.
        var above = new Vector3(0.3f, 5, 0.3f);
        Assert.Equal(0f, host.Ray(above, -Vector3.UnitY)!.Value.Point.Y, 0.05f);
        bridge!.FindDeep("Bridge Colliders")!.SetActive(false);
        host.Step();
        // The same ray now reaches the river bed. A deck collider on its line left outside "Bridge
        // Colliders" would still stop it near height 0.
        Assert.Equal(-4f, host.Ray(above, -Vector3.UnitY)!.Value.Point.Y, 0.1f);
    }

    [Fact]
    public void Works_carry_the_points_later_code_uses()
    {
        var built = new Dictionary<string, SceneObject>();
        KitScene.Build(w =>
        {
            KitScene.Flat(w, 300f);
            built["tower"] = Structures.Watchtower(w, 0, 0);
            built["bunker"] = Structures.Bunker(w, 20, 0);
            built["hangar"] = Structures.Hangar(w, 60, 0);
            built["compound"] = Structures.Compound(w, -60, 40, 0, 20, 20, towers: true);
            built["bags"] = Structures.SandbagLine(w, null, new Vector2(0, 30), new Vector2(10, 30), new Vector2(14, 36));
            built["checkpoint"] = Structures.Checkpoint(w, 0, 80);
            built["pad"] = Structures.Pad(w, 40, 80, helipad: true);
            built["runway"] = Structures.Runway(w, -20, -80, 90, 200, 30);
        });
        Assert.True(built["tower"].FindDeep("Post")!.Transform.Position.Y > 5f);
        Assert.NotNull(built["bunker"].FindDeep("Post"));
        Assert.NotNull(built["hangar"].FindDeep("Inside"));
        Assert.NotNull(built["compound"].FindDeep("Gate"));
        Assert.Equal(2, built["compound"].GetComponentsInChildren<KitPiece>().Count(k => k.Kind == "Watchtower"));
        // Three points make two stretches, one 10 m long and one of about 7.2 m, which must give
        // at least 6 cover points between them.
        Assert.True(Level.CoverPoints(built["bags"]).Count >= 6);
        Assert.NotNull(built["checkpoint"].FindDeep("Barrier"));
        Assert.NotNull(built["pad"].FindDeep("H Bar"));
        Assert.NotEmpty(built["runway"].FindDeep("Markings")!.Transform.Children);
        // Each builder has to put a KitPiece on the root object it returns, not just on a child.
        Assert.All(built.Values, o => Assert.NotNull(o.GetComponent<KitPiece>()));
    }

    [Fact]
    public void Sandbag_cover_points_stand_behind_the_bags_on_the_side_away_from_the_facing()
    {
        SceneObject? bags = null;
        KitScene.Build(w => bags = Structures.SandbagLine(w, null, new Vector2(0, 0), new Vector2(10, 0)));
        foreach (var cover in Level.CoverPoints(bags!))
        {
            var section = cover.Parent!;
            // Works in the section's own frame, where +Z is the facing side, so the check doesn't
            // depend on how the line of bags runs in the world.
            var local = section.InverseTransformPoint(cover.Position);
            Assert.True(local.Z < -0.5f);
        }
    }
}
