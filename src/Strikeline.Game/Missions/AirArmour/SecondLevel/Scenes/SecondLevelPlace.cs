using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel.Scenes;

/// <summary>
/// The tank mission's ground: a long desert valley between high rims, running north (+Z) from the player's start to
/// a walled enemy base whose south wall has the one gate. Low rises and sandbag berms give the enemy tanks hull-down
/// positions along the way; sandbag lines and barriers give the infantry cover near their rally point.
/// </summary>
public static class SecondLevelPlace
{
    public static readonly Vector2 Start = new(0, -230);
    /// <summary>The base: its south wall (with the gate in the middle) at <see cref="BaseSouth"/>.</summary>
    public const float BaseSouth = 300f, BaseNorth = 410f, BaseHalfWidth = 70f, GateWidth = 12f;
    public static readonly Vector2 GatePoint = new(0, BaseSouth);
    /// <summary>The end-of-battle trigger, inside the base beyond the gate.</summary>
    public static readonly Vector2 EndPoint = new(0, BaseSouth + 32f);
    /// <summary>The concrete barrier lines either side of the approach, just short of the end trigger.</summary>
    public const float BarrierLineZ = 280f, BarrierGapHalfWidth = 17f;
    public static readonly Vector2 RallyPoint = new(0, 120);
    public static readonly Vector2 AmmoDepot = new(22, -150);

    /// <summary>The enemy tanks' hull-down places and facings (all roughly toward the start).</summary>
    public static readonly (Vector2 At, float Facing)[] EnemyTanks =
    [
        (new(-34, -60), 175f), (new(38, -10), 195f), (new(-22, 60), 170f), (new(40, 120), 190f),
        (new(-44, 180), 165f), (new(18, 235), 182f), (new(52, 270), 205f),
    ];

    /// <summary>Where the infantry spawner sends its soldiers from, outside the base's south corners.</summary>
    public static readonly Vector2[] SpawnPlaces = [new(-58, 286), new(58, 286)];
    public static readonly Vector2[] RunPoints = [new(-26, 96), new(24, 104), new(-12, 150), new(30, 160), new(-36, 136)];
    /// <summary>The two rocket soldiers' posts.</summary>
    public static readonly Vector2[] RocketPosts = [new(-52, 110), new(56, 196)];

