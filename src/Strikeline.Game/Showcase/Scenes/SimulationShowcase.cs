using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Showcase.Scenes;

/// <summary>
/// Scenes 93 and 94: the engine's simulation kits at work on one field. Crates fall and stack, figures on
/// the procedural rig walk navigation routes (one route climbs a ramp to a platform), guards aim at the
/// player with their upper bodies, and a click shoots a ray from the centre of the view: a struck figure
/// drops as a ragdoll pushed at the limb hit, every hit leaves a burst, a mark and a sound. The player
/// stands on the platform as a first-person character (WASD, F1 or a right-button drag to look, R to
/// start again). Scene 94 is the same field with a crowd of 200 walkers, for timing.
/// </summary>
public static class SimulationShowcase
{
    public const int BuildIndex = 93, CrowdBuildIndex = 94;
    public const string Title = "Simulation showcase — click to shoot";
    public const string Hint = "WASD walk · F1 or hold the right button and drag to look · R starts again";
    public const int Walkers = 10, CrowdWalkers = 200;
    public const float PlatformHeight = 3f;

    /// <summary>Where the player's body starts: on the platform, near its front edge.</summary>
    public static readonly Vector3 PlayerStart = new(3.5f, PlatformHeight + 0.95f, 17.4f);
    /// <summary>Where the guards stand; the first one is in the sights at the start.</summary>
    public static readonly Vector3[] GuardSpots = [new(3.2f, 0, 5.5f), new(-5, 0, 10), new(-19, 0, 9)];

    /// <summary>Names of the objects tests and tools look for.</summary>
    public const string PlayerName = "Player", CameraName = "Main Camera", HudName = "Showcase Hud", TitleName = "Title",
        StatsName = "Stats", GuardPrefix = "Guard ", WalkerPrefix = "Walker ", CratePrefix = "Crate ";

    // The posts the showcase walkers' routes join; P stands on the platform, G at the foot of the ramp.
    private static readonly Vector3 A = new(-16, 0, -6), B = new(-7, 0, -16), C = new(7, 0, -18), D = new(17, 0, -8),
        E = new(12, 0, 2), F = new(-12, 0, 3), G = new(0, 0, 4), P = new(0, PlatformHeight, 17.5f);

    private static readonly Vector3[][] Routes =
    [
        [A, B, C, D], [D, C, B, A], [F, A, B, G], [G, P, G, C], [E, D, C],
        [B, F, E], [P, G, A, F], [C, E, F, B], [A, C, E], [D, B, F, G],
    ];

    private static readonly Color[] Shirts =
    [
        Color.FromBytes(168, 64, 52), Color.FromBytes(58, 96, 150), Color.FromBytes(212, 184, 96), Color.FromBytes(84, 130, 82),
        Color.FromBytes(226, 226, 220), Color.FromBytes(120, 78, 140), Color.FromBytes(220, 130, 60), Color.FromBytes(70, 70, 76),
    ];
    private static readonly Color[] Trousers = [Color.FromBytes(52, 60, 84), Color.FromBytes(70, 62, 50), Color.FromBytes(40, 40, 44), Color.FromBytes(110, 100, 80)];
    private static readonly Color[] Skins = [Color.FromBytes(224, 182, 150), Color.FromBytes(176, 124, 90), Color.FromBytes(112, 76, 54)];

    public static void Build(World world) => BuildField(world, Walkers);

    public static void BuildCrowd(World world) => BuildField(world, CrowdWalkers);

    private static void BuildField(World world, int walkers)
    {
        Light(world);
        Ground(world);
        var (player, camera) = Player(world);
        Crates(world);
        var effects = Effects(world);
        var gun = camera.AddComponent<ShowcaseGun>();
        gun.Shooter = player.Transform;
        gun.Surfaces = effects.surfaces;
        gun.BloodMarks = effects.blood;
        gun.BloodBurst = effects.burst;

        var figures = new List<ShowcaseFigure>();
        figures.AddRange(Guards(world, camera.Transform));
        figures.AddRange(walkers == Walkers ? ShowcaseWalkers(world) : Crowd(world, walkers));
        Hud(world, gun, figures, walkers);
        ClipLibrary.Install(world).Preload(gun.ShotClip, gun.SurfaceClip, gun.FleshClip);
    }

