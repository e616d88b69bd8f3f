using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel.Scenes;

/// <summary>What scene 9 hands its tests.</summary>
public sealed record FifthLevelParts(FifthLevelSceneManager Director, MissionPages Pages, PlayerRigParts Rig,
    FifthLevelGeroganCinematic Breach, FifthLevelGeroganEnemy Taker, FifthLevelGeroganFriend Hostage, DroneCinematicManager Escort,
    DroneRigParts Drone, IReadOnlyList<CoverSlotSpawner> GroundSpawners, IReadOnlyList<CoverSlotSpawner> EscortSpawners,
    NextEnemyInstantiateActive Area6, NextEnemyInstantiateActive Area7, IReadOnlyList<BarrelExplosion> Barrels,
    FifthLevelRideParts Ride, FifthLevelFirstCinematicManager Opening);

/// <summary>
/// Scene 9, the fifth mission's ground phase: a landing pad in a dusty valley, a battlefield of sandbagged cover
/// between it and a walled compound, the house inside the compound where the hostage is held, and the escort road
/// to the east that the drone covers. It opens with the cinematic and the helicopter ride as door gunner, which lands
/// the player at the pad and hands over to the ground battle.
/// </summary>
public static partial class FifthLevelScene
{
    public const int BuildIndex = 9;

    public static readonly string[] Lines =
    [
        "Hawk, this is Aryo. The package is inside the compound, we go in by helicopter.",
        "Copy, Aryo. Two birds with us; keep your heads down on the way in.",
        "Ridge line ahead. Door gunner, watch the rooftops.",
        "Contacts on the ridge! Light them up!",
        "Setting down by the compound in thirty seconds. Hold on.",
        "Ground team, the landing zone is hot. Clear it fast.",
        "Boots on the ground. Push to the compound, use the sandbags.",
        "They're dug in behind cover. Take them one at a time.",
        "Area's clear. The hostage is in the house behind the wall.",
        "Get to the door and plant the charge. Mind the hostage.",
        "Taker down! Hostage is safe. Get them out of there.",
        "Bird is inbound for the hostage. Nice work.",
        "Two of ours are walking out on the road. We need eyes on them.",
        "Drone is up. Cover them all the way to the pick-up.",
        "Enemies moving on the road. Clear the way.",
        "That's the last of them. The road is clear.",
        "Pick-up in sight. Bringing everyone home.",
        "Good work up there, Hawk.",
        "Mission complete. Everyone's out.",
    ];

    /// <summary>Where the player stands at the landing (the ride's touchdown).</summary>
    public static readonly Vector2 Landing = new(0, -66);
    public static readonly Vector2 CompoundAt = new(0, 34), HouseAt = new(0, 36);
    /// <summary>
    /// The escort road's points for the player's walker; the ally walks 2 m to its right. The walkers' last halt (point
    /// 5) and the fight round it stay within the drone's turning range: from its post the crosshair reaches no further
    /// north than about z 46.
    /// </summary>
    public static readonly Vector2[] EscortRoute = [new(72, -62), new(72, -34), new(72, -6), new(74, 10), new(72, 24), new(72, 74), new(72, 96)];

    /// <summary>
    /// What one soldier's round adds to the blood screen (1 = down). The soldiers here fire dead on the player once a
    /// second each, and at the landing four of them see the pad: at this a player caught in the open has about ten
    /// seconds to get behind the truck or the sandbags.
    /// </summary>
    public static readonly (float Min, float Max) BloodPerHit = (0.015f, 0.03f);

    public static void Build(World world) => BuildParts(world);

