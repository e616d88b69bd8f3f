/*
 * Turns a table of twenty wave looks into the parallel arrays the director reads, and builds the
 * sound and rain that go with them. In each array wave w sits at index w - 1, so the arrays must
 * keep the same length and order. Build also records the starting fog and ambient colours,
 * prepares the terrain and the reflection probe, and makes one music source per wave through the
 * audio mixer. It needs the player rig and the weapons rig finished first, because the rain
 * emitters hang from the player and from the mounted gun, and the gun's trigger gets references to
 * the same emitters.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun.Scenes;

namespace Strikeline.Game.Zombie.Scenes;

/// <summary>
/// Scene 11's twenty wave looks (sky, fog, light, sun, reflections, terrain sheen), the wave music, the ambience and
/// the rain around the player and the mounted gun. The run opens at dusk and turns through night, rain, a grey dawn, a
/// day, a red sunset and a blood-red night into wave 20's storm.
/// </summary>
public static class ZombieWaveLooks
{
    /// <summary>One wave's look.</summary>
    public sealed record Look(
        Color SkyTop, Color SkyHorizon, Color Fog, Color Ambient, Color SunColour, float SunIntensity, float SunPitch, float SunYaw,
        float FogStart, float FogEnd, float Reflection, float Metallic, float Smoothness, float SkyHeight, float SkyBlend);

    private static Color C(int r, int g, int b) => Color.FromBytes(r, g, b);

    /// <summary>
    /// The looks must stay above Waves in the source: static fields are initialised in textual
    /// order, so a look declared after the table would still be null when the table is filled.
    /// </summary>
    private static readonly Look Dusk = new(C(40, 58, 100), C(238, 158, 100), C(196, 146, 116), C(104, 92, 104), C(255, 196, 146), 1.15f, 12f, 250f, 50f, 230f, 1f, 0f, 0.1f, 0f, 0.2f);
    private static readonly Look LateDusk = new(C(28, 36, 78), C(170, 100, 90), C(140, 100, 100), C(84, 76, 96), C(240, 160, 130), 0.9f, 6f, 255f, 40f, 210f, 0.8f, 0f, 0.1f, 200f, 0.3f);
    private static readonly Look Rain = new(C(62, 68, 78), C(112, 118, 126), C(104, 110, 118), C(84, 88, 98), C(180, 188, 200), 0.55f, 50f, 60f, 10f, 150f, 0.6f, 0.15f, 0.65f, 1800f, 0.7f);
    private static readonly Look Night = new(C(6, 10, 24), C(28, 38, 62), C(24, 30, 46), C(54, 62, 90), C(140, 160, 210), 0.45f, 40f, 140f, 20f, 170f, 0.4f, 0f, 0.2f, 400f, 0.4f);
    private static readonly Look MistyNight = new(C(12, 16, 30), C(50, 58, 76), C(56, 62, 76), C(60, 66, 88), C(150, 165, 205), 0.4f, 45f, 150f, 5f, 140f, 0.4f, 0f, 0.3f, 1200f, 0.6f);
    private static readonly Look Dawn = new(C(70, 96, 140), C(236, 180, 150), C(200, 170, 160), C(110, 104, 112), C(255, 210, 180), 0.95f, 10f, 80f, 40f, 220f, 0.9f, 0f, 0.2f, 300f, 0.3f);
    private static readonly Look Day = new(C(78, 128, 196), C(200, 218, 232), C(190, 204, 216), C(116, 116, 120), C(255, 246, 228), 1.1f, 50f, 25f, 60f, 260f, 1f, 0f, 0.1f, 0f, 0.1f);
    private static readonly Look Overcast = new(C(110, 118, 130), C(170, 176, 182), C(160, 166, 172), C(104, 106, 112), C(220, 222, 226), 0.75f, 45f, 40f, 40f, 220f, 0.8f, 0.05f, 0.3f, 900f, 0.5f);
    private static readonly Look Sunset = new(C(60, 40, 80), C(250, 120, 70), C(210, 120, 90), C(112, 84, 90), C(255, 150, 100), 1.1f, 8f, 270f, 50f, 230f, 1f, 0f, 0.15f, 100f, 0.3f);
    private static readonly Look BloodNight = new(C(30, 6, 10), C(110, 30, 30), C(90, 36, 36), C(80, 50, 56), C(230, 120, 110), 0.55f, 35f, 200f, 15f, 170f, 0.5f, 0f, 0.2f, 600f, 0.5f);
    private static readonly Look Storm = new(C(40, 44, 52), C(84, 88, 96), C(74, 78, 86), C(70, 74, 84), C(160, 170, 190), 0.4f, 55f, 60f, 0f, 130f, 0.3f, 0.2f, 0.8f, 2400f, 0.8f);

    /// <summary>The looks of waves 1 to 20; the rainy waves (3, 8, 12, 16, 20) are wet.</summary>
    public static readonly Look[] Waves =
    [
        Dusk, LateDusk, Rain, Night, Night, MistyNight, Night, Rain, Dawn, Dawn,
        Day, Rain, Overcast, Day, Sunset, Rain, Night, BloodNight, BloodNight, Storm,
    ];

    public static void Build(World world, ZombieFirstLevelSceneManager d, Light sun, ZombieTownSquarePoints place, PlayerRigParts rig, ZombieWeaponsParts weapons)
    {
        // The loop below does not touch env, so the First... fields filled after it hold the fog
        // and ambient colours found at build time, split into channels, and not those of wave 1.
        var env = EnvironmentSettings.Install(world);
        // Sizes every per-wave array and the music list, so adding a look to the table lengthens
        // them all together.
        int n = Waves.Length;
        d.Skyboxes = new SkyMaterial?[n];
        d.DefaultSkyboxesHeights = new float[n];
        d.DefaultSkyboxesBlends = new float[n];
        d.FogColors = new Color[n];
        d.AmbientColors = new Color[n];
        d.SunLightColors = new Color[n];
        d.SunLightIntensity = new float[n];
        d.ReflectionProbeIntensity = new float[n];
        d.SunPosition = new Vector3[n];
        d.TerrainMetalic = new float[n];
        d.TerrainSmoothness = new float[n];
        d.FogStart = new float[n];
        d.FogEnd = new float[n];
        for (int i = 0; i < n; i++)
        {
            var l = Waves[i];
            // A new material is made per wave even where waves share a look, as 4, 5, 7 and 17
            // share Night, so changing one wave's sky leaves the others alone. The ground takes
            // the fog colour. Brighter suns are drawn larger: Dusk at 1.15 gets size 3, Overcast
            // at 0.75 gets 1.2.
            d.Skyboxes[i] = new SkyMaterial("Sky Wave " + (i + 1)) { TopColor = l.SkyTop, HorizonColor = l.SkyHorizon, GroundColor = l.Fog, SunSize = l.SunIntensity > 0.8f ? 3f : 1.2f };
            d.DefaultSkyboxesHeights[i] = l.SkyHeight;
            d.DefaultSkyboxesBlends[i] = l.SkyBlend;
            d.FogColors[i] = l.Fog;
            d.AmbientColors[i] = l.Ambient;
            d.SunLightColors[i] = l.SunColour;
            d.SunLightIntensity[i] = l.SunIntensity;
            d.ReflectionProbeIntensity[i] = l.Reflection;
            // Holds angles in spite of its name: pitch, then yaw, with no roll. Dusk gives (12,
            // 250, 0), a low sun.
            d.SunPosition[i] = new Vector3(l.SunPitch, l.SunYaw, 0f);
            d.TerrainMetalic[i] = l.Metallic;
            d.TerrainSmoothness[i] = l.Smoothness;
            d.FogStart[i] = l.FogStart;
            d.FogEnd[i] = l.FogEnd;
        }
        (d.FirstFogColor_r, d.FirstFogColor_g, d.FirstFogColor_b) = (env.FogColor.R, env.FogColor.G, env.FogColor.B);
        (d.FirstAmbientColor_r, d.FirstAmbientColor_g, d.FirstAmbientColor_b) = (env.AmbientColor.R, env.AmbientColor.G, env.AmbientColor.B);
        d.SunObj = sun.Owner;

        var terrain = place.Terrain.Owner;
        var settings = terrain.GetComponent<TerrainSettings>() ?? terrain.AddComponent<TerrainSettings>();
        // Adds a layer only when there is none, so a terrain that already has layers keeps them
        // untouched.
        if (settings.Layers.Count == 0) settings.Layers.Add(new TerrainLayerSettings("Ground"));
        d.TerrainObj = terrain;

        var probe = world.CreateObject("ReflectionProbe", place.Root.Transform);
        // Set in world space although the probe is a child of the square's root, so it ends up 4
        // above the world origin wherever the root stands.
        probe.Transform.Position = new Vector3(0, 4f, 0);
        probe.AddComponent<ReflectionProbe>().Radius = 90f;
        d.ReflectionProbeObj = probe;
        d.Wave20Reflection = "StormReflection";

        // ---------------- music and ambience ----------------

        var mixer = AudioMixer.Install(world);
        var music = world.CreateObject("WaveMusic");
        d.WaveAS = new AudioSource?[n];
        for (int i = 0; i < n; i++)
        {
            var s = music.AddComponent<AudioSource>();
            // Every fifth wave (the special upgrades) gets the calmer bed; the others the action bed, each a little apart in pitch.
            s.Clip = ClipLibrary.Get(world, (i + 1) % 5 == 0 ? "musiccalm" : "musicaction");
            // Cycles through 0.9, 0.95, 1.0 and 1.05. Wave 6 has i = 5 and 5 % 4 = 1, so it plays
            // at 0.95.
            s.Pitch = 0.9f + (i % 4) * 0.05f;
            s.Loop = true;
            // Silent from the start: a source is heard only once its volume has been raised, even
            // if it is already playing.
            s.Volume = 0f;
            s.SpatialBlend = 0f;
            s.OutputGroup = mixer.Music;
            d.WaveAS[i] = s;
        }
        var ambience = world.CreateObject("Ambience");
        // Wind plays from the beginning; the rain loop is made ready but does not start by itself.
        d.EnvironmentAS = Loop(ambience, "wind", 0.35f, mixer, playing: true);
        d.RainyEnvironmentAS = Loop(ambience, "rain", 0.5f, mixer, playing: false);

        // ---------------- rain ----------------

        d.RainParticleObj = RainEmitter(world, "RainParticle", rig.Player.Transform, 420f);
        d.Wave20RainParticleObj = RainEmitter(world, "Wave20RainParticle", rig.Player.Transform, 760f);
        // The mounted gun has its own pair of emitters because its view stands at the post, apart
        // from the player. They are children of the gun's rig, so they are inactive for as long as
        // that rig is.
        var gunView = weapons.MachineGun.Owner.Transform;
        d.MachineGunCharacterRainParticleObj = RainEmitter(world, "MachineGunRainParticle", gunView, 420f);
        d.MachineGunCharacterWave20RainParticleObj = RainEmitter(world, "MachineGunWave20RainParticle", gunView, 760f);
        // The trigger gets the same four objects as the director, not a second set, so what either
        // does to an emitter is seen by the other.
        weapons.Post.MainCharacterRainParticleObj = d.RainParticleObj;
        weapons.Post.MainCharacterWave20RainParticleObj = d.Wave20RainParticleObj;
        weapons.Post.MachineGunCharacterRainParticleObj = d.MachineGunCharacterRainParticleObj;
        weapons.Post.MachineGunCharacterWave20RainParticleObj = d.MachineGunCharacterWave20RainParticleObj;
    }

    private static AudioSource Loop(SceneObject o, string clip, float volume, AudioMixer mixer, bool playing)
    {
        var s = o.AddComponent<AudioSource>();
        s.Clip = ClipLibrary.Get(o.World, clip);
        s.Loop = true;
        s.Volume = volume;
        s.SpatialBlend = 0f;
        s.OutputGroup = mixer.Effects;
        s.PlayOnEnable = playing;
        return s;
    }

    /// <summary>Streaks falling through a disc above whoever the emitter rides with; it waits stopped until a rainy wave.</summary>
    private static SceneObject RainEmitter(World world, string name, Transform over, float perSecond)
    {
        var o = world.CreateObject(name, over);
        // The emitter is 14 up and 4 ahead of its carrier. A drop at speed 24 living 0.7 s travels
        // 16.8, enough to pass the carrier's own height before it disappears.
        o.Transform.LocalPosition = new Vector3(0, 14f, 4f);
        // Forward turned to straight down.
        o.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.Loop = true;
        // Drops already falling stay where they are in the world when the carrier moves or turns;
        // only the place where new ones appear follows him.
        ps.WorldSpace = true;
        ps.EmissionRate = perSecond;
        ps.ShapeRadius = 22f;
        ps.ConeAngle = 4f;
        ps.StartSpeed = 24f;
        ps.StartLifetime = 0.7f;
        ps.StartSize = 0.05f;
        ps.EndSizeScale = 1f;
        ps.StartColor = new Color(0.78f, 0.84f, 0.92f, 0.55f);
        ps.EndColor = new Color(0.78f, 0.84f, 0.92f, 0.35f);
        ps.Randomness = 0.15f;
        // About rate times lifetime drops are alive at once: 420 × 0.7 = 294. The limit is 336 +
        // 20 = 356 for that rate and 608 + 20 = 628 for 760, so it stays above the steady count. A
        // longer lifetime needs a larger factor here.
        ps.MaxParticles = (int)(perSecond * 0.8f) + 20;
        return o;
    }
}
