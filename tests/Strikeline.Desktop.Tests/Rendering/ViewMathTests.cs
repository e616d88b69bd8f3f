/*
 * Checks the camera matrix from ViewMath and the Frustum built from it against known points and
 * spheres. MakeCamera sets up a camera in a fresh in-memory world, and Ndc takes a world point
 * through the matrix to normalised device coordinates. The tests then compare screen side, depth
 * range and agreement with the engine's own viewport points. An unrotated camera at the origin
 * looks along +Z, with +X to the right and +Y up.
 */
using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;

namespace Strikeline.Desktop.Tests.Rendering;

public class ViewMathTests
{
    /// <summary>
    /// The depth and culling cases depend on the clip distances set here, 0.5 and 100. Changing
    /// them means changing those expected values.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var world = new World(new PreferencesStore(new MemoryPreferencesStorage()), new SceneTable());
        world.Input.ScreenSize = new Vector2(1280, 720);
        var o = world.CreateObject("Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        var camera = o.AddComponent<Camera>();
        camera.NearClip = 0.5f;
        camera.FarClip = 100f;
        return camera;
    }

    private static Vector3 Ndc(Camera camera, Vector3 world)
    {
        // The matrix yields homogeneous coordinates, so the division by W on the next line is what
        // applies perspective.
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMath.ViewProjection(camera));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(2f, 0f, 5f, 1, 0)]
    [InlineData(-2f, 0f, 5f, -1, 0)]
    [InlineData(0f, 2f, 5f, 0, 1)]
    [InlineData(0f, -2f, 5f, 0, -1)]
    public void World_axes_keep_their_side_of_the_screen(float x, float y, float z, int expectRight, int expectUp)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var ndc = Ndc(camera, new Vector3(x, y, z));
        // Rounding first turns tiny float noise into 0, so Math.Sign can return the 0 expected on
        // the axis that is not being tested.
        Assert.Equal(expectRight, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(expectUp, Math.Sign(MathF.Round(ndc.Y, 4)));
    }

    [Fact]
    public void The_window_agrees_with_the_engine_s_own_screen_points()
    {
        // The camera looks down towards (0, 1, 0), while p lies right of and above the view's
        // centre line, so both axes are compared away from zero.
        var camera = MakeCamera(new Vector3(0, 3, -12), MathX.LookRotation(new Vector3(0, -2, 12)));
        var p = new Vector3(4, 1, 6);
        var ndc = Ndc(camera, p);
        var viewport = camera.WorldToViewportPoint(p);
        // Device coordinates run from -1 to 1 and viewport coordinates from 0 to 1, hence the half
        // scale and half offset.
        Assert.Equal(viewport.X, ndc.X * 0.5f + 0.5f, 3);
        Assert.Equal(viewport.Y, ndc.Y * 0.5f + 0.5f, 3);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(-1f, Ndc(camera, new Vector3(0, 0, 0.5f)).Z, 3);
        Assert.Equal(1f, Ndc(camera, new Vector3(0, 0, 100f)).Z, 3);
    }

    /// <summary>
    /// The radius decides the border cases: centre -10 with radius 10.5 reaches z = 0.5, the near
    /// distance, while centre 0.2 with radius 0.1 stops at 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]    // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]  // behind
    [InlineData(0f, 0f, -10f, 10.5f, true)]  // behind but big enough to reach the view
    [InlineData(40f, 0f, 10f, 1f, false)]    // far off to the right
    [InlineData(0f, 0f, 150f, 1f, false)]    // past the far plane
    [InlineData(0f, 0f, 0.2f, 0.1f, false)]  // before the near plane
    public void Spheres_outside_the_view_are_culled(float x, float y, float z, float radius, bool visible)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var frustum = new Frustum(ViewMath.ViewProjection(camera));
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }
}