    public static FifthLevelParts BuildParts(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Moods.Apply(world, Mood.DesertHaze);
        // A thinner haze than the mood's: the drone looks down the whole escort road from above.
        world.Service<EnvironmentSettings>().FogDensity = 0.0045f;
        var terrain = new TerrainBuilder
        {
            SizeX = 260f, SizeZ = 320f, CenterZ = 10f, CellSize = 5f, Seed = 95, Amplitude = 1.6f, RimHeight = 22f, RimWidth = 45f,
            Low = Palette.Sand, Patch = Palette.DryGrass, High = Palette.Rock, HighFrom = 6f,
        }
            .Flatten(0, -10, 140, 170, 0f, 16f)
            .Flatten(72, 20, 24, 200, 0f, 12f)
            .Build(world);
        Level.Ground(world, terrain);
        Dress(world);

        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        var start = Level.OnGround(world, Landing.X, Landing.Y);
        var rig = PlayerRig.Build(world, start, 0f, clock, gun => gun.Level_FifthLevel = true);
        foreach (var gun in rig.Guns.Values) gun.SlowMotionChanceNumber = 8;
        // Nothing shows through the haze: the view ends just behind the fog.
        rig.Camera.GetComponent<Camera>()!.FarClip = world.Service<EnvironmentSettings>().FogEnd + 30f;
        var dronePostPro = world.CreateObject("FifthLevelDronePostPro");
        var droneLook = dronePostPro.AddComponent<PostProcessVolume>();
        droneLook.Profile = PostProcessProfile.CreatePreset(PostProcessProfile.Drone);
        droneLook.Priority = 5f;
        dronePostPro.SetActive(false);
        var pages = MissionPages.Build(world, MissionFlag.FifthLevel, clock, rig.Touch.Owner, fifthLevelDronePostPro: dronePostPro);
        var drone = DroneRig.Build(world, new Vector3(46, 40, -12), new Vector3(72, 0, -40), missiles: 8);
        drone.Drone.SetActive(false);
        drone.Hud.SetActive(false);
        PausePage.Build(world, pages, rig.Player, drone: drone.DroneCamera);
        var wind = world.CreateObject("WindZone");
        wind.Transform.Rotation = MathX.Euler(0, 40f, 0);
        wind.AddComponent<WindZone>();
        KillCameraRig.Build(world, rig.Guns.Values, rig.Touch.Owner, rig.Impacts.Blood, new KillCameraOptions(), wind);
        var subtitles = SubtitleBox.Build(world, Lines);
        var indicators = TargetIndicatorHud.Build(world, rig.Camera.GetComponent<Camera>());
        indicators.Controller.Owner.SetActive(false);
        SoundBank(world);

        var director = world.CreateObject("FifthLevelSceneManager").AddComponent<FifthLevelSceneManager>();
        director.DialoguesManager = subtitles;
        director.UIindicatorManager = indicators.Controller.Owner;
        Music(world, director);

        var (spawners, area6, area7) = GroundBattle(world, director, rig.Player);
        director.Instantiate6 = area6.Owner;
        director.Instantiate7 = area7.Owner;
        var barrels = new List<BarrelExplosion>();
        foreach (var (x, z) in new[] { (-18f, -30f), (16f, -26f), (-6f, -8f), (8f, 8f), (66f, -20f), (80f, 30f) })
            barrels.Add(ExplosiveBarrels.Place(world, Level.OnGround(world, x, z)));

        var hud = HudCanvas(world, rig);
        // The clock and level badge, and the drone's missile count and keys, lie on canvases of their own: they go with
        // the controls under the cinematics.
        HudFollowsControls.Build(world, rig.Touch.Owner, pages.HudCanvas, drone.Hud);
        var escort = Escort(world, drone, pages, out var escortSpawners);
        director.DroneSceneManager = escort.Owner;
        var (breach, taker, hostage) = Breach(world, rig, pages, drone, dronePostPro, escort, hud);
        director.HostageEnemy = taker.Owner;
        director.HostageCinematicCylinder = breach.Owner;
        pages.EndLose.FifthLevelFriend = hostage.Owner;

        var ride = Ride(world, director, rig, pages, spawners, area6.Owner, area7.Owner);
        var opening = Opening(world, director, rig, ride);
        return new FifthLevelParts(director, pages, rig, breach, taker, hostage, escort, drone, spawners, escortSpawners, area6, area7, barrels,
            ride, opening);
    }

