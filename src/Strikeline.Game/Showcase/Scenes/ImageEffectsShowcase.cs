/*
 * Builds a small outdoor set for a moving camera and gives the component that moves it. The
 * builder lays out sky, light and terrain, then the posts, the fire pit and two haze volumes, and
 * last the camera, the look and the caption. Motion blur and distortion are components on the
 * camera object, while the distortion settings live in the profile of a separate volume. After the
 * build, ShowcaseSweep alone drives the camera, computing its pose each late frame from its own
 * timer, a centre and a look point.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Showcase.Scenes;

/// <summary>
/// Scene 98: the two camera image effects. The camera sweeps sideways and turns past a row of posts (motion blur,
/// then a still pause in which the picture sharpens), while the haze over a fire pit and behind a generator
/// bends the view (heat distortion through the look's profile).
/// </summary>
public static class ImageEffectsShowcase
{
    public const int BuildIndex = 98;
    public const string CameraName = "Main Camera";

    public static void Build(World world)
    {
        world.Clock.TimeScale = 1f;
        var env = EnvironmentSettings.Install(world);
        env.SkyTop = Color.FromBytes(60, 104, 176);
        env.SkyHorizon = Color.FromBytes(232, 204, 160);
        env.AmbientColor = Color.FromBytes(110, 104, 100);
        env.Fog = true;
        env.FogColor = Color.FromBytes(220, 198, 164);
        env.FogStart = 40f;
        env.FogEnd = 220f;
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(40f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromBytes(255, 232, 200);
        light.Intensity = 1.1f;
        env.Sun = light;

        new TerrainBuilder { SizeX = 240f, SizeZ = 240f, Seed = 9, Amplitude = 3f, RimHeight = 10f, RimWidth = 50f, Low = Palette.Sand, Patch = Palette.DryGrass }
            .Flatten(0, 0, 40, 40, 0f, 12f)
            .Build(world);

        // Posts in a row in strong colours: their edges smear while the camera moves.
        var posts = Parts.Group(world, "Posts", null);
        Color[] colours = [Color.FromBytes(220, 60, 50), Color.FromBytes(240, 200, 60), Color.FromBytes(60, 140, 220), Color.White];
        // The posts run from x = -22 to x = 22 in steps of 4. With four colours in rotation,
        // neighbours always differ, so each edge has contrast to smear.
        for (int i = 0; i < 12; i++)
            Parts.Box(world, posts.Transform, $"Post {i}", new Vector3(-22 + i * 4f, 2f, 14f), new Vector3(0.6f, 4f, 0.6f), colours[i % colours.Length]);
        Structures.House(world, 12, 26, 190f, 8, 6, 1, Palette.Plaster);
        Level.Place(world, Prop.Generator, -8, 8, 20f);
        Level.Place(world, Prop.BarrelRow, 9, 6, 90f);

        FirePit(world, new Vector3(0, 0, 8));
        // Shares the pit's x and z but is centred 2.3 up, over the flames rather than around the
        // stones.
        Haze(world, "Fire Haze", new Vector3(0, 2.3f, 8), new Vector3(2.6f, 3.4f, 2.6f), 0.006f, 4f, 38f);
        Haze(world, "Generator Exhaust", new Vector3(-8, 2.2f, 8), new Vector3(1.6f, 2.4f, 1.6f), 0.004f, 6f, 60f);

        var cam = world.CreateObject(CameraName);
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 2.2f, -6);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.FarClip = 260f;
        cam.AddComponent<MobileCameraMotionBlurLite>();
        cam.AddComponent<DistortionRenderer>();
        var sweep = cam.AddComponent<ShowcaseSweep>();
        // Copied from the placed position, so the camera must be positioned before this line; the
        // sweep overwrites the position from then on.
        sweep.Centre = cam.Transform.Position;
        sweep.LookAt = new Vector3(0, 2f, 10f);

        var look = world.CreateObject("Showcase Look").AddComponent<PostProcessVolume>();
        look.Profile = PostProcessProfile.CreatePreset(PostProcessProfile.Default);
        // These settings belong to the profile assigned just above. Giving the volume another
        // profile later would leave them behind.
        var haze = Distortion.On(look.Profile);
        haze.Magnitude = 1f;
        // A quarter-size offset image looks the same and spares the software renderer a full-screen pass.
        haze.DownScaleFactor = 2;

        var canvas = UiBuilder.Canvas(world, "Showcase Canvas", 10);
        var pill = UiBuilder.Image(canvas.Transform, "Scene Caption", new Vector2(0, 28), new Vector2(900, 96), "", new Color(0.04f, 0.05f, 0.08f, 0.7f), UiAnchor.Bottom);
        pill.CornerRadius = 24;
        pill.RaycastTarget = false;
        UiBuilder.Text(pill.Transform, "Text",
            "Motion blur: the picture smears along the camera's sideways motion and turning, and sharpens when it stops. Heat distortion: the air over the fire and the generator shimmers.",
            Vector2.Zero, new Vector2(860, 90), 22, TextAlign.MiddleCenter, Color.White).RaycastTarget = false;
    }

    private static void FirePit(World world, Vector3 at)
    {
        var pit = Parts.Group(world, "Fire Pit", null, at);
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the ring: stone 2, at 90 degrees, lands at x = 0, z
            // = 0.9.
            float a = i * MathF.PI / 4f;
            Parts.Box(world, pit.Transform, $"Stone {i}", new Vector3(MathF.Cos(a) * 0.9f, 0.15f, MathF.Sin(a) * 0.9f), new Vector3(0.4f, 0.3f, 0.4f), Color.FromBytes(110, 104, 98));
        }
        var embers = Parts.Box(world, pit.Transform, "Embers", new Vector3(0, 0.1f, 0), new Vector3(1.2f, 0.2f, 1.2f), Color.FromBytes(255, 120, 30));
        // Unlit, so the embers keep their full orange whatever the sun and ambient light do.
        embers.GetComponent<MeshRenderer>()!.Lit = false;
        var flames = world.CreateObject("Flames", pit.Transform);
        flames.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        // The quarter turn aims the particle cone upward instead of along the ground.
        flames.Transform.LocalRotation = MathX.Euler(-90f, 0, 0);
        var ps = flames.AddComponent<ParticleSystem>();
        ps.EmissionRate = 40f;
        ps.StartLifetime = 0.9f;
        ps.StartSpeed = 1.6f;
        ps.StartSize = 0.35f;
        ps.EndSizeScale = 0.2f;
        ps.ConeAngle = 18f;
        ps.Gravity = -0.6f;
        ps.StartColor = Color.FromBytes(255, 190, 70);
        // The zero alpha lets each particle fade out by the end of its life instead of vanishing
        // at once.
        ps.EndColor = Color.FromBytes(255, 60, 20, 0);
        ps.Additive = true;
    }

    private static void Haze(World world, string name, Vector3 at, Vector3 size, float strength, float speed, float scale)
    {
        var o = Parts.Shape(world, null!, name, MeshShape.Cube, at, size, Color.White);
        var effect = o.AddComponent<DistortionEffect>();
        // Each volume gets its own material because strength, speed and scale are stored on it; a
        // shared one would give both hazes the values set last.
        effect.Material = new EffectMaterial(ImageEffectShaders.DistortionField, name);
        effect.Material.SetFloat("_Strength", strength);
        effect.Material.SetFloat("_Speed", speed);
        effect.Material.SetFloat("_Scale", scale);
    }
}

/// <summary>Swings the showcase camera sideways while turning it, then holds it still, on a loop.</summary>
public sealed class ShowcaseSweep : Component
{
    public Vector3 Centre;
    public Vector3 LookAt;
    /// <summary>
    /// Seconds in one full loop. It must be above zero, since the phase is found by dividing by it.
    /// </summary>
    public float Period = 7f;
    /// <summary>Part of each period the camera holds still.</summary>
    public float Still = 0.3f;
    /// <summary>
    /// Largest distance from Centre along x, to either side, so the camera covers twice this.
    /// </summary>
    public float Reach = 6f;

    private float t;

    protected override void OnLateFrame()
    {
        t += Time.Delta;
        // Wraps the growing timer into 0 up to, but not including, 1.
        float phase = (t % Period) / Period;
        float moving = 1f - Still;
        // One whole sine wave fills the moving part, so the swing ends at 0 and meets the hold
        // without a jump. With the defaults the camera moves for 4.9 s and rests for 2.1 s; at
        // 1.225 s the phase is 0.175, a quarter of 0.7, and s is 1. If Still is 1, the first
        // branch is never taken, so nothing is divided by zero.
        float s = phase < moving ? MathF.Sin(phase / moving * MathF.PI * 2f) : 0f;
        Transform.Position = Centre + new Vector3(s * Reach, 0, 0);
        // The look point slides against the camera, which adds turning to the sideways motion: at
        // s = 1 the camera is 6 to one side and the look point 4.8 to the other.
        var look = LookAt + new Vector3(-s * Reach * 0.8f, 0, 0);
        // Uses the position set above, so the move has to come before the turn.
        Transform.Rotation = MathX.LookRotation(look - Transform.Position, Vector3.UnitY);
    }
}