    public static Terrain Ground(World world)
    {
        Moods.Apply(world, Mood.Day);
        var env = world.Service<EnvironmentSettings>();
        env.Fog = true;
        env.FogStart = 140f;
        env.FogEnd = 400f;
        var builder = new TerrainBuilder
        {
            SizeX = 440f, SizeZ = 780f, CenterZ = 90f, CellSize = 8f, Seed = 33, Amplitude = 2.5f, NoiseScale = 0.012f,
            RimHeight = 48f, RimWidth = 110f, Low = Palette.DryGrass, Patch = Palette.Sand, High = Palette.Rock, HighFrom = 6f,
        }
            .FlattenCircle(Start.X, Start.Y, 22f, 0f, 14f)
            .Flatten(0, (BaseSouth + BaseNorth) / 2f, BaseHalfWidth + 12f, (BaseNorth - BaseSouth) / 2f + 14f, 0f, 16f)
            .Road(6f, Palette.PackedEarth, new Vector2(0, -250), new Vector2(-8, -100), new Vector2(6, 40), new Vector2(-4, 180), new Vector2(0, BaseSouth + 40f));
        // A low rise in front of each tank position: hull down, turret clear.
        foreach (var (at, facing) in EnemyTanks)
        {
            var f = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, facing, 0));
            builder.Hill(at.X + f.X * 9f, at.Y + f.Z * 9f, 8f, 1.2f);
        }
        builder.Hill(-70, 20, 28f, 6f).Hill(72, 90, 26f, 5f).Hill(-60, 230, 24f, 5f);
        var terrain = builder.Build(world);
        Level.Ground(world, terrain);
        return terrain;
    }

    /// <summary>Builds the base with its gate (returned: the object <c>AliveTanksNumber</c> switches off).</summary>
    public static SceneObject Base(World world)
    {
        var walls = Structures.WallLoop(world, 5f, 1f, Palette.Concrete, [(0, 0.5f, GateWidth)], null, "Base Wall",
            new Vector2(-BaseHalfWidth, BaseSouth), new Vector2(BaseHalfWidth, BaseSouth),
            new Vector2(BaseHalfWidth, BaseNorth), new Vector2(-BaseHalfWidth, BaseNorth));
        DrawDistance.On(walls, 420f);

        // Two steel leaves fill the gap: solid while any tank is alive.
        var gate = Parts.Group(world, "Gate", null, Level.OnGround(world, GatePoint.X, GatePoint.Y));
        foreach (int side in new[] { -1, 1 })
        {
            var leaf = Parts.Block(world, gate.Transform, "Gate Leaf", new Vector3(side * GateWidth / 4f, 2.4f, 0), new Vector3(GateWidth / 2f - 0.1f, 5.2f, 0.5f),
                Palette.Gunmetal, obstacle: false);
            leaf.Tag = Tags.Untagged;
            Parts.Box(world, gate.Transform, "Stripe", new Vector3(side * GateWidth / 4f, 3.6f, -0.3f), new Vector3(GateWidth / 2f - 0.6f, 0.35f, 0.1f), Palette.Warning);
        }

        Structures.Barracks(world, -42, 372, 90, 20, 8);
        Structures.Hangar(world, 34, 372, -90, 26, 30, 10);
        Structures.Watchtower(world, -BaseHalfWidth + 4, BaseSouth + 4, 200);
        Structures.Watchtower(world, BaseHalfWidth - 4, BaseSouth + 4, 160);
        Structures.Pad(world, 0, 388, 0, 22, 22, helipad: true);
        Level.Place(world, Prop.FuelTank, -58, 330, 90);
        Level.Place(world, Prop.ContainerStack, 58, 330, 0);
        Level.Row(world, Prop.BarrelRow, -30, 318, -14, 318, 4f);
        Level.Place(world, Prop.Antenna, -20, 400, 0);
        return gate;
    }

    /// <summary>Berms in front of the tank positions, cover for the infantry, the rocket posts' sandbags and the ammunition depot.</summary>
    public static void Dress(World world)
    {
        foreach (var (at, facing) in EnemyTanks)
        {
            // A berm across the tank's front: it hides the hull and lets the turret see over.
            var f = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, facing, 0));
            var side = new Vector2(f.Z, -f.X);
            var front = at + new Vector2(f.X, f.Z) * 5.5f;
            Structures.SandbagLine(world, null, front - side * 4f, front, front + side * 4f);
        }

        foreach (var p in RunPoints) Level.Place(world, Prop.CoverLow, p.X, p.Y + 1.6f, 180);
        // Closed lines just before the gate, so their one gap is the gate's: 100 m out they stood across straight
        // lines to the gate, and the 5 m gaps between their blocks held a tank coming in at an angle.
        foreach (int side in new[] { -1, 1 })
            Level.Row(world, Prop.ConcreteBarrier, side * BarrierGapHalfWidth, BarrierLineZ, side * (BarrierGapHalfWidth + 22f), BarrierLineZ, 2.2f);
        Level.Row(world, Prop.Hesco, -64, 262, -40, 262, 2.2f);
        Level.Row(world, Prop.Hesco, 40, 262, 64, 262, 2.2f);

        foreach (var post in RocketPosts)
            Structures.SandbagLine(world, null, post + new Vector2(-3, -2.5f), post + new Vector2(0, -3.5f), post + new Vector2(3, -2.5f));

        var depot = AmmoDepot;
        Level.Place(world, Prop.CrateStack, depot.X + 4, depot.Y + 2, 15);
        Level.Place(world, Prop.AmmoBox, depot.X + 5, depot.Y - 1.5f, 80);
        Level.Place(world, Prop.CamoNet, depot.X + 5, depot.Y, 0);
        Level.Place(world, Prop.Sign, depot.X - 3, depot.Y - 5, 200);

        // The start: the player's own line.
        Structures.SandbagLine(world, null, Start + new Vector2(-10, -6), Start + new Vector2(-6, -10));
        Structures.Tent(world, Start.X - 14, Start.Y - 12, 30);
        Level.Place(world, Prop.Jerrycan, Start.X + 8, Start.Y - 8, 0);

        // Rocks and scrub on the valley's flanks; the floor between stays open for the tanks.
        foreach (int side in new[] { -1, 1 })
        {
            Level.Scatter(world, Prop.Rock, side * 70, 40, 40, 12, seed: 3 + side, spacing: 9);
            Level.Scatter(world, Prop.Boulder, side * 75, 190, 30, 6, seed: 7 + side, spacing: 16);
            Level.Scatter(world, Prop.DeadTree, side * 80, -60, 40, 6, seed: 11 + side, spacing: 18);
            Level.Scatter(world, Prop.Bush, side * 68, -140, 40, 10, seed: 13 + side, spacing: 10);
        }
    }

    /// <summary>A trigger volume standing on the ground, on the trigger layer.</summary>
    public static BoxCollider Trigger(World world, string name, Vector2 at, Vector3 size)
    {
        var o = world.CreateObject(name);
        o.Layer = Layers.NameToLayer("Trigger");
        o.Transform.Position = Level.OnGround(world, at.X, at.Y, size.Y / 2f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return box;
    }
}
