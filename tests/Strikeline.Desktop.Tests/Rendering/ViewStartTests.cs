/*
 * Checks how ViewStart chooses the clear colour of a frame and which cameras need a depth clear
 * after them. MakeWorld supplies a world and sky settings, and MakeCamera adds cameras with a
 * given viewport and clear mode. The answers depend on a camera's place in the array, so the same
 * camera is tested alone and followed by an inset.
 */
using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;

namespace Strikeline.Desktop.Tests.Rendering;

public class ViewStartTests
{
    private static (World world, EnvironmentSettings env) MakeWorld()
    {
        var world = new World(new PreferencesStore(new MemoryPreferencesStorage()), new SceneTable());
        world.Input.ScreenSize = new Vector2(1280, 720);
        // The settings are handed to ViewStart as an argument and are not attached to the world.
        var env = new EnvironmentSettings { SkyTop = new Color(0.2f, 0.4f, 0.9f), SkyHorizon = new Color(0.8f, 0.7f, 0.5f) };
        return (world, env);
    }

    private static Camera MakeCamera(World world, Vector4 viewport, bool clearToSky = true)
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.ViewportRect = viewport;
        camera.ClearToSky = clearToSky;
        // A pitch of 0.3 radians, about 17 degrees, tips the +Z view direction downwards.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 0.3f, 0);
        return camera;
    }

    [Fact]
    public void A_full_screen_first_camera_of_the_sky_starts_from_the_colour_below_its_horizon_and_only_a_following_camera_clears_depth()
    {
        var (world, env) = MakeWorld();
        var full = MakeCamera(world, new Vector4(0, 0, 1, 1));
        var inset = MakeCamera(world, new Vector4(0.7f, 0.7f, 0.3f, 0.3f));
        var below = ViewStart.SkyBands(full, env, 720).below;

        Camera[] one = [full], two = [full, inset];
        // When a full-screen sky camera comes first, the clear itself paints the band below the
        // horizon, so BelowFromClear reports true.
        Assert.Equal(below, ViewStart.ClearColour(one, env, 720));
        Assert.True(ViewStart.BelowFromClear(one, 0));
        // Depth is cleared for the sake of the next camera, so the last one in the array gets
        // false.
        Assert.False(ViewStart.ClearsDepthAfter(one, 0));

        Assert.Equal(below, ViewStart.ClearColour(two, env, 720));
        Assert.True(ViewStart.ClearsDepthAfter(two, 0));
        // The inset draws over a picture already there: its whole sky is drawn, and nothing follows it.
        Assert.False(ViewStart.BelowFromClear(two, 1));
        Assert.False(ViewStart.ClearsDepthAfter(two, 1));
    }

    /// <summary>
    /// The first row fills the screen but does not clear to the sky; the other two clear to the sky
    /// but leave part of the screen uncovered. Either condition is enough to fall back to black.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, false)]
    [InlineData(0f, 0f, 0.5f, 1f, true)]
    [InlineData(0.1f, 0f, 0.9f, 1f, true)]
    public void A_camera_that_covers_part_of_the_screen_or_clears_to_its_colour_starts_from_black(float x, float y, float w, float h, bool skyClear)
    {
        var (world, env) = MakeWorld();
        Camera[] cameras = [MakeCamera(world, new Vector4(x, y, w, h), clearToSky: skyClear)];
        Assert.False(ViewStart.BelowFromClear(cameras, 0));
        Assert.Equal(Color.Black, ViewStart.ClearColour(cameras, env, 720));
        // With no cameras there is no sky to start from, so the result is black as well.
        Assert.Equal(Color.Black, ViewStart.ClearColour([], env, 720));
    }
}
