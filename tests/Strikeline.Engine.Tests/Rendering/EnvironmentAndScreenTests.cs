/*
 * Checks the settings objects that surround a scene: fog and sky, screen size, quality, terrain,
 * wind, sun and flare, and the choice of live camera. Most tests write a value and read it back,
 * then try one that is out of range, NaN or unknown to see that it is clamped or ignored.
 * EnvironmentSettings and ScreenSettings are installed on a loaded world, while QualitySettings
 * needs only a log. Sky materials reach the drawn gradient during a world step, so those tests
 * call host.Step before reading the colours.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Tests.Cinematics;

namespace Strikeline.Engine.Tests.Rendering;

public class EnvironmentAndScreenTests
{
    [Fact]
    public void Fog_settings_read_back_what_was_written_and_a_new_scene_starts_from_the_defaults()
    {
        var host = PresentationScene.Load(_ => { });
        var env = EnvironmentSettings.Install(host.World);
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogStart = -15f;
        env.FogEnd = 600f;
        env.FogColor = Color.FromBytes(176, 166, 152);
        env.Sky = new SkyMaterial("TankSkybox");
        env.Sky.SetFloat("_Height", 4500f);

        Assert.Equal(-15f, env.FogStart);
        Assert.Equal(600f, env.FogEnd);
        Assert.Equal(Color.FromBytes(176, 166, 152), env.FogColor);
        // A height of 4500 set on the sky material reads back as full fog cover.
        Assert.Equal(1f, env.Sky.FogCover);

        // Loading a scene resets the same settings object in place: the reference taken before the
        // load now shows fog off, a start of 30 and no sky.
        host.World.LoadSceneNow(0);
        Assert.False(env.Fog);
        Assert.Equal(30f, env.FogStart);
        Assert.Null(env.Sky);
    }

    /// <summary>
    /// Linear fog is (distance - start) / (end - start), so 300 between 250 and 600 gives 50 / 350
    /// = 0.142857. Equal start and end must give 0 here, not a division by zero. Exponential is 1 -
    /// e^-(100 * 0.01) = 0.632121, and the squared mode is 1 - e^-(0.7 * 0.7) = 0.387374.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 100f, 0f, 200f, 0f, 0.5f)]
    [InlineData(FogMode.Linear, 300f, 250f, 600f, 0f, 0.142857f)]
    [InlineData(FogMode.Linear, 10f, 50f, 50f, 0f, 0f)]
    [InlineData(FogMode.Exponential, 100f, 0f, 0f, 0.01f, 0.632121f)]
    [InlineData(FogMode.ExponentialSquared, 1000f, 0f, 0f, 0.0007f, 0.387374f)]
    public void The_fog_amount_follows_the_mode(FogMode mode, float distance, float start, float end, float density, float expected)
    {
        var env = new EnvironmentSettings { Fog = true, FogMode = mode, FogStart = start, FogEnd = end, FogDensity = density };
        Assert.Equal(expected, env.FogFactor(distance), 4);
        // The switch wins over the mode: the same distance and range now give exactly 0.
        env.Fog = false;
        Assert.Equal(0f, env.FogFactor(distance));
    }

    [Fact]
    public void Setting_the_resolution_changes_the_screen_and_tells_the_window_and_bad_sizes_are_refused()
    {
        var host = PresentationScene.Load(_ => { });
        var screen = ScreenSettings.Install(host.World);
        (int w, int h, bool full)? told = null;
        // The event stands for the window's side of the change; it has to carry the same size and
        // full-screen flag as the call.
        screen.ResolutionChanged += (w, h, f) => told = (w, h, f);

        Assert.True(screen.SetResolution(1600, 900, false));
        Assert.Equal(1600, screen.Width);
        Assert.Equal(900, screen.Height);
        Assert.Equal(new Vector2(1600, 900), host.World.Input.ScreenSize);
        Assert.Equal((1600, 900, false), told);
        Assert.Equal("Desktop", screen.DeviceModel);

        // A zero width refuses the whole request, so the earlier 1600 stays and the refusal is
        // logged.
        Assert.False(screen.SetResolution(0, 900, true));
        Assert.Equal(1600, screen.Width);
        Assert.True(host.Log.Contains("refused"));
    }

    /// <summary>
    /// The accepted counts seen here are 0, 2, 4 and 8. Values halfway between two go up (1 to 2, 3
    /// to 4), 16 is cut to 8 and negatives become 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(16, 8)]
    [InlineData(-2, 0)]
    public void Anti_aliasing_takes_the_nearest_supported_sample_count(int asked, int got)
    {
        var q = new QualitySettings(new Log());
        q.AntiAliasing = asked;
        Assert.Equal(got, q.AntiAliasing);
    }

    [Fact]
    public void Quality_values_round_trip_and_the_fixed_dpi_factor_sets_the_render_scale()
    {
        var q = new QualitySettings(new Log());
        q.TextureMipLimit = 1;
        q.LodBias = 2.5f;
        q.SetQualityLevel("Low");
        q.ResolutionScalingFixedDpiFactor = 1150f / 1280f;
        // NaN must not overwrite the factor just set, or each render scale worked out from it
        // would be NaN too.
        q.ResolutionScalingFixedDpiFactor = float.NaN;

        Assert.Equal(1, q.TextureMipLimit);
        Assert.Equal(2.5f, q.LodBias);
        Assert.Equal("Low", q.QualityLevelName);
        Assert.Equal(1150f / 1280f, q.ResolutionScalingFixedDpiFactor);
        // At 96 dpi the scale equals the factor, 1150 / 1280 or about 0.898. At 48 dpi it is 1, so
        // a coarse screen is drawn at full size.
        Assert.Equal(1150f / 1280f, q.RenderScale(96f), 4);
        Assert.Equal(1f, q.RenderScale(48f));

        // No level has index 7, so the call changes nothing and the name stays Low.
        q.SetQualityLevel(7);
        Assert.Equal("Low", q.QualityLevelName);
    }

    [Fact]
    public void Terrain_layers_wind_zones_flares_and_the_sun_keep_their_settings()
    {
        Light sun = null!;
        TerrainSettings terrain = null!;
        var host = PresentationScene.Load(w =>
        {
            var s = w.CreateObject("sun_");
            sun = s.AddComponent<Light>();
            s.AddComponent<LensFlare>();
            terrain = w.CreateObject("Terrain").AddComponent<TerrainSettings>();
            terrain.Layers.Add(new TerrainLayerSettings("Grass"));
            w.CreateObject("Wind").AddComponent<WindZone>();
        });
        var env = EnvironmentSettings.Install(host.World);
        Assert.Same(sun, env.FindSun(host.World));

        var flare = sun.GetComponent<LensFlare>()!;
        flare.Flare = new Flare("SunFlare");
        // Showing depends on a flare being assigned: the component alone is not enough, and
        // clearing the flare hides it again.
        Assert.True(flare.IsShowing);
        flare.Flare = null;
        Assert.False(flare.IsShowing);

        // Metallic 1.5 is clamped to 1 while 0.4 passes unchanged. With one layer present, index 2
        // returns false and is logged instead of throwing.
        Assert.True(terrain.SetLayerSurface(0, 1.5f, 0.4f));
        Assert.Equal(1f, terrain.Layers[0].Metallic);
        Assert.Equal(0.4f, terrain.Layers[0].Smoothness);
        Assert.False(terrain.SetLayerSurface(2, 0.5f, 0.5f));
        Assert.True(host.Log.Contains("no layer 2"));

        var wind = host.World.FindFirst<WindZone>()!;
        wind.Main = 0f;
        wind.Turbulence = 0f;
        Assert.Equal(0f, host.World.FindFirst<WindZone>()!.Main);
    }
}

public class SkyMaterialTests
{
    [Fact]
    public void A_sky_material_drives_the_drawn_gradient_and_its_fog_band_mixes_in_the_fog_colour()
    {
        var host = PresentationScene.Load(_ => { });
        var env = EnvironmentSettings.Install(host.World);
        env.FogColor = Color.White;
        env.Sky = new SkyMaterial("Wave1Sky") { TopColor = Color.Blue, HorizonColor = Color.Red };
        // Height 0 leaves the fog out, so after a step the gradient is exactly the material's two
        // colours.
        env.Sky.SetFloat("_Height", 0f);
        host.Step();
        Assert.Equal(Color.Blue, env.SkyTop);
        Assert.Equal(Color.Red, env.SkyHorizon);

        // At full fog height the horizon becomes the fog colour itself. The top is only mixed
        // towards it: blue gains more than 0.8 of red from the white fog but need not reach pure
        // white.
        env.Sky.SetFloat("_Height", SkyMaterial.FullFogHeight);
        host.Step();
        Assert.Equal(Color.White, env.SkyHorizon);
        Assert.True(env.SkyTop.R > 0.8f && env.SkyTop.B > 0.9f);
    }

    [Fact]
    public void The_live_camera_is_the_main_camera_and_else_the_screen_camera_drawn_last()
    {
        Camera low = null!, high = null!, main = null!;
        var host = PresentationScene.Load(w =>
        {
            low = w.CreateObject("Low").AddComponent<Camera>();
            high = w.CreateObject("High").AddComponent<Camera>();
            high.Depth = 5;
            var m = w.CreateObject("Main Camera");
            m.Tag = Tags.MainCamera;
            main = m.AddComponent<Camera>();
        });
        // Each step removes the current winner. The tagged camera goes inactive, so the greatest
        // depth wins; then that camera gets a target texture and no longer draws to the screen,
        // which leaves the low one.
        Assert.Same(main, Camera.FindLive(host.World));
        main.Owner.SetActive(false);
        Assert.Same(high, Camera.FindLive(host.World));
        high.TargetTexture = new RenderTexture(64, 64);
        Assert.Same(low, Camera.FindLive(host.World));
    }
}
