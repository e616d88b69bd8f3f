using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit.Scenes;

/// <summary>
/// The world around the main menu's forward base: rolling desert ground flat at height 0 where the menu's own
/// props stand, hills and mountains closing the view, and the rest of the base beyond them — a perimeter
/// of barriers, tents, hangars, towers, parked vehicles, a runway with a cargo plane, palms and lamps.
/// Nothing is placed inside <see cref="ClearArea"/>, the near field the menu's cameras film.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Left free for the menu's own near props (x from, x to, z from, z to).</summary>
    public static readonly (float x0, float x1, float z0, float z1) ClearArea = (-26f, 26f, -16f, 50f);

    /// <summary>Builds the backdrop; with <paramref name="light"/> it also lights the scene at dusk.</summary>
    public static Terrain Build(World world, bool light = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (light) Moods.Apply(world, Mood.Dusk);
        var terrain = new TerrainBuilder
        {
            SizeX = 900f, SizeZ = 800f, CenterZ = 220f, CellSize = 8f, ChunkCells = 40, Seed = 12, Amplitude = 7f, NoiseScale = 0.009f,
            RimHeight = 60f, RimWidth = 220f, Low = Color.FromBytes(150, 126, 92), Patch = Color.FromBytes(136, 112, 82),
            High = Color.FromBytes(128, 100, 86), Steep = Color.FromBytes(110, 92, 96), HighFrom = 6f,
        }
            .Flatten(0, 40, 120, 90, 0f, 40f)
            .Hill(-160, 260, 90, 30).Hill(150, 300, 110, 38).Hill(-40, 380, 120, 45).Hill(260, 140, 80, 24).Hill(-270, 120, 90, 26)
            .Road(8f, Color.FromBytes(122, 104, 80), new Vector2(3.5f, -60), new Vector2(3.5f, 110), new Vector2(40, 190))
            .Build(world, "Backdrop Terrain");

        var root = world.CreateObject("Backdrop");
        var t = root.Transform;
        // A wide ring of barriers around the base, opened where the road leaves.
        Structures.WallLoop(world, 2.2f, 1.1f, Palette.Hesco, [(0, 0.49f, 10f)], t, "Barrier",
            new Vector2(-90, -40), new Vector2(100, -40), new Vector2(100, 120), new Vector2(-90, 120));
        foreach (var (x, z, f) in new[] { (-86f, -36f, 220f), (96f, -36f, 140f), (-86f, 116f, 320f), (96f, 116f, 40f) })
            Structures.Watchtower(world, x, z, f, parent: t);

        for (int i = 0; i < 6; i++) Structures.Tent(world, -70 + (i % 3) * 12, 62 + (i / 3) * 13, 180, 6f, 8f, i % 2 == 0 ? Palette.Canvas : Palette.Tarp, t);
        for (int i = 0; i < 4; i++) Structures.Tent(world, 40 + i * 7, -22, 0, 3.6f, 4.5f, parent: t);
        Structures.Barracks(world, -60, 18, 90, 20, 7, parent: t);
        Structures.Barracks(world, 60, 70, 0, 20, 7, parent: t);
        Structures.Hangar(world, -50, 97, 180, 24, 26, 11, parent: t);
        Structures.Hangar(world, 58, 99, 180, 24, 26, 10, parent: t);
        Structures.Bunker(world, 46, 20, 200, parent: t);
        Structures.SandbagLine(world, t, new Vector2(30, -30), new Vector2(40, -32), new Vector2(50, -30));
        Structures.Pad(world, -50, -18, 0, 18, 18, helipad: true, parent: t);
        Level.Place(world, Vehicle.Helicopter, -50, -18, 35, t);

        Structures.Runway(world, 40, 180, 80, 520, 34, t);
        Level.Place(world, Vehicle.CargoPlane, 20, 150, 260, t);
        Level.Place(world, Vehicle.Jet, 80, 156, 250, t);
        Level.Place(world, Vehicle.Truck, 36, 40, 120, t);
        Level.Place(world, Vehicle.Truck, 42, 48, 125, t);
        Level.Place(world, Vehicle.Tank, -40, 40, 60, t);
        Level.Place(world, Vehicle.ArmedJeep, 32, -8, 200, t);

        foreach (var (x, z) in new[] { (-34f, 30f), (34f, 60f), (-30f, 80f), (30f, -26f), (-36f, -10f) })
            Level.Place(world, Prop.FloodLight, x, z, MathF.Atan2(-x, 20 - z) * MathX.Rad2Deg, t);
        foreach (var (x, z, p) in new[] { (-32f, 50f, Prop.CrateStack), (36f, 30f, Prop.BarrelRow), (-40f, 4f, Prop.Generator), (38f, 84f, Prop.CrateStack),
                     (-30f, 92f, Prop.Hesco), (32f, 96f, Prop.Hesco), (60f, -10f, Prop.Antenna) })
            Level.Place(world, p, x, z, x * 5, t);
        Level.Scatter(world, Prop.Palm, -120, 40, 30, 7, seed: 3, spacing: 7, parent: t);
        Level.Scatter(world, Prop.Palm, 130, 20, 30, 6, seed: 4, spacing: 7, parent: t);
        Level.Scatter(world, Prop.RockLarge, 0, 300, 70, 12, seed: 5, spacing: 18, parent: t);
        Level.Scatter(world, Prop.Bush, -140, -60, 60, 14, seed: 6, spacing: 9, parent: t);
        Level.Scatter(world, Prop.Bush, 150, -60, 60, 14, seed: 7, spacing: 9, parent: t);
        // The menu may stop game time; rotors keep turning behind it.
        foreach (var spin in root.GetComponentsInChildren<Spin>()) spin.RealTime = true;
        return terrain;
    }
}
