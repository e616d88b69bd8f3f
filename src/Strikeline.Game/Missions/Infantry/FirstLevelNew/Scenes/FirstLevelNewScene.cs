using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes;

/// <summary>Scene 2, the new first mission: the place, the player on foot and the mission pages.</summary>
public static class FirstLevelNewScene
{
    public static void Build(World world)
    {
        var env = world.Service<EnvironmentSettings>();
        env.Fog = true;
        env.FogStart = 60f;
        env.FogEnd = 300f;
        env.FogColor = Color.FromBytes(214, 200, 170);
        env.SkyHorizon = Color.FromBytes(226, 214, 186);
        env.SkyTop = Color.FromBytes(96, 142, 196);
        env.AmbientColor = Color.FromBytes(112, 104, 96);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(48, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromBytes(255, 240, 214);
        light.Intensity = 1.15f;

        var place = FirstLevelNewPlace.Build(world);
        var terrain = place.Terrain;

        var clockObj = world.CreateObject("PassedTimeManager");
        var clock = clockObj.AddComponent<TimePassed>();

        var rig = PlayerRig.Build(world, place.PlayerStart.Position, place.PlayerStart.Facing, clock,
            gun => gun.Level_FirstLevelNew = true);
        // Nothing shows through the fog, so the far clip ends just behind it and spares the draw.
        rig.Camera.GetComponent<Camera>()!.FarClip = env.FogEnd + 30f;
        var pages = MissionPages.Build(world, MissionFlag.FirstLevelNew, clock, rig.Touch.Owner);
        PausePage.Build(world, pages, rig.Player);
        PlaceGuards(world, place, rig);
        FirstLevelNewKillCamera.Build(world, rig);
    }

    /// <summary>Guards at the checkpoint and in the village on their loops, and the six around the airplane.</summary>
    private static void PlaceGuards(World world, FirstLevelNewPoints place, PlayerRigParts rig)
    {
        TargetIndicatorHud.Build(world, rig.Camera.GetComponent<Camera>(), sortOrder: 4);
        foreach (var gun in rig.Guns.Values) SoldierTemplate.MakeAudible(gun.Owner);
        var template = SoldierTemplate.Build(world, SoldierKind.FirstLevelNew);
        var terrain = place.Terrain;

        List<Vector3> CoverNear(Vector3 centre, float radius) =>
            place.CoverPoints.Select(t => t.Position).Where(p => Vector3.Distance(p, centre) <= radius).Take(3).ToList();

        var (checkpoint, checkpointRadius) = place.GuardAreas["Checkpoint"];
        var loop = Enumerable.Range(0, 4)
            .Select(i => checkpoint + new Vector3(MathF.Cos(i * MathF.PI / 2) * 8f, 0, MathF.Sin(i * MathF.PI / 2) * 8f)).ToList();
        GuardGroup.Place(world, template, checkpoint, loop, CoverNear(checkpoint, checkpointRadius * 1.5f),
            new GuardOptions { Name = "Checkpoint Guards", Count = 3, Player = rig.Player, GroundHeight = terrain.HeightAt });

        var village = place.Patrols["Village Patrol"].Select(t => t.Position).ToList();
        var villageCentre = village.Aggregate(Vector3.Zero, (a, b) => a + b) / village.Count;
        GuardGroup.Place(world, template, villageCentre, village, CoverNear(villageCentre, 40f),
            new GuardOptions { Name = "Village Guards", Count = 3, Player = rig.Player, GroundHeight = terrain.HeightAt });

        var (plane, _) = place.GuardAreas["Airplane"];
        GuardGroup.Place(world, template, plane, place.AirplaneGuards.Select(g => g.Position).ToList(), [],
            new GuardOptions { Name = "Airplane Guards", Count = place.AirplaneGuards.Count, Player = rig.Player,
                GroundHeight = terrain.HeightAt, LastEnemyNearAirPlane = true });
    }
}
