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
    public static readonly Vector3 PlayerStart = new(0, 0, -30);

    public static void Build(World world)
    {
        var env = world.Service<EnvironmentSettings>();
        env.Fog = true;
        env.FogStart = 60f;
        env.FogEnd = 420f;
        env.FogColor = Color.FromBytes(214, 200, 170);
        env.SkyHorizon = Color.FromBytes(226, 214, 186);
        env.SkyTop = Color.FromBytes(96, 142, 196);
        env.AmbientColor = Color.FromBytes(112, 104, 96);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(48, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromBytes(255, 240, 214);
        light.Intensity = 1.15f;

        var terrain = new TerrainBuilder { Size = 240f, Resolution = 97, Seed = 3, Amplitude = 5f }
            .Flatten(0, 0, 45, 60, 0f, 20f)
            .Road(0, -110, 0, 110, 9f)
            .Build(world);

        BuildRange(world, terrain);

        var clockObj = world.CreateObject("PassedTimeManager");
        var clock = clockObj.AddComponent<TimePassed>();

        var rig = PlayerRig.Build(world, new Vector3(PlayerStart.X, terrain.HeightAt(PlayerStart.X, PlayerStart.Z), PlayerStart.Z), 0f, clock,
            gun => gun.Level_FirstLevelNew = true);
        var pages = MissionPages.Build(world, MissionFlag.FirstLevelNew, clock, rig.Touch.Owner);
        PausePage.Build(world, pages, rig.Player);
        PlaceGuards(world, terrain, rig);
    }

    /// <summary>A guarded checkpoint ahead of the range: three soldiers walking a loop, two with cover.</summary>
    private static void PlaceGuards(World world, Terrain terrain, PlayerRigParts rig)
    {
        TargetIndicatorHud.Build(world, rig.Camera.GetComponent<Camera>(), sortOrder: 4);
        SoldierTemplate.MakeAudible(rig.Rifle.Owner);
        SoldierTemplate.MakeAudible(rig.Pistol.Owner);
        var template = SoldierTemplate.Build(world, SoldierKind.FirstLevelNew);
        GuardGroup.Place(world, template, new Vector3(0, 0, 36),
            [new Vector3(-8, 0, 32), new Vector3(8, 0, 32), new Vector3(8, 0, 42), new Vector3(-8, 0, 42)],
            [new Vector3(-5, 0, 27), new Vector3(5, 0, 27)],
            new GuardOptions { Name = "Checkpoint Guards", Count = 3, Player = rig.Player, GroundHeight = terrain.HeightAt });
    }

    /// <summary>Cover and targets in front of the start: crates, metal drums, a glass pane and a trough of water.</summary>
    private static void BuildRange(World world, Terrain terrain)
    {
        var range = world.CreateObject("Range");
        void Box(string name, float x, float z, Vector3 size, Color color, string tag = Tags.Untagged, float yaw = 0)
        {
            var o = world.CreateObject(name, range.Transform);
            o.Tag = tag;
            o.Transform.Position = new Vector3(x, terrain.HeightAt(x, z) + size.Y / 2, z);
            o.Transform.Rotation = MathX.Euler(0, yaw, 0);
            o.Transform.LocalScale = size;
            o.AddComponent<MeshRenderer>().Color = color;
            o.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < 8; i++)
        {
            float x = -18 + i * 5.2f, z = -12 + (i % 3) * 4;
            Box($"Crate {i}", x, z, new Vector3(1.2f, 1.2f, 1.2f), i % 2 == 0 ? Palette.Wood : Palette.Olive, yaw: i * 17);
        }
        for (int i = 0; i < 4; i++)
        {
            var drum = world.CreateObject($"Drum {i}", range.Transform);
            drum.Tag = "Metal";
            float x = -6 + i * 4f, z = -4;
            drum.Transform.Position = new Vector3(x, terrain.HeightAt(x, z) + 0.6f, z);
            drum.Transform.LocalScale = new Vector3(0.7f, 0.6f, 0.7f);
            drum.AddComponent<MeshRenderer>().Shape = MeshShape.Cylinder;
            drum.GetComponent<MeshRenderer>()!.Color = i % 2 == 0 ? Palette.Metal : Palette.Red;
            var col = drum.AddComponent<CapsuleCollider>();
            col.Radius = 0.5f;
            col.Height = 2f;
        }
        var glassFrame = world.CreateObject("GlassFrame", range.Transform);
        var glassSound = glassFrame.AddComponent<AudioSource>();
        glassSound.Clip = ClipLibrary.Get(world, "glassbreak");
        var glass = world.CreateObject("GlassPane", glassFrame.Transform);
        glass.Tag = "Glass";
        glass.Transform.Position = new Vector3(8, terrain.HeightAt(8, 2) + 1.2f, 2);
        glass.Transform.LocalScale = new Vector3(2.4f, 2f, 0.05f);
        glass.AddComponent<MeshRenderer>().Color = Palette.Glass;
        glass.AddComponent<BoxCollider>();
        Box("GlassPost L", 6.75f, 2, new Vector3(0.1f, 2.4f, 0.1f), Palette.DarkWood);
        Box("GlassPost R", 9.25f, 2, new Vector3(0.1f, 2.4f, 0.1f), Palette.DarkWood);

        var water = world.CreateObject("Water", range.Transform);
        water.Tag = "Water";
        water.Transform.Position = new Vector3(-10, terrain.HeightAt(-10, 4) + 0.3f, 4);
        water.Transform.LocalScale = new Vector3(5f, 0.05f, 3f);
        water.AddComponent<MeshRenderer>().Color = Palette.Water;
        water.AddComponent<BoxCollider>();
        Box("Trough", -10, 4, new Vector3(5.4f, 0.25f, 3.4f), Palette.Concrete);
    }
}
