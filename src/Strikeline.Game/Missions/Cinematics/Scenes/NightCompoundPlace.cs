using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Cinematics.Scenes;

/// <summary>
/// The hills around the general's compound at night, as the third mission's two cinematic parts see it: the walled
/// compound with its lit buildings in a hollow, the road in, and the drop zone on the ridge to the south.
/// </summary>
public static class NightCompoundPlace
{
    public static readonly Vector3 Compound = new(0, 0, 120);
    public static readonly Vector3 DropZone = new(-40, 0, -60);

    /// <summary>The gate in the compound's south wall, toward the drop zone.</summary>
    public static readonly Vector3 Gate = new(0, 0, 88);

    /// <summary>The place with the kit's standing guards, for the cinematics; the mission places its own soldiers.</summary>
    public static void Build(World world)
    {
        BuildGround(world);
        Level.GuardsAround(world, Compound.X, Compound.Z - 30, 3, 6f, name: "Gate Guard");
        Level.GuardsAround(world, Compound.X, Compound.Z + 4, 4, 14f, name: "Yard Guard");
    }

    /// <summary>Terrain, compound, buildings, lights, the drop zone and the trees.</summary>
    public static void BuildGround(World world)
    {
        Moods.Apply(world, Mood.Night);
        var env = world.Service<EnvironmentSettings>();
        env.Fog = true;
        // Linear, so the lit compound reads from the ridge 180 m off; the night preset's dense exponential fog hid it.
        env.FogMode = FogMode.Linear;
        env.FogStart = 80f;
        env.FogEnd = 420f;

        new TerrainBuilder
        {
            SizeX = 520f, SizeZ = 620f, CenterZ = 40f, CellSize = 4f, Seed = 44, Amplitude = 9f, RimHeight = 30f, RimWidth = 110f,
            Low = Palette.DryGrass, Patch = Palette.Grass, High = Palette.Rock, HighFrom = 5f,
        }
            .Flatten(Compound.X, Compound.Z, 48, 40, 0f, 18f)
            .Flatten(DropZone.X, DropZone.Z, 14, 14, 6f, 12f)
            .Road(6f, Palette.PackedEarth, new Vector2(160, 260), new Vector2(60, 170), new Vector2(20, 150), new Vector2(0, 140))
            .Build(world);

        Structures.Compound(world, Compound.X, Compound.Z, 180, 80, 64, 3f, Palette.Mudbrick, towers: true);
        Structures.House(world, Compound.X - 18, Compound.Z + 10, 180, 12, 9, 2, Palette.Plaster, windows: 3);
        Structures.House(world, Compound.X + 20, Compound.Z + 14, 180, 9, 7, 1, Palette.Mudbrick);
        Structures.Barracks(world, Compound.X + 16, Compound.Z - 14, 90, 16, 7);
        Level.Place(world, Vehicle.ArmedJeep, Compound.X - 4, Compound.Z - 12, 30);
        Level.Place(world, Vehicle.Truck, Compound.X + 28, Compound.Z - 4, 90);
        foreach (var (x, z) in new[] { (-24f, -20f), (24f, -22f), (-30f, 24f), (30f, 26f), (0f, 0f) })
            Level.Place(world, Prop.FloodLight, Compound.X + x, Compound.Z + z, 0);
        Level.Place(world, Prop.Generator, Compound.X - 30, Compound.Z - 4, 0);
        Level.Scatter(world, Prop.CrateStack, Compound.X + 4, Compound.Z + 2, 10, 5, seed: 2, spacing: 4);

        // A warm light over the yard, read through the fog from the ridge.
        var yardLight = world.CreateObject("Yard Light");
        yardLight.Transform.Position = Compound + new Vector3(0, 12, 0);
        var light = yardLight.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Palette.LampGlow;
        light.Intensity = 2.2f;
        light.Range = 70f;

        Structures.Pad(world, DropZone.X, DropZone.Z, 0, 16, 16, helipad: true);
        Level.Scatter(world, Prop.Pine, 0, 20, 200, 60, seed: 17, spacing: 10);
        Level.Scatter(world, Prop.Rock, -60, -40, 60, 18, seed: 9, spacing: 5);
    }
}
