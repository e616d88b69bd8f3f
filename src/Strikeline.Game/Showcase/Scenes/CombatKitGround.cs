using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Showcase.Combat;

namespace Strikeline.Game.Showcase.Scenes;

/// <summary>
/// Scene 86: the cover and drone combat kit on a dusty compound. A drone circles high over it; two cover-slot spawners
/// feed cover soldiers from behind the sheds into nine sandbagged slots, where they fire at the parked trucks. The
/// player fights them with the drone: mouse to look, left button gun, X missiles, right button zoom.
/// </summary>
public static class CombatKitGround
{
    public const int BuildIndex = 86;
    public const string Title = "Combat kit ground";
    public const string SpawnerName = "FifthLevelEnemyInstantiateManager", Spawner2Name = "FifthLevelEnemyInstantiateManager2nd", RangeName = "CombatKitRange";
    /// <summary>Where the drone hovers and the point it looks at first.</summary>
    public static readonly Vector3 DroneAt = new(0, 42, -48), LookAt = new(0, 0, 10);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Moods.Apply(world, Mood.DesertHaze);
        new TerrainBuilder { SizeX = 240f, SizeZ = 240f, CellSize = 4f, Seed = 11, Amplitude = 1.2f, RimHeight = 10f, RimWidth = 30f, Low = Palette.Sand, Patch = Palette.DryGrass }
            .Flatten(0, 10, 110, 90, 0f, 20f)
            .Build(world);

        Structures.Compound(world, 0, 14, 0f, 70f, 56f, 2.4f, Palette.Mudbrick);
        var sheds = new[] { new Vector3(-22, 0, 34), new Vector3(0, 0, 34), new Vector3(22, 0, 34) };
        foreach (var s in sheds) Structures.House(world, s.X, s.Z, 180f, 8f, 6f);
        Level.Place(world, Vehicle.Truck, -14f, -4f, 90f);
        Level.Place(world, Vehicle.Truck, 14f, -4f, 270f);
        Level.Place(world, Prop.CrateStack, -26f, 4f);
        Level.Place(world, Prop.BarrelRow, 26f, 6f, 90f);
        Level.Place(world, Prop.Tyres, 6f, -6f);

        // The soldiers' aim points: the parked trucks.
        var aims = new List<SceneObject>();
        foreach (var (x, z) in new[] { (-14f, -4f), (14f, -4f) })
        {
            var aim = world.CreateObject("FireTarget");
            aim.Transform.Position = Level.OnGround(world, x, z, 1.4f);
            aims.Add(aim);
        }
        var template = CoverSoldierTemplate.BuildCoverSoldier(world, aims);
        var range = world.CreateObject(RangeName).AddComponent<CombatKitRange>();
        template.IsSecondLevel = true;
        template.SecondLevelCinematicManager = range.Owner;

        var slots = new CoverSituationCheck[3][];
        for (int k = 0; k < 3; k++)
        {
            float cx = -22f + 22f * k;
            slots[k] = [.. Enumerable.Range(0, 3).Select(i => CoverSlots.Place(world, $"Cover {k + 1}.{i + 1}", cx - 6f + 6f * i, 18f + (i == 1 ? 3f : 0f), 180f))];
        }
        var spawner = Spawner(world, SpawnerName, template, sheds, slots, budget: 12, 3f, 6f);
        var second = Spawner(world, Spawner2Name, template, sheds, slots, budget: 12, 4f, 8f);
        second.Owner.SetActive(false);
        range.InstantiateManager1 = spawner;
        range.InstantiateManager2 = second.Owner;

        DroneRig.Build(world, DroneAt, LookAt, missiles: 8);
        var touch = TouchControls.BuildDefault(world, TouchControlSet.Look | TouchControlSet.Fire | TouchControlSet.Aim | TouchControlSet.Missile | TouchControlSet.Pause);
        touch.Owner.SetActive(true);
        var canvas = UiBuilder.Canvas(world, "CombatKitHud", sortOrder: 6);
        UiBuilder.Text(canvas.Transform, "Title", Title, new Vector2(0, -24), new Vector2(1800, 70), 46f, anchor: UiAnchor.Top).Bold = true;
        var kills = UiBuilder.Text(canvas.Transform, "KillsText", "Kills 0", new Vector2(40, -40), new Vector2(400, 60), 40f, TextAlign.MiddleLeft, anchor: UiAnchor.TopLeft);
        kills.RaycastTarget = false;
        range.KillsText = kills;
    }

    // Behind the sheds, out of the drone's first view.
    private static FifthLevelEnemyInstantiateManager Spawner(World world, string name, FifthLevelEnemyAI template, Vector3[] sheds,
        CoverSituationCheck[][] slots, int budget, float reArmFrom, float reArmTo) =>
        CoverSlots.Spawner(world, name, template, [.. sheds.Select(s => Level.OnGround(world, s.X, s.Z + 5.5f))], slots, budget, reArmFrom, reArmTo);
}