    private static void Light(World world)
    {
        var env = EnvironmentSettings.Install(world);
        env.AmbientColor = Color.FromBytes(118, 120, 128);
        env.SkyTop = Color.FromBytes(84, 134, 200);
        env.SkyHorizon = Color.FromBytes(206, 220, 232);
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogColor = env.SkyHorizon;
        env.FogStart = 70f;
        env.FogEnd = 240f;
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(52f, 215f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = Color.FromBytes(255, 246, 230);
        light.Intensity = 1.1f;
        env.Sun = light;
    }

    private static void Ground(World world)
    {
        int ground = Layers.NameToLayer("Ground");
        var field = Box(world, "Ground", new Vector3(0, -0.5f, -6), new Vector3(90, 1, 90), Color.FromBytes(146, 138, 104));
        field.Layer = ground;
        field.AddComponent<NavSurface>();

        var concrete = Color.FromBytes(150, 150, 146);
        var platform = Box(world, "Platform", new Vector3(0, PlatformHeight / 2, 19), new Vector3(14, PlatformHeight, 6), concrete * 0.9f);
        platform.Layer = ground;
        platform.AddComponent<NavSurface>();

        // The ramp's top face runs from the ground at z = 7 to the platform's edge at z = 16.
        var low = new Vector3(0, 0, 7);
        var high = new Vector3(0, PlatformHeight, 16);
        var along = high - low;
        var rotation = MathX.LookRotation(along);
        const float thickness = 0.4f;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var ramp = Box(world, "Ramp", (low + high) / 2 - up * (thickness / 2), new Vector3(3.2f, thickness, along.Length()), concrete);
        ramp.Transform.Rotation = rotation;
        ramp.Layer = ground;
        ramp.AddComponent<NavSurface>();

        // Flat discs marking the posts the walkers' routes join.
        var postColour = Color.FromBytes(206, 184, 96);
        foreach (var (name, at) in new[] { ("A", A), ("B", B), ("C", C), ("D", D), ("E", E), ("F", F), ("G", G), ("P", P) })
        {
            var post = world.CreateObject("Post " + name);
            post.Transform.Position = at + new Vector3(0, 0.015f, 0);
            post.Transform.LocalScale = new Vector3(0.9f, 0.02f, 0.9f);
            var r = post.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Cylinder;
            r.Color = postColour;
        }
    }

    private static (SceneObject player, SceneObject camera) Player(World world)
    {
        var player = world.CreateObject(PlayerName);
        player.Tag = Tags.Player;
        player.Layer = Layers.NameToLayer("Player");
        player.Transform.Position = PlayerStart;
        player.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        var body = player.AddComponent<CharacterController>();
        body.Height = 1.8f;
        body.Radius = 0.4f;
        var legs = player.AddComponent<FirstPersonController>();
        legs.WalkSpeed = 4f;
        legs.RunSpeed = 8f;
        legs.JumpEnabled = true;

        var eye = world.CreateObject(CameraName, player.Transform);
        eye.Tag = Tags.MainCamera;
        eye.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        eye.Transform.LocalRotation = MathX.Euler(16f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        camera.FarClip = 400f;
        eye.AddComponent<AudioListener>();
        legs.CameraTransform = eye.Transform;
        var look = player.AddComponent<ShowcasePlayer>();
        look.CameraTransform = eye.Transform;
        // The first view rests the sights on the nearest guard: one click shows a ragdoll fall.
        look.AimAt(GuardSpots[0] + new Vector3(0, 1.3f, 0));
        return (player, eye);
    }

    private static void Crates(World world)
    {
        var wood = Color.FromBytes(158, 116, 64);
        var olive = Color.FromBytes(88, 98, 66);
        int n = 0;
        // Fixed crates the walkers' paths bend round.
        foreach (var (at, size) in new[] { (new Vector3(-3, 0, -8), 1.2f), (new Vector3(3.5f, 0, -6), 1.2f), (new Vector3(3.5f, 1.2f, -6), 1.2f),
                     (new Vector3(-9, 0, -4), 1.4f), (new Vector3(9, 0, -10), 1.2f) })
        {
            var crate = Box(world, CratePrefix + n++, at + new Vector3(0, size / 2, 0), new Vector3(size), olive);
            crate.AddComponent<NavObstacle>();
        }
        // Loose crates, all in the air at the start: a pyramid dropped apart, a leaning tower that topples,
        // and two onto the platform beside the player (clear of the ramp, where walkers would kick them).
        var loose = new List<(Vector3 at, float yaw)>
        {
            (new(8.9f, 1.0f, 10), 0), (new(10f, 1.0f, 10), 4), (new(11.1f, 1.0f, 10), -3),
            (new(9.45f, 2.4f, 10), 8), (new(10.55f, 2.4f, 10), -6), (new(10f, 3.8f, 10), 20),
            (new(-10f, 2f, 10), 0), (new(-9.85f, 3.3f, 10.1f), 10), (new(-9.7f, 4.6f, 10.2f), 25), (new(-9.5f, 5.9f, 10.3f), 40),
            (new(-4f, PlatformHeight + 3f, 19f), 15), (new(-5.2f, PlatformHeight + 5f, 20.2f), 50),
        };
        foreach (var (at, yaw) in loose)
        {
            var crate = Box(world, CratePrefix + n++, at, new Vector3(1f), wood);
            crate.Transform.Rotation = MathX.Euler(yaw * 0.3f, yaw, 0f);
            var rb = crate.AddComponent<Rigidbody>();
            rb.Mass = 15f;
        }
    }

    internal static (SurfaceHitReceiver surfaces, SurfaceHitReceiver blood, ParticleSystem burst) Effects(World world)
    {
        var root = world.CreateObject("Hit Effects");
        var surfaces = world.CreateObject("Surface Marks", root.Transform).AddComponent<SurfaceHitReceiver>();
        surfaces.ImpactEffect = Burst(world, surfaces.Transform, "Dust", Color.FromBytes(190, 172, 130, 230), 3.2f, 0.14f, 5f);
        surfaces.ImpactBurst = 16;
        var blood = world.CreateObject("Blood Marks", root.Transform).AddComponent<SurfaceHitReceiver>();
        blood.DecalScale = 0.12f;
        var burst = Burst(world, root.Transform, "Blood Burst", Color.FromBytes(150, 14, 12, 235), 2.6f, 0.09f, 7f);
        return (surfaces, blood, burst);
    }

    private static ParticleSystem Burst(World world, Transform parent, string name, Color colour, float speed, float size, float gravity)
    {
        var ps = world.CreateObject(name, parent).AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnEnable = false;
        ps.EmissionRate = 0f;
        ps.StartLifetime = 0.7f;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.EndSizeScale = 1.6f;
        ps.StartColor = colour;
        ps.EndColor = colour.WithAlpha(0f);
        ps.Gravity = gravity;
        ps.ConeAngle = 40f;
        ps.MaxParticles = 600;
        return ps;
    }

    private static IEnumerable<ShowcaseFigure> Guards(World world, Transform target)
    {
        var controller = ShowcaseFigures.GuardController();
        var uniform = Color.FromBytes(176, 152, 108);
        var trousers = Color.FromBytes(150, 128, 92);
        for (int i = 0; i < GuardSpots.Length; i++)
        {
            var spot = GuardSpots[i];
            var toPlayer = PlayerStart - spot;
            float yaw = MathF.Atan2(toPlayer.X, toPlayer.Z) * MathX.Rad2Deg;
            var figure = ShowcaseFigures.Build(world, GuardPrefix + i, spot, yaw, controller, uniform, Skins[i % Skins.Length], trousers, RigStyle.Soldier, ragdoll: true);
            ShowcaseFigures.AimAt(figure, target);
            ShowcaseFigures.Rifle(figure);
            // Walkers keep clear of the spot a guard stands on.
            var keepOut = figure.Owner.AddComponent<NavObstacle>();
            keepOut.Size = new Vector3(0.7f, 1.8f, 0.7f);
            keepOut.Center = new Vector3(0, 0.9f, 0);
            yield return figure;
        }
    }

    private static IEnumerable<ShowcaseFigure> ShowcaseWalkers(World world)
    {
        var controller = ShowcaseFigures.WalkerController();
        var rng = new RandomSource(BuildIndex);
        for (int i = 0; i < Routes.Length; i++)
        {
            // A little scatter round each post keeps walkers bound for it from queueing on one spot.
            var route = Routes[i].Select(p => p + Scatter(rng, 0.7f)).ToList();
            yield return Walker(world, controller, i, route, rng, sleepingLimbs: false);
        }
    }

    private static IEnumerable<ShowcaseFigure> Crowd(World world, int count)
    {
        var controller = ShowcaseFigures.WalkerController();
        var rng = new RandomSource(CrowdBuildIndex);
        for (int i = 0; i < count; i++)
        {
            var route = new List<Vector3>();
            for (int k = 0; k < 4; k++) route.Add(new Vector3(rng.Range(-30f, 30f), 0f, rng.Range(-34f, 3f)));
            // Sleeping limb colliders: 2200 moving colliders would cost the physics step about 12 ms.
            yield return Walker(world, controller, i, route, rng, sleepingLimbs: true);
        }
    }

    private static ShowcaseFigure Walker(World world, AnimatorController controller, int i, List<Vector3> route, RandomSource rng, bool sleepingLimbs)
    {
        var start = route[0];
        var next = route[1 % route.Count];
        float yaw = MathF.Atan2(next.X - start.X, next.Z - start.Z) * MathX.Rad2Deg;
        var style = i % 3 == 0 ? RigStyle.Soldier : RigStyle.Civilian;
        var figure = ShowcaseFigures.Build(world, WalkerPrefix + i, start, yaw, controller,
            Shirts[i % Shirts.Length], Skins[i % Skins.Length], Trousers[i % Trousers.Length], style, ragdoll: true, sleepingLimbs);
        // Start walking toward the second point; the first is where the walker stands.
        var loop = route.Skip(1).Append(route[0]).ToList();
        ShowcaseFigures.Walk(figure, loop, rng.Range(1.3f, 1.9f), rng.Range(0.8f, 2.4f));
        return figure;
    }

    private static void Hud(World world, ShowcaseGun gun, List<ShowcaseFigure> figures, int walkers)
    {
        var canvas = UiBuilder.Canvas(world, HudName, sortOrder: 5);
        var root = canvas.Transform;
        var title = UiBuilder.Text(root, TitleName, Title, new Vector2(0, -24), new Vector2(1800, 70), 50f, anchor: UiAnchor.Top);
        title.Bold = true;
        title.RaycastTarget = false;
        string hint = walkers == Walkers ? Hint : $"A crowd of {walkers} walkers · " + Hint;
        var help = UiBuilder.Text(root, "Hint", hint, new Vector2(0, -96), new Vector2(1800, 44), 28f, anchor: UiAnchor.Top, color: new Color(1f, 1f, 1f, 0.85f));
        help.RaycastTarget = false;
        var cross = UiBuilder.Image(root, "Crosshair", Vector2.Zero, new Vector2(44, 44), "Crosshair", Color.White.WithAlpha(0.9f));
        cross.RaycastTarget = false;
        var line = UiBuilder.Text(root, StatsName, "", new Vector2(32, 26), new Vector2(1400, 44), 30f, TextAlign.MiddleLeft, anchor: UiAnchor.BottomLeft);
        line.RaycastTarget = false;
        var stats = canvas.Owner.AddComponent<ShowcaseStats>();
        stats.Label = line;
        stats.Gun = gun;
        stats.Figures = figures;
    }

    private static SceneObject Box(World world, string name, Vector3 centre, Vector3 size, Color colour)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Cube;
        r.Color = colour;
        o.AddComponent<BoxCollider>();
        return o;
    }

    private static Vector3 Scatter(RandomSource rng, float radius)
    {
        var c = rng.InsideUnitCircle() * radius;
        return new Vector3(c.X, 0f, c.Y);
    }
}
