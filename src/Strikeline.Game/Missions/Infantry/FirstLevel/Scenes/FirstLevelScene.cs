/*
 * Builds the older sniper mission's world from code and wires it together, leaving what happens in
 * play to the components it attaches. BuildParts lays the ground first, then the scenery, the
 * hidden templates, the HUD, the player, the opening, the riflemen and the game-over page, each
 * step using what earlier ones made. Player creates the SniperController, and Opening fills in the
 * rest of its references. Objects that must appear later are built now but left inactive, and the
 * controller shows them on its timetable. Bullets and muzzle flashes are templates, cloned at each
 * shot.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Ui;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevel.Scenes;

/// <summary>What the older sniper mission's scene hands its tests.</summary>
public sealed record FirstLevelParts(SniperController Sniper, SniperHealth Health, IReadOnlyList<FirstLevelEnemyHealth> Riflemen,
    SceneObject Eye, TouchControls Controls);

/// <summary>
/// Scene 100, the older sniper mission: a sandbagged post on a hill at midday, looking down over a valley at a walled
/// village held by riflemen. A fixed shot of the post, the binoculars on the village, an ally setting off down the
/// slope and two rocket hits open it; then the riflemen fire at the post until the player falls. There is no win.
/// </summary>
public static class FirstLevelScene
{
    /// <summary>The first free index after the showcases; reached with <c>--scene 100</c>.</summary>
    public const int BuildIndex = 100;
    /// <summary>
    /// The player's root stands at eye height, not at the feet, because SniperController casts the
    /// shot's ray from the root's own position and the Eye child starts at zero offset from it.
    /// </summary>
    public const float EyeHeight = 1.55f;
    /// <summary>
    /// The riflemen's bullet has a mass of 0.2, and both kinds are pushed with 4000 by default, so
    /// for the same push this one gains 2.5 times less speed (0.5 / 0.2).
    /// </summary>
    public const float BulletMass = 0.5f;
    /// <summary>In cover the eye drops below the sandbags and back from them, past the scope's near clip.</summary>
    public static readonly Vector3 CoverEye = new(0f, -0.95f, -1.7f);
    /// <summary>
    /// Local to the eye. RifleModel places the rifle here and the Hip, ZoomIn and Cover clips all
    /// start from it, so sharing the value keeps the rifle from jumping when the animator is
    /// switched on.
    /// </summary>
    private static readonly Vector3 GunHip = new(0.2f, -0.27f, 0.5f);

    /// <summary>Where the riflemen stand (x, z) and whether the bullet camera follows the shot at them.</summary>
    public static readonly (float X, float Z, bool SlowMotion)[] RiflemanPosts =
    [
        (-26, 138, true), (16, 142, true), (38, 172, true),
        (-46, 158, false), (-8, 166, false), (6, 186, false), (26, 158, false), (52, 148, false),
    ];

    /// <summary>
    /// Plain text, not tied to the bindings: SniperController reads the keys through VirtualKeys,
    /// so a changed binding must be changed here too. The shot is marked as scoped because Fire
    /// returns at once unless CanShot is set, which only ScopeUp does.
    /// </summary>
    public const string KeysHintText = "RIGHT MOUSE scope   ·   LEFT MOUSE fire (scoped)   ·   C take cover / leave cover   ·   mouse to look";

    public static void Build(World world) => BuildParts(world);

    /// <summary>
    /// The order matters. The terrain goes in before the first OnGround asks for a height, health
    /// exists before GameOver binds its buttons to it, and the sniper exists before Opening fills
    /// his fields and before the riflemen are given him as their target.
    /// </summary>
    public static FirstLevelParts BuildParts(World world)
    {
        Level.Ground(world, Valley(world));
        var post = Level.OnGround(world, 0, 0);
        Dress(world, post);

        // An inactive parent keeps the bullet and flash templates out of play without switching
        // each one off. Clones are placed outside it, and the firing code also activates any clone
        // that is not active itself.
        var templates = world.CreateObject("Templates");
        templates.SetActive(false);
        var impacts = ImpactTemplates.Build(world);
        var (impact, blood) = (impacts.Ground, impacts.Blood);

        var controls = TouchControls.BuildDefault(world, TouchControlSet.Look | TouchControlSet.Fire | TouchControlSet.Aim | TouchControlSet.Crouch);
        // The health bar and the keys hint hang under the same object as the touch controls.
        // SniperController receives that object as ControlsCanvas and hides it in OnStart, so all
        // of them stay away until the rifle is in hand at 54.5 s.
        var hud = controls.Owner;
        var health = HealthHud(world, hud);
        UiBuilder.Text(hud.Transform, "KeysHint", KeysHintText, new Vector2(0, -235), new Vector2(1500, 50), 28,
            color: Color.White.WithAlpha(0.85f), anchor: UiAnchor.Top).RaycastTarget = false;

        var (sniper, eye) = Player(world, post, templates.Transform, impact, blood, hud);
        sniper.ControlsCanvas = hud;
        var overlays = UiBuilder.Canvas(world, "ScopeCanvas", 5);
        sniper.Hadaf = PlayerRig.ScopeOverlay(overlays.Owner, 1, "Hadaf");

        Opening(world, sniper, post);

        var enemyBullet = EnemyBulletTemplate(world, templates.Transform, impact);
        var muzzle = Flash(world, templates.Transform, "MuzzleEnemy", 0.18f);
        var riflemen = new List<FirstLevelEnemyHealth>();
        // The list keeps the order of RiflemanPosts, so Riflemen[i] stands at RiflemanPosts[i] and
        // a test can pair a rifleman with his slow-motion flag by index.
        for (int i = 0; i < RiflemanPosts.Length; i++)
            riflemen.Add(Rifleman(world, i, RiflemanPosts[i], sniper.Owner, enemyBullet, muzzle));

        GameOver(world, health);
        return new FirstLevelParts(sniper, health, riflemen, eye, controls);
    }

    // ---------------- the place ----------------

    private static Terrain Valley(World world)
    {
        // The mood is applied before the fog is set, so the distances below stand whatever the
        // mood chose.
        Moods.Apply(world, Mood.Day);
        var env = world.Service<EnvironmentSettings>();
        env.Fog = true;
        // The farthest rifleman, at (6, 186), stands about 186 m from the post, so all of them are
        // nearer than the fog's start. The fog is complete at 620, before the cameras' far clip at
        // 700, which hides the cut-off edge.
        env.FogStart = 240f;
        env.FogEnd = 620f;
        // CenterZ moves the ground toward the village: 560 m about 110 runs from z = -170 to 390,
        // while the post stands at z = 0. The levelled circle lies under the post and the levelled
        // rectangle, centred on (0, 165), under the riflemen's ground; moving either place means
        // moving its flat ground too.
        return new TerrainBuilder
        {
            SizeX = 520f, SizeZ = 560f, CenterZ = 110f, CellSize = 8f, Seed = 100, Amplitude = 3f, RimHeight = 45f, RimWidth = 110f,
            Low = Palette.DryGrass, Patch = Palette.DarkSand, High = Palette.Rock, HighFrom = 9f,
        }
            .Hill(0, -6, 46f, 14f)
            .FlattenCircle(0, 0, 6f, 14f, 6f)
            .Flatten(0, 165, 80, 45, 1f, 20f)
            .Build(world);
    }

    /// <summary>The sandbagged post on the hill and the walled village across the valley.</summary>
    private static void Dress(World world, Vector3 post)
    {
        // The sandbags are given relative to this group, which stands at the post. The Level.Place
        // calls take world coordinates, so they add post.X and post.Z themselves.
        var nest = Parts.Group(world, "Sniper Post", null, post);
        Structures.SandbagLine(world, nest.Transform, new Vector2(-3.2f, 0.4f), new Vector2(-1.6f, 1.3f), new Vector2(1.6f, 1.3f), new Vector2(3.2f, 0.4f));
        Level.Place(world, Prop.CamoNet, post.X, post.Z - 1.5f, 0);
        Level.Place(world, Prop.AmmoBox, post.X + 2.2f, post.Z - 1.6f, 20);
        Level.Place(world, Prop.Radio, post.X - 2.4f, post.Z - 1.8f, -30);
        Level.Place(world, Prop.Jerrycan, post.X + 2.8f, post.Z - 0.6f, 60);
        // Fixed seeds give the same rocks, bushes and trees on each build, so cover and sight
        // lines do not change between runs.
        Level.Scatter(world, Prop.Rock, 0, 40, 30, 14, seed: 3, spacing: 6);
        Level.Scatter(world, Prop.Bush, -30, 70, 40, 12, seed: 7, spacing: 7);
        Level.Scatter(world, Prop.DeadTree, 40, 90, 30, 6, seed: 9, spacing: 12);

        Structures.Compound(world, 0, 205, 180, 70, 26, wallHeight: 2.4f);
        Structures.House(world, -21, 208, 180, 10, 7, storeys: 2, roof: RoofKind.Flat);
        Structures.House(world, -6, 212, 180, 9, 7, storeys: 1, color: Palette.Mudbrick);
        Structures.House(world, 20, 207, 180, 10, 8, storeys: 2);
        Structures.Watchtower(world, 46, 196, 180);
        Structures.Bunker(world, -58, 176, 150);
        Structures.Wall(world, -70, 132, -52, 132, 1.3f);
        Level.Place(world, Prop.Hesco, 62, 140, 10);
        Level.Row(world, Prop.BarrelRow, -20, 182, -4, 182, 5f);
        Level.Place(world, Prop.ContainerStack, 64, 180, 90);
        Level.Scatter(world, Prop.Palm, 0, 230, 50, 8, seed: 11, spacing: 10);
    }

    /// <summary>
    /// Stretched along Z, the forward axis, since each clone takes its muzzle point's rotation:
    /// size 0.14 gives 0.14 x 0.14 x 0.252. Unlit, so it shows its full colour whatever the
    /// daylight does.
    /// </summary>
    private static SceneObject Flash(World world, Transform parent, string name, float size)
    {
        var m = world.CreateObject(name, parent);
        m.Transform.LocalScale = new Vector3(size, size, size * 1.8f);
        var r = m.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Sphere;
        r.Color = Color.FromBytes(255, 210, 110);
        r.Lit = false;
        return m;
    }

    // ---------------- the player ----------------

    private static (SniperController, SceneObject) Player(World world, Vector3 post, Transform templates, SceneObject impact, SceneObject blood, SceneObject hud)
    {
        var player = world.CreateObject("SniperPlayer");
        // The riflemen are not given the controller directly: FirstLevelEnemyHealth finds it by
        // this tag, and holds fire until it has it and CanFireEnemy is set. The tag and the
        // SniperController must therefore stay on the same object.
        player.Tag = SniperController.PlayerTag;
        player.Layer = Layers.NameToLayer("Player");
        player.Transform.Position = post + new Vector3(0, EyeHeight, 0);
        // The post faces the middle of the riflemen's line, the second of them straight down the scope.
        var (facedX, facedZ, _) = RiflemanPosts[1];
        // The point lies 1.4 m above the ground, within that rifleman's capsule, which reaches
        // from his feet to 1.8 m.
        player.Transform.LookAt(Level.OnGround(world, facedX, facedZ, 1.4f));
        // With the root 1.55 m up, a centre at -0.7 and a height of 1.8 make the capsule reach
        // from 0.05 m below the post's ground to 1.75 m above it. SniperController looks for a
        // CapsuleCollider by type and switches it to expose or shelter the player.
        var body = player.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, -0.7f, 0);
        body.Height = 1.8f;
        body.Radius = 0.35f;
        // These are the unscoped values. SniperController sets the same 3 and 0.1 when the scope
        // goes down and the same range on leaving cover, so a change made only here lasts until
        // the first of those.
        var look = player.AddComponent<MouseRotator>();
        look.rotationRange = SniperController.OpenRange;
        look.rotationSpeed = 3f;
        look.dampingTime = 0.1f;
        player.AddComponent<AudioListener>();
        var audio = player.AddComponent<AudioSource>();
        audio.Clip = ClipLibrary.Get(world, "snipershot");

        // Everything the player sees through hangs under the eye, which ducks behind the sandbags in cover.
        var eye = world.CreateObject("Eye", player.Transform);
        var cameraMain = ViewCamera(world, eye.Transform, "CameraMain", 55f, 0.05f);
        // The scope looks past the rifle and its muzzle flash.
        var cameraSniper = ViewCamera(world, eye.Transform, "CameraSniper", 9f, 1.6f);
        // The binoculars' own barrels sit nearer than its near clip.
        var cameraBinocular = ViewCamera(world, eye.Transform, "CameraBinocular", 16f, 0.6f);
        // Only the opening's own camera may show the scene at the start. SniperController brings
        // up the binoculars at 28.5 s and the main camera at 54.5 s, and the scope's camera a
        // second after Mouse1.
        foreach (var c in new[] { cameraMain, cameraSniper, cameraBinocular }) c.SetActive(false);

        // Bullets appear here, 0.9 m ahead and clear of the player's 0.35 m capsule, but the hit
        // is decided by a ray from the root. The two lines run parallel 0.02 m apart while the eye
        // is in its open position.
        var firePlace = Parts.Point(world, "FirePlace", eye.Transform, new Vector3(0, -0.02f, 0.9f));
        var gun = RifleModel(world, eye.Transform, out var muzzlePoint);
        var hand1 = Parts.Box(world, eye.Transform, "CharacterHand1", new Vector3(0.22f, -0.26f, 0.28f), new Vector3(0.09f, 0.09f, 0.34f), Palette.Olive);
        var hand2 = Parts.Box(world, eye.Transform, "CharacterHand2", new Vector3(0.1f, -0.22f, 0.62f), new Vector3(0.08f, 0.08f, 0.3f), Palette.Olive);
        // The binoculars and their hands stay active, because they are in use first; the
        // controller swaps the two sets when the rifle comes to hand.
        foreach (var o in new[] { gun, hand1, hand2 }) o.SetActive(false);
        var binocular = Parts.Group(world, "Binocular", eye.Transform, new Vector3(0, -0.04f, 0.22f));
        Parts.Cylinder(world, binocular.Transform, "BarrelL", new Vector3(-0.04f, 0, 0), 0.028f, 0.14f, Palette.Black, new Vector3(90, 0, 0));
        Parts.Cylinder(world, binocular.Transform, "BarrelR", new Vector3(0.04f, 0, 0), 0.028f, 0.14f, Palette.Black, new Vector3(90, 0, 0));
        var bino1 = Parts.Box(world, eye.Transform, "BinocularHand1", new Vector3(-0.12f, -0.14f, 0.18f), new Vector3(0.08f, 0.08f, 0.26f), Palette.Olive);
        var bino2 = Parts.Box(world, eye.Transform, "BinocularHand2", new Vector3(0.12f, -0.14f, 0.18f), new Vector3(0.08f, 0.08f, 0.26f), Palette.Olive);

        // It sits on the player's root because the clips find their targets by path from there:
        // "Eye" and "Eye/SniperGun". Renaming or re-parenting either object would leave the clips
        // without a target. It stays off until the opening hands over the rifle.
        var anim = player.AddComponent<Animator>();
        anim.Controller = PlayerController();
        anim.Enabled = false;

        var sniper = player.AddComponent<SniperController>();
        sniper.AnimSniper = anim;
        sniper.SniperGun = gun;
        sniper.CharacterHand1 = hand1;
        sniper.CharacterHand2 = hand2;
        sniper.CameraMain = cameraMain;
        sniper.CameraSniper = cameraSniper;
        sniper.CameraBinocular = cameraBinocular;
        sniper.FirePlace = firePlace;
        sniper.Muzzle = Flash(world, templates, "Muzzle", 0.14f);
        sniper.MuzzlePoint = muzzlePoint;
        sniper.bullet = PlayerBulletTemplate(world, templates, impact, blood);
        sniper.impact = impact;
        sniper.Binocular = binocular;
        sniper.BinocularHand1 = bino1;
        sniper.BinocularHand2 = bino2;
        return (sniper, eye);
    }

    /// <summary>
    /// All view cameras carry the main camera's tag, so just one should be active at a time. A
    /// narrower field of view magnifies: 9 degrees against the main camera's 55 gives about 6.6
    /// times, since tan 27.5 / tan 4.5 = 0.521 / 0.079.
    /// </summary>
    private static SceneObject ViewCamera(World world, Transform eye, string name, float fov, float near)
    {
        var o = world.CreateObject(name, eye);
        o.Tag = Tags.MainCamera;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.NearClip = near;
        cam.FarClip = 700f;
        return o;
    }

    private static SceneObject RifleModel(World world, Transform eye, out Transform muzzle)
    {
        var gun = Parts.Group(world, "SniperGun", eye, GunHip);
        gun.Layer = Layers.NameToLayer(PlayerRig.GunModelLayer);
        Parts.Box(world, gun.Transform, "Stock", new Vector3(0, -0.02f, -0.28f), new Vector3(0.05f, 0.11f, 0.3f), Palette.DarkWood);
        Parts.Box(world, gun.Transform, "Receiver", new Vector3(0, 0, 0.05f), new Vector3(0.06f, 0.08f, 0.42f), Color.FromBytes(58, 66, 48));
        Parts.Cylinder(world, gun.Transform, "Barrel", new Vector3(0, 0.01f, 0.5f), 0.014f, 0.55f, Palette.Black, new Vector3(90, 0, 0));
        Parts.Cylinder(world, gun.Transform, "Scope", new Vector3(0, 0.075f, 0.06f), 0.028f, 0.32f, Palette.Black, new Vector3(90, 0, 0));
        // The barrel is 0.55 long about z = 0.5 and ends at 0.775, so the flash starts just ahead
        // of it. As a child of the rifle, the point follows it through every clip.
        muzzle = Parts.Point(world, "MuzzlePoint", gun.Transform, new Vector3(0, 0.01f, 0.8f)).Transform;
        return gun;
    }

    /// <summary>The scope comes up over a second; in cover the eye drops behind the sandbags.</summary>
    private static AnimatorController PlayerController()
    {
        var c = new AnimatorController("Sniper");
        c.AddBool(SniperController.ZoomIn).AddBool(SniperController.SniperCamera).AddBool(SniperController.CoverBool);
        var gunHip = GunHip;
        var gunUp = new Vector3(0f, -0.08f, 0.3f);
        // Hip holds both targets still on purpose: entering it from Cover or ZoomIn brings the eye
        // back up and the rifle back to the hip.
        c.AddState("Hip", new AnimationClip("Hip", 0.3f).AnimatePosition("Eye", (0f, Vector3.Zero), (0.3f, Vector3.Zero))
            .AnimatePosition("Eye/SniperGun", (0f, gunHip), (0.3f, gunHip)));
        // Its length equals SniperController.ScopeDelay, so the view switches to the scope's
        // camera just as the rifle arrives; change both together.
        c.AddState("ZoomIn", new AnimationClip("ZoomIn", 1f).AnimatePosition("Eye/SniperGun", (0f, gunHip), (1f, gunUp)));
        c.AddState("Cover", new AnimationClip("Cover", 0.4f).AnimatePosition("Eye", (0f, Vector3.Zero), (0.4f, CoverEye))
            .AnimatePosition("Eye/SniperGun", (0f, gunHip), (0.4f, gunHip)));
        // The three conditions exclude one another, so for any pair of values exactly one state is
        // called for. Cover wins: with the scope up, pressing C gives Cover although ZoomIn is
        // still true, and leaving cover then leads to ZoomIn, not Hip.
        c.AddTransitionFromAny("Cover").If(SniperController.CoverBool);
        c.AddTransitionFromAny("ZoomIn").IfNot(SniperController.CoverBool).If(SniperController.ZoomIn);
        c.AddTransitionFromAny("Hip").IfNot(SniperController.CoverBool).IfNot(SniperController.ZoomIn);
        c.DefaultState = "Hip";
        return c;
    }

    /// <summary>The sniper's bullet: a fast slug without gravity, its camera riding just behind it.</summary>
    private static SceneObject PlayerBulletTemplate(World world, Transform templates, SceneObject impact, SceneObject blood)
    {
        var b = BulletBody(world, templates, "SniperBullet", BulletMass);
        b.Tag = SniperController.BulletTag;
        var mesh = Parts.Box(world, b.Transform, "BulletMesh", Vector3.Zero, new Vector3(0.03f, 0.03f, 0.12f), Color.FromBytes(196, 160, 70));
        // Active in the template, so a clone takes the view as it appears. SniperController
        // switches it off for misses and ordinary hits, and leaves it on only for a slow-motion
        // shot.
        var cam = world.CreateObject("CameraBullet", b.Transform);
        cam.Tag = Tags.MainCamera;
        cam.Transform.LocalPosition = new Vector3(0.12f, 0.06f, -0.7f);
        var lens = cam.AddComponent<Camera>();
        lens.FieldOfView = 40f;
        lens.NearClip = 0.05f;
        lens.FarClip = 700f;
        var bullet = b.AddComponent<BulletFirstLevel>();
        bullet.CameraBullet = cam;
        bullet.BulletMesh = mesh;
        bullet.Blood = blood;
        bullet.impact = impact;
        return b;
    }

    /// <summary>A bullet's body: no gravity, a tiny trigger that rays pass by; its own ray decides what it hits.</summary>
    private static SceneObject BulletBody(World world, Transform parent, string name, float mass)
    {
        var b = world.CreateObject(name, parent);
        b.Layer = Layers.IgnoreRaycast;
        var rb = b.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        var col = b.AddComponent<SphereCollider>();
        col.Radius = 0.02f;
        // SniperController spawns the bullet before casting its ray, and that ray covers all
        // layers but ignores triggers. Being a trigger, not the layer, is what stops the ray from
        // striking the new bullet just ahead of the player.
        col.IsTrigger = true;
        return b;
    }

    // ---------------- the opening ----------------

    private static void Opening(World world, SniperController sniper, Vector3 post)
    {
        // The one player view left active at the start; SniperController switches it off when the
        // binoculars come up at 28.5 s.
        var start = world.CreateObject("StartCamera");
        start.Tag = Tags.MainCamera;
        start.Transform.Position = post + new Vector3(9f, 4.5f, -11f);
        start.Transform.LookAt(post + new Vector3(0, 0, 60));
        var cam = start.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClip = 700f;
        sniper.StartCamera = start;

        // The opening's letterbox and caption go when the binoculars come up.
        var canvas = UiBuilder.Canvas(world, "OpeningCanvas", 20);
        var image = UiBuilder.Panel(canvas.Transform, "BinocularImage", Color.Clear).Owner;
        UiBuilder.Image(image.Transform, "BarTop", Vector2.Zero, new Vector2(3000, 130), "", Color.Black, UiAnchor.Top, UiAnchor.Top).RaycastTarget = false;
        UiBuilder.Image(image.Transform, "BarBottom", Vector2.Zero, new Vector2(3000, 130), "", Color.Black, UiAnchor.Bottom, UiAnchor.Bottom).RaycastTarget = false;
        GameUi.Label(image.Transform, "Caption", "SNIPER POST  ·  HOLD THE RIDGE OVER THE VILLAGE", new Vector2(0, 60), new Vector2(1600, 70), 40,
            UiTheme.Ink, anchor: UiAnchor.Bottom, bold: true);
        sniper.BinocularImage = image;

        // The ally sets off down the slope when his animator is switched on.
        var ally = Level.Place(world, CharacterKind.Companion, post.X - 2.6f, post.Z - 1.2f, 10f, name: "yar");
        var walk = new AnimationClip("Advance", 24f);
        var from = ally.Root.Transform.Position;
        var to = Level.OnGround(world, -22f, 46f);
        // The keys give a walk of roughly 2.4, 2.2 and 1.9 m/s over the ground, for example 17.9 m
        // in the 8 s between the second and third. Started at 40.5 s, the clip runs on until 64.5
        // s, ten seconds after the player gets the rifle.
        walk.AnimatePosition("", (0f, from), (6f, Level.OnGround(world, -8f, 12f)), (14f, Level.OnGround(world, -16f, 28f)), (24f, to));
        var allyController = new AnimatorController("Ally");
        allyController.AddState("Advance", walk);
        allyController.DefaultState = "Advance";
        var allyAnim = ally.Root.AddComponent<Animator>();
        allyAnim.Controller = allyController;
        allyAnim.Enabled = false;
        // The rig picks its pose by state name, so "Advance" must match the name given to
        // AddState.
        ally.Rig.MapState("Advance", RigPose.Walk);
        sniper.yar = ally.Root;

        // The second rocket bursts at this same spot and the flames hang on the truck, so moving
        // the wreck means moving RPGImpact2 with it.
        var wreck = Level.Place(world, Vehicle.Truck, -13f, 24f, 30f);
        wreck.Name = "Wreck";
        sniper.RPGImpact = Blasts.Burst(world, null, "RPGImpact", 5f, Level.OnGround(world, 9f, 15f, 0.5f));
        sniper.RPGImpact2 = Blasts.Burst(world, null, "RPGImpact2", 6f, Level.OnGround(world, -13f, 24f, 1f));
        sniper.ExplosionFire = Blasts.Flames(world, wreck.Transform, "ExplosionFire", new Vector3(0, 1.2f, 0), 1.8f, 40f);
        // Built ready but hidden, they go off when SniperController activates them: the first
        // burst at 47.5 s, the second with the flames at 49.5 s.
        foreach (var o in new[] { sniper.RPGImpact, sniper.RPGImpact2, sniper.ExplosionFire }) o.SetActive(false);
    }

    // ---------------- the riflemen ----------------

    private static SceneObject EnemyBulletTemplate(World world, Transform templates, SceneObject impact)
    {
        var b = BulletBody(world, templates, "EnemyBullet", 0.2f);
        // Long in Z, the direction of flight: each clone takes the fire place's rotation and is
        // pushed along its forward axis.
        var tracer = Parts.Box(world, b.Transform, "Tracer", Vector3.Zero, new Vector3(0.03f, 0.03f, 0.4f), Color.FromBytes(255, 226, 140));
        tracer.GetComponent<MeshRenderer>()!.Lit = false;
        b.AddComponent<EnemyBullet>().EnemyImpact = impact;
        return b;
    }

    private static FirstLevelEnemyHealth Rifleman(World world, int i, (float X, float Z, bool SlowMotion) at, SceneObject sniper,
        SceneObject bullet, SceneObject muzzle)
    {
        var c = Level.Place(world, CharacterKind.Soldier, at.X, at.Z, 180f, team: Team.Desert, name: $"Rifleman {i + 1}");
        var root = c.Root;
        root.Layer = Layers.NameToLayer("Enemy");
        // The man's standing target. FirstLevelEnemyHealth switches it off when he falls, so later
        // shots no longer strike an upright capsule where he stood.
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.4f;
        // Every part of him carries his tag, so a shot on any of it tells which kind he is.
        Parts.SetTag(root, at.SlowMotion ? SniperController.SlowMotionEnemyTag : SniperController.EnemyTag);

        // The way into Fire is one-way: no transition leads back to Idle, so once the bool is set
        // he keeps the firing pose until his animator is switched off in the fall.
        var controller = new AnimatorController("Rifleman");
        controller.AddBool(FirstLevelEnemyHealth.FireBool);
        controller.AddState("Idle");
        controller.AddState("Fire");
        controller.AddTransitionFromAny("Fire").If(FirstLevelEnemyHealth.FireBool);
        controller.DefaultState = "Idle";
        var anim = root.AddComponent<Animator>();
        anim.Controller = controller;
        c.Rig.MapState("Idle", RigPose.Idle);
        c.Rig.MapState("Fire", RigPose.Fire);

        // Hangs 0.6 m in front of the root, which turns to face the sniper, so the pool shows on
        // the sniper's side when Fall activates it.
        var pool = Parts.Cylinder(world, root.Transform, "Blood2", new Vector3(0, 0.02f, 0.6f), 0.7f, 0.02f, Color.FromBytes(90, 8, 10));
        pool.SetActive(false);
        // Placed 0.6 m ahead, outside his own 0.4 m capsule. He turns only on the flat, while this
        // point is aimed at the sniper himself, which gives his shots their climb to the hilltop.
        var firePlace = Parts.Point(world, "EnemyFirePlace", root.Transform, new Vector3(0.15f, 1.45f, 0.6f));
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;

        // Two things are left for the component to find: OnStart gathers the rigid bodies below
        // the root, and OnFrame looks up the SniperController.
        var enemy = root.AddComponent<FirstLevelEnemyHealth>();
        enemy.Enemyanim = anim;
        enemy.colliderEnemy = capsule;
        enemy.Blood2 = pool;
        enemy.SniperCharacter = sniper;
        enemy.EnemyBullet = bullet;
        enemy.EnemyFirePlace = firePlace;
        enemy.MuzzleEnemy = muzzle;
        // A character without a muzzle of its own flashes at the fire place instead.
        enemy.EnemyMuzzlePoint = c.Muzzle ?? firePlace.Transform;
        enemy.EnemyBloodPoint = c.Spine;
        return enemy;
    }

    // ---------------- health and the game-over page ----------------

    private static SniperHealth HealthHud(World world, SceneObject hud)
    {
        // An object of its own, outside the HUD, so it stays active while the HUD is hidden during
        // the opening.
        var o = world.CreateObject("SniperHealth");
        o.Tag = SniperHealth.HealthTag;
        var health = o.AddComponent<SniperHealth>();
        var frame = GameUi.Box(hud.Transform, "HealthFrame", new Vector2(60, -60), new Vector2(520, 64), UiTheme.Pill, 18, UiAnchor.TopLeft, UiAnchor.TopLeft);
        frame.GetComponent<UiImage>()!.RaycastTarget = false;
        var bar = UiBuilder.Rect(frame.Transform, "HealthBarObj", new Vector2(14, 0), new Vector2(300, 26), UiAnchor.Left, UiAnchor.Left).Owner;
        var image = UiBuilder.Image(bar.Transform, "HealthBarImage", Vector2.Zero, new Vector2(300, 26), "", new Color(0f, 1f, 0f, 1f));
        image.RaycastTarget = false;
        // The bar ends at 14 + 300 = 314 and this label begins at 520 - 16 - 180 = 324, leaving a
        // gap of 10; a wider bar would run into the text.
        var text = GameUi.Label(frame.Transform, "HealthText", "Health100", new Vector2(-16, 0), new Vector2(180, 50), 30, UiTheme.Ink,
            TextAlign.MiddleRight, UiAnchor.Right, UiAnchor.Right, bold: true);
        health.HealthBarObj = bar;
        health.HealthBarImage = image;
        health.HealthText = text;
        return health;
    }

    /// <summary>
    /// Health must exist first, because both buttons call its methods directly. The page is built
    /// whole, hidden, then handed to health.
    /// </summary>
    private static void GameOver(World world, SniperHealth health)
    {
        var canvas = UiBuilder.Canvas(world, "GameOverCanvas", 30);
        var page = UiBuilder.Panel(canvas.Transform, "GameOverPause", UiTheme.PageVeil).Owner;
        GameUi.Label(page.Transform, "Title", "GAME OVER", new Vector2(0, 180), new Vector2(1200, 140), 110, UiTheme.Red, bold: true);
        GameUi.Label(page.Transform, "Subtitle", "The post has fallen.", new Vector2(0, 70), new Vector2(1200, 60), 40, UiTheme.Muted);
        GameUi.ActionButton(page.Transform, "RestartButton", "RESTART", new Vector2(-240, -120), UiTheme.Accent, UiTheme.AccentText, health.RestartButton);
        GameUi.ActionButton(page.Transform, "MainMenuButton", "MAIN MENU", new Vector2(240, -120), UiTheme.Slate, UiTheme.Ink, health.MainMenuButton);
        page.SetActive(false);
        health.GameOverPause = page;
        // Points the restart at this same scene; a change of BuildIndex carries over by itself.
        health.RestartBuildIndex = BuildIndex;
        health.LoadingScreen = LoadingScreenPage.Build(world, 60);
    }
}
