using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.Missions.Vehicles.Shared.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

/// <summary>The advance, the allies, the cinematics and the sniper section of scene 14.</summary>
public static partial class SeventhLevelScene
{
    private sealed record Doubles(CharacterModel Player, CharacterModel Keal, CharacterModel Lyra, CharacterModel Enemy1, CharacterModel Enemy2);

    private static Vector3 G(World world, Vector2 p, float lift = 0f) => Level.OnGround(world, p.X, p.Y, lift);

    /// <summary>The twenty soldiers of the advance: sixteen at the allies' posts in three groups, four at the hill's foot.</summary>
    private static (List<ThirdLevelEnemy> Posts, List<ThirdLevelEnemy> HillFoot) BuildAdvance(World world, SeventhLevelSceneManager d, GuardOptions wiring)
    {
        var template = SoldierTemplate.Build(world, SoldierKind.Common);
        template.Soldier.EnemyBullet = LightRound(world);
        var groups = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            groups[i] = world.CreateObject($"FirstEnemiesGroup{i + 1}");
            groups[i].SetActive(false);
        }
        var posts = new List<ThirdLevelEnemy>();
        var places = SeventhLevelPlace.PostSoldiers;
        posts.AddRange(SeventhLevelCast.PlaceSoldiers(world, template, places[1..7], "PostEnemy", groups[0].Transform, wiring));
        posts.AddRange(SeventhLevelCast.PlaceSoldiers(world, template, places[7..9], "StreetEnemy", groups[1].Transform, wiring));
        // The square's four hear and see only their own square, so the first street's fight (its soldiers' guns
        // 26-27 m off) does not wake them and the player who stops at the street's end picks the moment; a charge up
        // the open street still meets all four.
        GuardOptions Seeing(float radius) => new()
        {
            Player = wiring.Player, SeventhLevelDirector = wiring.SeventhLevelDirector, SniperPost = wiring.SniperPost,
            IndicatorManager = wiring.IndicatorManager, ViewRadius = radius,
        };
        var square = Seeing(SquareViewRadius);
        posts.AddRange(SeventhLevelCast.PlaceSoldiers(world, template, places[9..13], "SquareEnemy", groups[1].Transform, square));
        posts.AddRange(SeventhLevelCast.PlaceSoldiers(world, template, places[13..17], "NorthEnemy", groups[2].Transform, wiring));
        // The hill's four stand in a line across the open slope: seeing as far as the village's soldiers, all of them
        // opened fire the moment the player stepped onto their ground and he was down before a second target. Seeing
        // and hearing less far, they let him take them from the foot of the slope; climbing into them still meets all.
        var hill = SeventhLevelCast.PlaceSoldiers(world, template, SeventhLevelPlace.HillFootSoldiers, "HillEnemy", groups[3].Transform, Seeing(HillViewRadius));
        d.Enemies = [null, .. posts];
        d.FirstEnemiesGroups = groups;
        // The later groups come on as the player walks into their part of the village (the first comes with the advance).
        GroupTrigger(world, groups[1], new Vector2(0, -108), new Vector3(90f, 6f, 14f));
        GroupTrigger(world, groups[2], new Vector2(0, -10), new Vector3(90f, 6f, 14f));
        GroupTrigger(world, groups[3], new Vector2(24, 140), new Vector3(110f, 8f, 14f));

