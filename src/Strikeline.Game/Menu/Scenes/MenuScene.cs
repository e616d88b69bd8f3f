/*
 * Puts the main menu scene together in the world it is given. Build sets the environment and the
 * sprites, creates the one MainMenu object, and passes it to each builder so that cameras, flares,
 * guns and pages end up in its fields. The background is filmed by a virtual camera that a looping
 * timeline moves, while a second virtual camera, switched off at first, looks at the gun studio.
 * The canvas is created by MenuPages, so whatever else goes on it has to be built afterwards.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Menu.Scenes.MenuProps;
using static Strikeline.Game.SceneKit.LayeredParts;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// Scene 0, the main menu: a forward base at dusk filmed by the menu camera along a slow looping shot, the gun
/// preview studio out of sight below it, and the menu canvas with every page. One <see cref="MainMenu"/> holds
/// the references.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// These names are the link between the atlas and the menu: RegisterSprites registers under
    /// them, and Build copies them into MainMenu. Both sides must use the same constant or the
    /// lookup by name fails.
    /// </summary>
    public const string FilledButtonSprite = "BlueButtonRoundedFilled";
    public const string OutlineButtonSprite = "BlueButtonRoundedOutline";

    /// <summary>Where the weapon page's guns are filmed: below the ground, so the background's shots never see them.</summary>
    public static readonly Vector3 GunStudio = new(0f, -80f, 0f);

    /// <summary>Where the parked tank stands.</summary>
    public static readonly Vector3 TankSpot = new(-1.5f, 0f, 6.5f);

    /// <summary>
    /// Throws ArgumentNullException for a null world before anything is created. The steps depend
    /// on each other: MainMenu has to exist before the builders fill it, and the canvas before the
    /// pages that are added to it.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SetLook(world);
        RegisterSprites(world);

        var menu = world.CreateObject("MainMenu").AddComponent<MainMenu>();
        menu.BlueButtonRoundedFilled = FilledButtonSprite;
        menu.BlueButtonRoundedOutline = OutlineButtonSprite;

        BuildBackground(world, menu);
        BuildCameras(world, menu);
        BuildGunStudio(world, menu);
        // This call sets menu.MainCanvas, which the next lines dereference, so the garage, the
        // wheel page and the first-run pages cannot move above it.
        MenuPages.Build(world, menu);
        MenuGarage.Build(world, menu.MainCanvas!.Transform, menu);
        // The result is kept because the advertising setup at the end of Build takes it, so the
        // wheel page has to come first.
        var wheelAd = MenuWheelPage.Build(world, menu.MainCanvas.Transform, menu);
        // Over every other page: shown only until the player has answered them.
        FirstRun.FirstRunPages.Build(world, menu.MainCanvas.Transform);
        Debug.DebugOverlays.AddIfEnabled(world);
        Strikeline.Game.Ads.AdsSetup.AddToMenu(world, wheelAd);
    }

    /// <summary>
    /// The warm horizon and fog colours are close to each other, so distant ground fades into the
    /// sky. Linear fog begins at 45 and is complete at 320, which makes it half strength at about
    /// 182.
    /// </summary>
    private static void SetLook(World world)
    {
        var env = EnvironmentSettings.Install(world);
        env.AmbientColor = Color.FromBytes(104, 96, 104);
        env.SkyTop = Color.FromBytes(38, 56, 96);
        env.SkyHorizon = Color.FromBytes(236, 160, 104);
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogColor = Color.FromBytes(198, 150, 118);
        env.FogStart = 45f;
        env.FogEnd = 320f;
    }

    /// <summary>
    /// Draws the two button sprites in code. A name already in the atlas is skipped, so an existing
    /// sprite is kept and building the menu again does not register it twice.
    /// </summary>
    private static void RegisterSprites(World world)
    {
        var atlas = SpriteAtlas.Install(world);
        // The slice border of 30 is wider than the corner radius of 22, so the round corners stay
        // outside the stretched middle and keep their shape on a button of any size.
        if (!atlas.Contains(FilledButtonSprite))
            atlas.Register(new SpriteDef(FilledButtonSprite, 96, 96)
                .Fill(new RectShape(0, 0, 96, 96, 22), Color.FromBytes(52, 120, 210))
                .Sliced(30, 30, 30, 30));
        if (!atlas.Contains(OutlineButtonSprite))
            atlas.Register(new SpriteDef(OutlineButtonSprite, 96, 96)
                .Fill(new RectShape(0, 0, 96, 96, 22), Color.FromBytes(14, 24, 40, 200))
                .Stroke(new RectShape(3, 3, 90, 90, 20), 5, Color.FromBytes(52, 120, 210))
                .Sliced(30, 30, 30, 30));
    }

    // ---------------- the base at dusk ----------------

    private static void BuildBackground(World world, MainMenu menu)
    {
        // The fixed seed gives the same base on each build. The crate stacks and barrels below
        // draw from this one source in turn, so changing their order, or the count of an early
        // one, rearranges those after it.
        var rng = new RandomSource(1907);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(14, 218, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Color = Color.FromBytes(255, 206, 160);
        sunLight.Intensity = 1.2f;
        // The menu and the component share this one flare object, so a change made through
        // menu.SunFlare reaches the flare in the scene.
        menu.SunFlare = new Flare("SunFlare") { Color = Color.FromBytes(255, 214, 160), Size = 0.2f, Ghosts = 4 };
        sun.AddComponent<LensFlare>().Flare = menu.SunFlare;
        EnvironmentSettings.Install(world).Sun = sunLight;
        menu.sun_ = sun;

        // The far ground, hills and outskirts of the base; the near field stays flat for the props below.
        Strikeline.Game.SceneKit.Scenes.MenuBackdrop.Build(world);

        var terrain = Group(world, "Terrain", null, Vector3.Zero);
        // Road, helipad and its letter lie at 0.01, 0.02 and 0.05, because flat surfaces at equal
        // height would flicker through each other.
        Prim(world, terrain.Transform, "Road", MeshShape.Plane, new Vector3(3.5f, 0.01f, 40f), new Vector3(7f, 1f, 140f), Color.FromBytes(122, 104, 80));
        Prim(world, terrain.Transform, "Helipad", MeshShape.Cylinder, new Vector3(10f, 0.02f, 15f), new Vector3(11f, 0.02f, 11f), Color.FromBytes(92, 92, 88));
        // The H is two uprights at 1.4 either side of the pad's centre, x 10, joined by a bar 2.8
        // long. The helicopter is placed on that same centre, (10, 15), so pad, letter and
        // aircraft have to move together.
        Box(world, terrain.Transform, "HelipadH1", new Vector3(8.6f, 0.05f, 15f), new Vector3(0.5f, 0.02f, 4f), Concrete);
        Box(world, terrain.Transform, "HelipadH2", new Vector3(11.4f, 0.05f, 15f), new Vector3(0.5f, 0.02f, 4f), Concrete);
        Box(world, terrain.Transform, "HelipadH3", new Vector3(10f, 0.05f, 15f), new Vector3(2.8f, 0.02f, 0.5f), Concrete);

        // A tank parked by the road; the garage shows the player's own.
        TankModels.Build(world, TankModel.M1A2, "ParkedTank", TankSpot, 208f);

        Place(Vehicles.Build(world, Vehicle.Jeep, parked: false), new Vector3(6.5f, 0f, 2.5f), -38f);
        // The rotor idles slowly: the crew is warming it up.
        Place(Vehicles.Build(world, Vehicle.Helicopter, parked: false, rotorSpeed: 24f), new Vector3(10f, 0f, 15f), 128f);

        Structures.Hangar(world, -15f, 20f, 28f, width: 11f, depth: 18f, height: 5.5f).Name = "HangarWest";
        Structures.Hangar(world, 4f, 38f, -6f, width: 11f, depth: 18f, height: 5.5f).Name = "HangarNorth";
        WatchTower(world, "WatchTower", new Vector3(16f, 0f, 5f), -20f);

        Sandbags(world, "SandbagsFront", new Vector3(-7.5f, 0f, 1.5f), 12f, 9, 3);
        Sandbags(world, "SandbagsRight", new Vector3(12.5f, 0f, -1.5f), -24f, 7, 3);
        Barrier(world, "BarrierA", new Vector3(1.5f, 0f, -3.5f), 6f);
        Barrier(world, "BarrierB", new Vector3(-3.2f, 0f, 13.5f), -14f);
        Barrier(world, "BarrierC", new Vector3(6.8f, 0f, 24f), 80f);
        CrateStack(world, "CratesWest", new Vector3(-9.5f, 0f, 9f), 18f, 6, rng);
        CrateStack(world, "CratesNorth", new Vector3(5f, 0f, 11f), -8f, 4, rng);
        Barrels(world, "BarrelsWest", new Vector3(-6.5f, 0f, 12.5f), 5, rng);
        Barrels(world, "BarrelsEast", new Vector3(13f, 0f, 8.5f), 4, rng);

        // The net uses the position and heading of CratesWest, so it stands over that stack. Its
        // poles are 3.1 high, the height at which the net hangs; moving the crates means moving
        // the net.
        var net = Group(world, "CamoNet", null, new Vector3(-9.5f, 0f, 9f), 18f);
        Box(world, net.Transform, "Net", new Vector3(0, 3.1f, 0), new Vector3(7f, 0.05f, 5.5f), Color.FromBytes(76, 88, 52), new Vector3(4, 0, 3));
        foreach (var (x, z) in new[] { (-3.3f, -2.5f), (3.3f, -2.5f), (-3.3f, 2.5f), (3.3f, 2.5f) })
            Rod(world, net.Transform, "Pole", new Vector3(x, 1.55f, z), 0.1f, 3.1f, 'Y', Wood);

        var flag = Group(world, "FlagPole", null, new Vector3(-3f, 0f, 22f));
        Rod(world, flag.Transform, "Pole", new Vector3(0, 5f, 0), 0.12f, 10f, 'Y', Concrete);
        Box(world, flag.Transform, "Flag", new Vector3(0.9f, 9.2f, 0), new Vector3(1.8f, 1.1f, 0.03f), Color.FromBytes(120, 40, 34));

        var mast = Group(world, "RadioMast", null, new Vector3(-22f, 0f, 34f));
        Rod(world, mast.Transform, "Mast", new Vector3(0, 9f, 0), 0.25f, 18f, 'Y', Color.FromBytes(120, 120, 116));
        Prim(world, mast.Transform, "Beacon", MeshShape.Sphere, new Vector3(0, 18.2f, 0), new Vector3(0.45f), Color.FromBytes(255, 60, 40), lit: false);

        // Sixteen posts stand 4 apart from x -30 to 30. Each has its own wires, centred 2 further
        // on and 4 long, so they reach the next post, and those of the last one run on to x 34.
        for (int i = 0; i < 16; i++)
        {
            var post = Group(world, "FencePost", null, new Vector3(-30f + i * 4f, 0f, 46f));
            Rod(world, post.Transform, "Post", new Vector3(0, 1.1f, 0), 0.12f, 2.2f, 'Y', Wood);
            Box(world, post.Transform, "Wire", new Vector3(2f, 1.5f, 0), new Vector3(4f, 0.03f, 0.03f), DarkSteel);
            Box(world, post.Transform, "Wire", new Vector3(2f, 0.8f, 0), new Vector3(4f, 0.03f, 0.03f), DarkSteel);
        }

        Soldier(world, "SoldierGuard", new Vector3(2.6f, 0f, 2.2f), 196f, Color.FromBytes(112, 104, 76));
        Soldier(world, "SoldierCrew", new Vector3(-5.8f, 0f, 4.4f), 150f, Color.FromBytes(96, 98, 70));
        Soldier(world, "SoldierPilot", new Vector3(7.6f, 0f, 11.2f), 230f, Color.FromBytes(80, 86, 70));

        // The flare goes on the light at the bulb, while the menu keeps the whole lamp, so
        // switching LampObj covers post, light and flare together.
        var lamp = LampPost(world, "LampObj", new Vector3(1.2f, 0f, 4.2f), 200f, out var lampLight);
        menu.LampFlare = new Flare("LampFlare") { Color = Color.FromBytes(255, 210, 150), Size = 0.07f, Ghosts = 1 };
        lampLight.AddComponent<LensFlare>().Flare = menu.LampFlare;
        menu.LampObj = lamp;
    }

    // ---------------- cameras ----------------

    private static readonly (float time, Vector3 position, Vector3 lookAt)[] Shots =
    [
        (0f, new Vector3(-12.5f, 2.1f, -4.5f), new Vector3(-4.5f, 1.6f, 6.5f)),
        (14f, new Vector3(-8.5f, 2.8f, -8.5f), new Vector3(-3.5f, 1.8f, 6.5f)),
        (28f, new Vector3(-1.5f, 3.6f, -11f), new Vector3(1.5f, 2.2f, 9f)),
        (42f, new Vector3(1.5f, 3.4f, -10.5f), new Vector3(9f, 2.2f, 14f)),
        (56f, new Vector3(-12.5f, 2.1f, -4.5f), new Vector3(-4.5f, 1.6f, 6.5f)),
    ];

    /// <summary>
    /// One real camera renders, and two virtual cameras supply its view. MainCam has priority 10
    /// and CanvasCam 20, so activating CanvasCam takes the view to the gun studio and deactivating
    /// it gives the view back to the background.
    /// </summary>
    private static void BuildCameras(World world, MainMenu menu)
    {
        var camObj = world.CreateObject("FirstLevelCinematicCamera");
        camObj.Tag = Tags.MainCamera;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClip = 0.1f;
        cam.FarClip = 800f;
        var brain = camObj.AddComponent<CameraBrain>();
        // Zero blend time here and on both virtual cameras makes each change a cut. A blend would
        // sweep the view through the ground, as the studio lies 80 below it.
        brain.DefaultBlendTime = 0f;
        brain.IgnoreTimeScale = true;
        // The background stays sharp behind the menu; the weapon page switches the effect off in any case.
        var blur = camObj.AddComponent<BlurEffect>();
        blur.Amount = 0f;
        menu.FirstLevelCinematicCamera = cam;

        // The camera starts in the pose of the first key, so nothing jumps when the timeline
        // begins. The look direction is target minus position, here (8, -0.5, 11).
        var first = Shots[0];
        var mainCam = world.CreateObject("MainCam");
        mainCam.Transform.SetPositionAndRotation(first.position, MathX.LookRotation(first.lookAt - first.position, Vector3.UnitY));
        var mainView = mainCam.AddComponent<VirtualCamera>();
        mainView.Priority = 10;
        mainView.Lens = new LensSettings(50f, 0.1f, 800f);
        mainView.BlendInTime = 0f;
        menu.MainCam = mainCam;
        // The real camera is given the same pose directly, so it is already right before the brain
        // has moved it for the first time.
        camObj.Transform.SetPositionAndRotation(mainCam.Transform.Position, mainCam.Transform.Rotation);

        var canvasCam = world.CreateObject("CanvasCam");
        // Stands 2.75 in front of the guns and looks slightly downward: over that distance the
        // line of sight drops 0.11, from 0.1 to -0.01, close to the guns' height of 0.02.
        canvasCam.Transform.SetPositionAndRotation(GunStudio + new Vector3(0f, 0.1f, -2.75f),
            MathX.LookRotation(new Vector3(0f, -0.04f, 1f), Vector3.UnitY));
        var canvasView = canvasCam.AddComponent<VirtualCamera>();
        canvasView.Priority = 20;
        canvasView.Lens = new LensSettings(38f, 0.05f, 60f);
        canvasView.BlendInTime = 0f;
        // Has to start inactive, because its higher priority would otherwise show the gun studio
        // behind the main menu.
        canvasCam.SetActive(false);
        menu.CanvasCam = canvasCam;

        // Each shot's look-at point is turned into a rotation, since the timeline moves a
        // transform. The shot at 56 seconds repeats the one at 0, so the loop closes without a
        // jump; change one and the other must follow.
        var keys = Shots
            .Select(s => new TransformKey(s.time, s.position, MathX.LookRotation(s.lookAt - s.position, Vector3.UnitY)))
            .ToArray();
        var shotLists = world.CreateObject("FirstLevelCinematicShotLists");
        var player = shotLists.AddComponent<CutscenePlayer>();
        // The timeline moves MainCam and not the rendering camera, so it can go on looping while
        // CanvasCam has the view.
        player.Timeline = new Timeline { Name = "MenuBackground" }
            .MoveSmooth(mainCam, keys)
            .WithWrapMode(CutsceneWrapMode.Loop);
        menu.FirstLevelCinematicShotLists = shotLists;
    }

    // ---------------- the gun preview studio ----------------

    private static void BuildGunStudio(World world, MainMenu menu)
    {
        int gunLayer = Layers.NameToLayer("Gun");
        var studio = world.CreateObject("GunStudio");
        studio.Layer = gunLayer;
        // The parts below are placed in the studio's local space, so this one position takes
        // backdrop, light and guns out of the background's sight.
        studio.Transform.Position = GunStudio;
        var t = studio.Transform;
        Prim(world, t, "Backdrop", MeshShape.Quad, new Vector3(0f, 0.4f, 3.2f), new Vector3(16f, 9f, 1f), Color.FromBytes(62, 68, 64));
        // The glow shares the guns' x of -0.14, which puts it right behind them, and stands 0.1 in
        // front of the backdrop so that it is not hidden by it.
        Prim(world, t, "BackdropGlow", MeshShape.Sphere, new Vector3(-0.14f, 0.15f, 3.1f), new Vector3(3.4f, 2.3f, 0.01f), Color.FromBytes(88, 96, 88), lit: false);
        Prim(world, t, "Floor", MeshShape.Plane, new Vector3(0f, -0.42f, 1f), new Vector3(14f, 1f, 10f), Color.FromBytes(40, 46, 43));
        Prim(world, t, "Plinth", MeshShape.Cylinder, new Vector3(0f, -0.41f, 0.1f), new Vector3(1.9f, 0.01f, 1.3f), Color.FromBytes(86, 96, 84), lit: false);
        // A range of 6 is enough to reach the backdrop's centre, about 5 away, and far too short
        // to touch the base 80 above.
        var key = Group(world, "StudioLight", t, new Vector3(-1.5f, 1.5f, -1.5f));
        var keyLight = key.AddComponent<Light>();
        keyLight.Kind = LightKind.Point;
        keyLight.Intensity = 1.2f;
        keyLight.Range = 6f;

        // The guns hang under one group at one spot and would overlap, so only one should be
        // active at a time. MainMenu keeps a reference to each.
        var guns = Group(world, "GunPreview", t, new Vector3(-0.14f, 0.02f, 0f));
        menu.Rifle1 = MenuGunModels.Rifle1(world, guns.Transform);
        menu.Rifle2 = MenuGunModels.Rifle2(world, guns.Transform);
        menu.Rifle3 = MenuGunModels.Rifle3(world, guns.Transform);
        menu.SniperRifle = MenuGunModels.SniperRifle(world, guns.Transform);
        menu.Pistol1 = MenuGunModels.Pistol1(world, guns.Transform);
        menu.Pistol2 = MenuGunModels.Pistol2(world, guns.Transform);
        menu.SMG1 = MenuGunModels.SMG1(world, guns.Transform);
        // Rifle1 is left out on purpose and stays visible as the first preview. A gun added above
        // has to join this list, or it will show through Rifle1.
        foreach (var gun in new[] { menu.Rifle2, menu.Rifle3, menu.SniperRifle, menu.Pistol1, menu.Pistol2, menu.SMG1 })
            gun.SetActive(false);
    }
}