    private static void Dress(World world)
    {
        Structures.Pad(world, Landing.X, Landing.Y - 6f, 0f, 18f, 18f, helipad: true);
        Level.Place(world, Prop.AmmoBox, Landing.X + 4f, Landing.Y - 3f, 15f);
        Level.Place(world, Prop.Radio, Landing.X - 4f, Landing.Y - 3f, -20f);
        Structures.House(world, -34, -18, 90f, 8f, 6f, color: Palette.Mudbrick);
        Structures.House(world, 34, -16, -90f, 8f, 6f, color: Palette.Mudbrick);
        Structures.House(world, -26, 4, 180f, 7f, 6f, color: Palette.Whitewash);
        Structures.House(world, 26, 6, 180f, 7f, 6f, color: Palette.Whitewash);
        Level.Place(world, Vehicle.Truck, -12f, -52f, 70f);
        Level.Place(world, Prop.CrateStack, 20f, -48f);
        Level.Place(world, Prop.Tyres, -22f, -44f);
        Level.Place(world, Prop.ConcreteBarrier, 4f, -20f, 90f);
        // Rocks to the flanks: the way up the middle stays open.
        Level.Scatter(world, Prop.Rock, -46, -40, 12, 4, seed: 9, spacing: 8);
        Level.Scatter(world, Prop.Rock, 46, -36, 12, 4, seed: 10, spacing: 8);
        Level.Scatter(world, Prop.DeadTree, -70, 10, 30, 6, seed: 4, spacing: 10);
        Level.Scatter(world, Prop.Bush, 40, 60, 30, 8, seed: 6, spacing: 7);
        Structures.Road(world, 7f, Palette.PackedEarth, false, null, [.. EscortRoute.Select(p => p + new Vector2(1, 0))]);
    }

    private static void SoundBank(World world)
    {
        var bank = world.CreateObject("AudioManager").AddComponent<AudioManager>();
        bank.sounds.Add(new Sound { name = FifthLevelSceneManager.BackgroundSound, clip = ClipLibrary.Get(world, "musiccalm"), volume = 0.5f, pitch = 1f });
    }

    private static void Music(World world, FifthLevelSceneManager d)
    {
        var music = AudioMixer.Install(world).Music;
        AudioSource Track(string name, string clip)
        {
            var s = world.CreateObject(name).AddComponent<AudioSource>();
            s.Clip = ClipLibrary.Get(world, clip);
            s.Loop = true;
            s.Volume = 0f;
            s.OutputGroup = music;
            return s;
        }
        d.AudioSrc1 = Track("AudioSrc1", "musicaction");
        d.AudioSrc2 = Track("AudioSrc2", "musicaction");
        d.AudioSrc3 = Track("AudioSrc3", "musicaction");
        d.AudioSrc4 = Track("AudioSrc4", "musiccalm");
        d.AudioSrc5 = Track("AudioSrc5", "musicaction");
    }