        // At three kills a truck brings more of them into the square: the camera stays with the player.
        var truck = Level.Place(world, Vehicle.Truck, -70, -20, 90f);
        truck.Name = "ReinforcementTruck";
        var timeline = new Timeline { Name = "ReinforcementTruck", Duration = 9f };
        timeline.MoveLine(truck, 0f, G(world, new Vector2(-70, -20)), 9f, G(world, new Vector2(-34, -22)));
        var cutscene = world.CreateObject("CinematicTimeLine").AddComponent<CutscenePlayer>();
        (cutscene.Timeline, cutscene.PlayOnEnable) = (timeline, false);
        d.CinematicTimeLine = cutscene;
        return (posts, hill);
    }

    /// <summary>How far the square's soldiers see and hear (the rest of the village: <see cref="ViewRadius"/>).</summary>
    public const float SquareViewRadius = 24f;

    /// <summary>How far the four soldiers at the hill's foot see and hear.</summary>
    public const float HillViewRadius = 20f;

    /// <summary>What one soldier's round adds to the blood screen (1 = down).</summary>
    public static readonly (float Min, float Max) BloodPerHit = (0.025f, 0.045f);

    // Four rifles fire at once at the square and across the camp: each round costs less than the shared one, so a
    // player who keeps shooting lasts long enough to take them one at a time.
    private static SceneObject LightRound(World world) =>
        SoldierTemplate.LightBullet(world, "SeventhLevelEnemyBullet", BloodPerHit.Min, BloodPerHit.Max);

    private static void GroupTrigger(World world, SceneObject group, Vector2 at, Vector3 size)
    {
        var o = TriggerBox(world, group.Name + "Trigger", G(world, at, size.Y / 2f), size);
        o.AddComponent<SeventhLevelGroupTrigger>().Group = group;
    }

    /// <summary>The camp's four groups the sniper post clears; the first is switched on at the post, the rest one by one.</summary>
    private static List<ThirdLevelEnemy> BuildCamp(World world, SeventhLevelSceneManager d, GuardOptions wiring, SniperPostParts post)
    {
        var template = SoldierTemplate.Build(world, SoldierKind.Common, name: "CampSoldier");
        template.Soldier.EnemyBullet = LightRound(world);
        var camp = new List<ThirdLevelEnemy>();
        var groups = new SceneObject?[4];
        // They watch the post and fire at it while it lets them.
        var atPost = new GuardOptions
        {
            Player = post.Camera.Owner, SeventhLevelDirector = wiring.SeventhLevelDirector, SniperPost = wiring.SniperPost,
            IndicatorManager = wiring.IndicatorManager, ViewRadius = 140f,
        };
        for (int g = 0; g < 4; g++)
        {
            var group = world.CreateObject($"SniperControllerEnemiesGroup{g + 1}");
            group.SetActive(false);
            groups[g] = group;
            var toPost = SeventhLevelPlace.SniperPost;
            var placed = SeventhLevelCast.PlaceSoldiers(world, template,
                SeventhLevelPlace.CampGroups[g].Select(p => (p, MathF.Atan2(toPost.X - p.X, toPost.Y - p.Y) * MathX.Rad2Deg)), $"CampEnemy{g + 1}", group.Transform, atPost);
            foreach (var s in placed) s.DontChangeLayerOnDeath = false;
            camp.AddRange(placed);
        }
        d.SniperControllerEnemiesGroup = groups;
        d.SniperControllerEnemies = camp.Take(12).ToArray()!;
        return camp;
    }

    private static (SceneObject Keal, SceneObject Lyra) BuildAllies(World world, SeventhLevelSceneManager d)
    {
        var keal = SeventhLevelCast.BuildAlly(world, "FriendSoldier", SeventhLevelPlace.KealRoute, Team.Woodland, 3);
        var lyra = SeventhLevelCast.BuildAlly(world, "GirlSoldier", SeventhLevelPlace.LyraRoute, Team.Woodland, 7);
        (d.FriendSoldier, d.FriendSoldierAnim, d.FriendSoldierGunAnim, d.FriendSoldierWaypoints) = (keal.Agent, keal.Body, keal.Gun, keal.Route);
        (d.GirlSoldier, d.GirlSoldierAnim, d.GirlSoldierGunAnim, d.GirlSoldierWaypoints) = (lyra.Agent, lyra.Body, lyra.Gun, lyra.Route);
        (d.FriendSoldierGunMuzzleFlash, d.GirlSoldierGunMuzzleFlash) = (keal.Muzzle, lyra.Muzzle);
        (d.FriendSoldierAi, d.GirlSoldierAi) = (keal.Root, lyra.Root);
        return (keal.Root, lyra.Root);
    }

    /// <summary>The 34 s opening: helicopters bring the team in over the valley and land on the field.</summary>
    private static Doubles BuildOpening(World world, SeventhLevelSceneManager d, SceneObject cinematicCamera, SceneObject[] huds)
    {
        var lz = SeventhLevelPlace.Landing;
        var hero = SeventhLevelCast.Double(world, CharacterKind.Soldier, lz + new Vector2(-2, 6), 0f, "PlayerCinematic", "Idle", on: true);
        var keal = SeventhLevelCast.Double(world, CharacterKind.Companion, lz + new Vector2(1, 8), 200f, "FriendSoldierCinematic", "Idle", Team.Woodland, on: true);
        var lyra = SeventhLevelCast.Double(world, CharacterKind.Companion, lz + new Vector2(4, 6), 220f, "GirlSoldierCinematic", "Idle", Team.Woodland, on: true);
        var e1 = SeventhLevelCast.Double(world, CharacterKind.Soldier, SeventhLevelPlace.ActedEnemy1, 180f, "EnemyCinematic1", "Aim", Team.Desert);
        var e2 = SeventhLevelCast.Double(world, CharacterKind.Soldier, SeventhLevelPlace.ActedEnemy2, 160f, "EnemyCinematic2", "Aim", Team.Desert);
        (d.PlayerCinematic, d.FriendSoldierCinematic, d.GirlSoldierCinematic, d.EnemyCinematic1, d.EnemyCinematic2) =
            (hero.Root, keal.Root, lyra.Root, e1.Root, e2.Root);
        (d.EnemyCinematic1Children, d.EnemyCinematic2Children) = (e1.Rig.Owner, e2.Rig.Owner);
        var (gun1, hand1) = SeventhLevelCast.HeldGun(world, e1, "Enemy1Gun");
        var (gun2, hand2) = SeventhLevelCast.HeldGun(world, e2, "Enemy2Gun");
        (d.Enemy1Gun, d.Enemy2Gun, d.Enemy1HandTransform, d.Enemy2HandTransform) = (gun1, gun2, hand1, hand2);

        var helicopters = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            helicopters[i] = SceneKit.Vehicles.Build(world, Vehicle.Helicopter, parked: i == 3);
            helicopters[i].Name = $"CinematicHelicopter{i + 1}";
        }
        Level.PlaceAt(helicopters[3], G(world, lz + new Vector2(-12, 2)), 30f);
        (d.CinematicHelicopter1, d.CinematicHelicopter2, d.CinematicHelicopter3, d.CinematicHelicopter4) =
            (helicopters[0], helicopters[1], helicopters[2], helicopters[3]);
        var clouds = world.CreateObject("Clouds");
        for (int i = 0; i < 9; i++)
            Parts.Shape(world, clouds.Transform, $"Cloud{i}", MeshShape.Sphere, new Vector3(-120 + i * 30, 70 + (i % 3) * 6, -260 + (i % 4) * 40),
                new Vector3(38, 9, 24), Color.White.WithAlpha(0.85f));
        d.Clouds = clouds;

        var view = G(world, lz);
        var shots = Level.Shots(world, "FirstCinematic")
            .Shot(9f, view + new Vector3(-90, 60, -120), view + new Vector3(-40, 45, -70), view + new Vector3(0, 10, 60), 55f)
            .Shot(9f, view + new Vector3(24, 6, -18), view + new Vector3(18, 5, -12), view + new Vector3(0, 8, 0), 45f)
            .Shot(8f, view + new Vector3(-6, 2.2f, 16), view + new Vector3(-4, 2, 13), hero.Head, 40f)
            .Shot(8f, view + new Vector3(8, 2, 14), view + new Vector3(6, 2, 12), keal.Head, 38f);
        var t = shots.Timeline;
        for (int i = 0; i < 3; i++)
        {
            var from = view + new Vector3(-150 + i * 20, 50 + i * 6, -200 - i * 30);
            var low = view + new Vector3(-20 + i * 18, 6, -10 + i * 8);
            var away = view + new Vector3(160 + i * 30, 60, 120 + i * 20);
            t.MoveSmooth(helicopters[i], new TransformKey(0f, from, MathX.Euler(0, 40, 0)), new TransformKey(16f, low, MathX.Euler(0, 30, 0)),
                new TransformKey(22f, low + new Vector3(0, 1, 0), MathX.Euler(0, 30, 0)), new TransformKey(28.5f, away, MathX.Euler(-8, 45, 0)));
        }
        t.Call(18f, () => hero.Rig.PoseOverride = "Walk", "the team walks off");
        t.Call(26f, () => (keal.Rig.PoseOverride, lyra.Rig.PoseOverride) = ("Idle", "Idle"), "Keal briefs");
        // The player's HUD waits for the hand-over.
        foreach (var hud in huds) hud.SetActive(false);
        t.Call(SeventhLevelSceneManager.OpeningSeconds - 0.02f, () => { foreach (var hud in huds) hud.SetActive(true); }, "HUD on");
        var cutscene = shots.Build();
        d.FirstCinematicTimeLine = cutscene.Owner;
        d.PlayerCinematicFirstVirtualCamera = cutscene.Owner.FindChild("FirstCinematic Camera");
        cinematicCamera.SetActive(true);
        return new Doubles(hero, keal, lyra, e1, e2);
    }

    /// <summary>The ladder house: a 48.5 s cinematic in which the ladder falls and the two enemies upstairs die.</summary>
    private static SeventhLevelSeprateSceneTrigger BuildSeparateScene(World world, SeventhLevelSceneManager d, PlayerRigParts rig, SceneObject cinematicCamera, Doubles c)
    {
        var house = SeventhLevelPlace.LadderHouse;
        var ladder = Parts.Box(world, world.CreateObject("LadderRoot").Transform, "LadderObj", Vector3.Zero, new Vector3(0.6f, 5.5f, 0.12f), Palette.Wood,
            new Vector3(-16, 0, 0));
        ladder.Transform.Position = G(world, house + new Vector2(6, -5), 2.7f);
        var ladderBody = ladder.AddComponent<Engine.Physics.Rigidbody>();
        (ladderBody.IsKinematic, ladderBody.UseGravity, ladderBody.Mass) = (true, false, 12f);
        var ladderBox = ladder.AddComponent<Engine.Physics.BoxCollider>();
        ladderBox.Enabled = false;

        var at = SeventhLevelPlace.SeparateTrigger;
        var zone = TriggerBox(world, "SeprateSceneTrigger", G(world, at, 1.5f), new Vector3(9f, 3f, 9f));
        var trigger = zone.AddComponent<SeventhLevelSeprateSceneTrigger>();
        var v = G(world, house);
        var shots = Level.Shots(world, "SeprateCinematic")
            .Shot(10f, v + new Vector3(-14, 3, -16), v + new Vector3(-10, 3, -13), v + new Vector3(0, 3, 0), 45f)
            .Shot(12f, v + new Vector3(4, 1.8f, -12), v + new Vector3(6, 2, -10), c.Keal.Head, 40f)
            .Shot(11.5f, v + new Vector3(10, 3, -8), v + new Vector3(9, 4, -6), v + new Vector3(6, 4, -5), 42f)
            .Shot(8f, v + new Vector3(-6, 4, -10), v + new Vector3(-4, 4, -9), v + new Vector3(2, 5, 0), 40f)
            .Shot(7f, v + new Vector3(2, 2, -14), v + new Vector3(1, 2, -12), c.Player.Head, 38f);
        var t = shots.Timeline;
        t.Call(0f, () =>
        {
            Stand(c.Player, G(world, house + new Vector2(2, -9)), 10f, "Crouch");
            Stand(c.Keal, G(world, house + new Vector2(-3, -10)), 20f, "CrouchAim");
            Stand(c.Lyra, G(world, house + new Vector2(6, -11)), 340f, "CrouchAim");
            Stand(c.Enemy1, G(world, house + new Vector2(-2, 1), 3.2f), 180f, "Aim");
            Stand(c.Enemy2, G(world, house + new Vector2(3, 1), 3.2f), 170f, "Idle");
        }, "places");
        t.Call(22f, () => Stand(c.Player, G(world, house + new Vector2(6, -6.2f), 1.2f), 0f, "Idle"), "up the ladder");
        t.Call(34f, () => Stand(c.Player, G(world, house + new Vector2(5, -8)), 0f, "Aim"), "the ladder falls");
        t.Call(35.2f, () => c.Enemy2.Rig.PoseOverride = "Dead", "the second enemy falls");
        t.Call(35.8f, () => c.Enemy1.Rig.PoseOverride = "Dead", "the first enemy falls");
        for (int i = 0; i < 8; i++) t.Signal(2f + i * 5.5f, d, $"Dialogue{24 + i}Cinematic");
        var cutscene = shots.Build(startOff: true);

        trigger.SceneManagerObj = d.Owner;
        trigger.SeprateCinematicTimeLine = cutscene.Owner;
        trigger.MainCharacter = rig.Player;
        trigger.CinematicCamera = cinematicCamera;
        trigger.MainCanvas = rig.Touch.Owner;
        (trigger.BlackScreen, trigger.BlackScreenStart, trigger.BlackScreenEnd) = (d.BlackScreen, d.BlackScreenStart, d.BlackScreenEnd);
        (trigger.PlayerCinematic, trigger.FriendSoldierCinematic, trigger.GirlSoldierCinematic) = (c.Player.Root, c.Keal.Root, c.Lyra.Root);
        (trigger.EnemyCinematic1, trigger.EnemyCinematic2) = (c.Enemy1.Root, c.Enemy2.Root);
        (trigger.Enemy1Gun, trigger.Enemy2Gun, trigger.LadderObj) = (d.Enemy1Gun, d.Enemy2Gun, ladderBody);
        (trigger.FriendSoldierAI, trigger.GirlSoldierAI) = (d.FriendSoldierAi, d.GirlSoldierAi);
        trigger.PlayerPlace = G(world, SeventhLevelPlace.AfterCinematic, 1f);
        trigger.PlayerYaw = 0f;
        trigger.Enemy1Place = G(world, SeventhLevelPlace.ActedEnemy1);
        trigger.Enemy2Place = G(world, SeventhLevelPlace.ActedEnemy2);
        return trigger;
    }

    private static void Stand(CharacterModel c, Vector3 at, float facing, string pose)
    {
        c.Root.Transform.SetPositionAndRotation(at, MathX.Euler(0f, facing, 0f));
        c.Rig.PoseOverride = pose;
    }

    /// <summary>Kills at which each segment of the sniper cutscene ends with a pause, and the segment's lines.</summary>
    public static readonly float[] SniperPauses = [6f, 10f, 14f, 18f];

    /// <summary>Length of the sniper cutscene: its last segment runs on through the cinematic before the chase.</summary>
    public const float SniperCutsceneLength = 18f + SeventhLevelSceneManager.SniperEndDelay + SeventhLevelSceneManager.CarPhaseDelay;

    /// <summary>
    /// The sniper section's cutscene: the allies take the two guards below the post, then a pause for each of the camp's
    /// four groups; its last segment rains over the camp and runs on into the cinematic before the chase, in which
    /// the player walks down the hill to the car.
    /// </summary>
    private static void BuildSniperCutscene(World world, SeventhLevelSceneManager d, Doubles c)
    {
        var post = SeventhLevelPlace.SniperPost;
        var foot = post + new Vector2(0, -22);
        var t = new Timeline { Name = "SniperSceneCinematic", Duration = SniperCutsceneLength, WrapMode = CutsceneWrapMode.Hold };
        t.Call(0f, () =>
        {
            Stand(c.Keal, G(world, foot + new Vector2(-3, 0)), 20f, "CrouchAim");
            Stand(c.Lyra, G(world, foot + new Vector2(3, 0)), 340f, "CrouchAim");
            Stand(c.Enemy1, G(world, foot + new Vector2(-6, 14)), 180f, "Aim");
            Stand(c.Enemy2, G(world, foot + new Vector2(7, 13)), 200f, "Aim");
        }, "the guards below the post");
        t.Call(2.2f, () => c.Enemy1.Rig.PoseOverride = "Dead", "the first guard falls");
        t.Call(2.55f, () => c.Enemy2.Rig.PoseOverride = "Dead", "the second guard falls");
        foreach (var p in SniperPauses) t.Signal(p, d, nameof(SeventhLevelSceneManager.PauseTimeLine));
        float[] lineTimes = [1f, 3.5f, 5f, 5.8f, 7f, 8.5f, 11f, 12.5f, 15f, 16.5f];
        for (int i = 0; i < lineTimes.Length; i++) t.Signal(lineTimes[i], d, $"Dialogue{32 + i}Cinematic");

        // The cinematic before the chase: from the sniper post's end to the car.
        float end = 18f + SeventhLevelSceneManager.SniperEndDelay;
        var car = SeventhLevelChaseSection.RoadPoints[0];
        var v = G(world, post);
        var shots = Level.Shots(world, "PlayerCinematicSniperController")
            .Shot(16f, v + new Vector3(-10, 4, -8), v + new Vector3(-6, 3, -6), c.Player.Head, 42f)
            .Shot(18f, v + new Vector3(20, 12, -30), v + new Vector3(28, 8, -20), c.Player.Head, 48f)
            .Shot(18.5f, G(world, car + new Vector2(-10, -8), 3f), G(world, car + new Vector2(-6, -6), 2.5f), G(world, car, 1f), 45f);
        shots.Timeline.Call(0f, () => Stand(c.Player, v + new Vector3(0, -1.5f, -2), 180f, "Walk"), "down the hill");
        shots.Timeline.MoveLine(c.Player.Root, 1f, v + new Vector3(0, -1.5f, -2), 30f, G(world, car + new Vector2(-3, 0)));
        for (int i = 0; i < 15; i++) shots.Timeline.Signal(1f + i * 3.4f, d, $"Dialogue{42 + i}Cinematic");
        var before = shots.Build(startOff: true);
        t.Activate(before.Owner, end, SniperCutsceneLength, ActivationAfterPlay.Inactive);
        d.PlayerCinematicSniperControllerVirtualCamera = before.Owner.FindChild("PlayerCinematicSniperController Camera");
        // The final cinematic's resting camera: inside its set, on the player's place, and under the set's own shots.
        // Left at the origin with the shots' priority it won their tie and filmed the empty village for 72 s.
        var last = world.CreateObject("PlayerCinematicLastVirtualCamera");
        var setCentre = SeventhLevelChaseSection.FinalSetCentre;
        last.Transform.Position = setCentre + new Vector3(-16f, 5f, -14f);
        var playerAt = SeventhLevelChaseSection.FinalPlayerAt;
        last.Transform.LookAt(new Vector3(playerAt.X, setCentre.Y + 1.5f, playerAt.Y));
        last.AddComponent<VirtualCamera>().Priority = 40;
        last.SetActive(false);
        d.PlayerCinematicLastVirtualCamera = last;

        var holder = world.CreateObject("SniperSceneCinematicTimeLine");
        var player = holder.AddComponent<CutscenePlayer>();
        player.Timeline = t;
        holder.SetActive(false);
        d.SniperSceneCinematicTimeLine = player;
    }

    /// <summary>The weather's pieces: the wind that blows until the rain, the rain over the camp and before the cinematic camera.</summary>
    private static void BuildWeather(World world, SeventhLevelSceneManager d, PlayerRigParts rig)
    {
        var env = world.Service<EnvironmentSettings>();
        d.FogColors = [env.FogColor, Color.FromBytes(118, 124, 132)];
        d.FogTargerStartDistance = 40f;
        d.FogTargerEndDistance = 260f;
        d.CarCameraTargetFarClipDistance = d.PlayerCameraTargetFarClipDistance = 320f;
        d.CloudySkyBox = new SkyMaterial("Sky Clouds") { TopColor = Color.FromBytes(84, 90, 100), HorizonColor = Color.FromBytes(132, 138, 146), GroundColor = Color.FromBytes(118, 124, 132), SunSize = 0f };
        var probe = world.CreateObject("ReflectionProbe");
        probe.Transform.Position = G(world, SeventhLevelPlace.Camp, 10f);
        var p = probe.AddComponent<ReflectionProbe>();
        (p.Intensity, p.Radius) = (0f, 400f);
        probe.SetActive(false);
        d.ReflectionProbeObj = probe;
        d.ReflectionProbeIntensity = 1f;
        d.ReflectionProbeIntensityLerpTime = 0f;
        d.TerrainMetalic = 0.35f;
        d.TerrainSmoothness = 0.6f;

        d.SniperControllerRain = Rain(world, null, G(world, SeventhLevelPlace.Camp, 40f), 90f);
        d.SniperControllerRain.SetActive(false);
        d.CinematicCameraRain = Rain(world, d.CinematicCamera!.Transform, new Vector3(0, 8, 10), 14f);
        d.CinematicCameraRain.SetActive(false);
        AudioSource Loop(string name, string clip, bool play)
        {
            var s = world.CreateObject(name).AddComponent<AudioSource>();
            (s.Clip, s.Loop, s.Volume, s.PlayOnEnable) = (ClipLibrary.Get(world, clip), true, 0.35f, play);
            s.OutputGroup = AudioMixer.Install(world).Effects;
            return s;
        }
        d.WindSound = Loop("WindSound", "wind", true);
        d.RainSound = Loop("RainSound", "rain", false);
    }

    private static SceneObject Rain(World world, Transform? parent, Vector3 at, float spread)
    {
        var o = world.CreateObject("Rain", parent);
        if (parent == null) o.Transform.Position = at;
        else o.Transform.LocalPosition = at;
        o.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        (ps.EmissionRate, ps.StartLifetime, ps.StartSpeed, ps.StartSize, ps.ShapeRadius, ps.ConeAngle) = (600f, 1.4f, 28f, 0.05f, spread, 2f);
        (ps.MaxParticles, ps.Gravity) = (1600, 1f);
        ps.StartColor = new Color(0.75f, 0.8f, 0.9f, 0.55f);
        ps.EndColor = new Color(0.75f, 0.8f, 0.9f, 0.2f);
        return o;
    }
}