    /// <summary>
    /// The ground battle: four spawners of the fifth mission's soldiers feeding sandbagged cover between the landing and
    /// the compound. Two are the area objects switched on at the landing; each area's watch brings in the next spawner
    /// as the player pushes forward.
    /// </summary>
    private static (List<CoverSlotSpawner>, NextEnemyInstantiateActive, NextEnemyInstantiateActive) GroundBattle(World world,
        FifthLevelSceneManager director, SceneObject player)
    {
        var template = CoverSoldierTemplate.BuildFifthSoldier(world);
        // Many rifles fire from cover here at once: each round costs less than the shared one, so a player who keeps
        // moving and shooting lasts long enough to take them one at a time.
        template.EnemyBullet = SoldierTemplate.LightBullet(world, "FifthLevelEnemyBullet", BloodPerHit.Min, BloodPerHit.Max);
        template.FifthLevelManager = director.Owner;
        template.Player = player;

        var a = GroundSpawner(world, "Instantiate6", template, 5, [(-20, -14), (0, -12), (20, -14)], [(-14, -40), (0, -37), (14, -40)]);
        var b = GroundSpawner(world, "FifthLevelEnemyInstantiateManager2 (2)", template, 5, [(-36, -10), (36, -10)], [(-24, -33), (24, -33)]);
        var c = GroundSpawner(world, "Instantiate7", template, 4, [(-16, 14), (16, 14)], [(-10, -16), (10, -16)]);
        var d = GroundSpawner(world, "FifthLevelEnemyInstantiateManager2 (4)", template, 4, [(-6, 14), (6, 14)], [(-5, -2), (6, -2)]);
        foreach (var s in new[] { a, b, c, d }) s.Owner.SetActive(false);
        a.Owner.Transform.Position = Level.OnGround(world, 0, -50);
        c.Owner.Transform.Position = Level.OnGround(world, 0, -24);
        NextEnemyInstantiateActive Watch(CoverSlotSpawner area, CoverSlotSpawner next)
        {
            var w = area.Owner.AddComponent<NextEnemyInstantiateActive>();
            w.CurrentInstantiateManager = area.Owner;
            w.NextInstantiateManager = next.Owner;
            w.Player = player;
            return w;
        }
        return ([a, b, c, d], Watch(a, b), Watch(c, d));
    }

    private static FifthLevelEnemyInstantiateManager2 GroundSpawner(World world, string name, FifthLevelEnemy template, int budget,
        (float X, float Z)[] places, (float X, float Z)[] covers) =>
        Spawner(world, name, template.Owner, budget, places, covers, 180f);

    /// <summary>
    /// A spawner of the fifth mission's soldiers with up to three places, each with its own cover (sandbags facing
    /// <paramref name="facing"/>); unused slots stay off.
    /// </summary>
    private static FifthLevelEnemyInstantiateManager2 Spawner(World world, string name, SceneObject template, int budget, (float X, float Z)[] places,
        (float X, float Z)[] covers, float facing)
    {
        var o = world.CreateObject(name);
        var spawner = o.AddComponent<FifthLevelEnemyInstantiateManager2>();
        var slots = covers.Select((c, i) => (SceneObject?)CoverSlots.Place(world, $"{name} Cover {i + 1}", c.X, c.Z, facing).Owner).ToArray();
        for (int k = 0; k < 3; k++)
        {
            bool used = k < places.Length;
            spawner.Soldiers[k] = template;
            if (used)
            {
                // Not under the spawner: an area spawner's own object stands where its watch measures from.
                var place = world.CreateObject($"{name} Place {k + 1}");
                place.Transform.Position = Level.OnGround(world, places[k].X, places[k].Z);
                place.Transform.Rotation = MathX.Euler(0f, facing, 0f);
                spawner.Places[k] = place.Transform;
            }
            else spawner.Places[k] = spawner.Places[0];
            var cover = used && k < slots.Length ? slots[k] : slots[0];
            SceneObject?[] set = [cover, cover, cover];
            switch (k)
            {
                case 0: spawner.Covers = set; spawner.Soldier1RunToCover = used; break;
                case 1: spawner.Covers2 = set; spawner.Soldier2RunToCover = used; break;
                default: spawner.Covers3 = set; spawner.Soldier3RunToCover = used; break;
            }
        }
        spawner.MaxEnemiesCanInstantiate = budget;
        return spawner;
    }

    /// <summary>The on-foot HUD's keys line and the HUD canvases the breach and the escort switch.</summary>
    private static SceneObject HudCanvas(World world, PlayerRigParts rig)
    {
        var hint = UiBuilder.Text(rig.Hud.Transform, "KeysHint", "W A S D move   ·   LEFT MOUSE fire   ·   RIGHT MOUSE aim   ·   R reload   ·   C crouch",
            new Vector2(0, -235), new Vector2(1500, 50), 28, color: Color.White.WithAlpha(0.8f), anchor: UiAnchor.Top);
        hint.RaycastTarget = false;
        return rig.Hud;
    }
}
