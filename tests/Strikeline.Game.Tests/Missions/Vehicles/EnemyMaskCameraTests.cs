/*
 * Checks the camera that draws enemies into a mask texture just before the main view is drawn, and
 * the composite that then uses that mask. Build sets up a main camera with the composite, a second
 * camera that must not trigger a mask, and the mask camera linked to the composite. The tests
 * render whole frames, or call the pre-render handler directly, and then look at the mask texture,
 * the published globals and the planned draw commands. MasksRendered counts the masks drawn, which
 * shows when the handler did its work.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Missions.Vehicles.Shared;

namespace Strikeline.Game.Tests.Missions.Vehicles;

public class EnemyMaskCameraTests
{
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public Camera Main = null!, Other = null!;
        public EnemyMaskCamera Mask = null!;
        public DroneCompositePost Post = null!;
        /// <summary>
        /// Calls Install on each access. Tests read globals and render requests left by an earlier
        /// RenderFrame, so they depend on repeated calls for one world leading to the same state.
        /// </summary>
        public CameraRendering Rendering => CameraRendering.Install(Host.World);
    }

    private static Rig Build(Vector2 screen)
    {
        var r = new Rig();
        r.Host = CarKitWorld.Build(w =>
        {
            w.Input.ScreenSize = screen;
            var main = w.CreateObject("Helicopter View");
            main.Tag = Tags.MainCamera;
            main.Transform.SetPositionAndRotation(new Vector3(0, 80, -40), MathX.Euler(40, 10, 0));
            r.Main = main.AddComponent<Camera>();
            r.Main.FieldOfView = 20;
            r.Post = main.AddComponent<DroneCompositePost>();
            r.Other = w.CreateObject("Minimap Camera").AddComponent<Camera>();
            // Another camera in the same world, so a count of one mask per frame also shows that
            // this camera adds none.
            r.Other.Depth = -5;
            var m = w.CreateObject("Enemy Mask Camera");
            m.AddComponent<Camera>();
            r.Mask = m.AddComponent<EnemyMaskCamera>();
            r.Mask.enemyLayer = Layers.GetMask("Enemy");
            // The composite finds its mask through this link; without a material it would pass the
            // view through unchanged, as the last test shows.
            r.Post.maskCam = r.Mask;
            r.Post.compositeMat = DroneCompositePost.DefaultMaterial();
        });
        return r;
    }

    /// <summary>
    /// Odd sizes are the edge cases: 1081 halves to 540.5 and must give 540, while 1 halves to 0.5
    /// and must still give a texture of 1 by 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 960, 540)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(1920, 1081, 960, 540)]
    [InlineData(1280, 720, 640, 360)]
    public void The_mask_is_half_the_source_size_rounded_to_even_and_never_empty(int w, int h, int mw, int mh)
    {
        var r = Build(new Vector2(w, h));
        r.Rendering.RenderFrame(w, h);
        Assert.Equal(mw, r.Mask.MaskRT!.Width);
        Assert.Equal(mh, r.Mask.MaskRT.Height);
        Assert.Equal(RenderTextureFormat.R8, r.Mask.MaskRT.Format);
        Assert.Equal(0, r.Mask.MaskRT.DepthBits);
    }

    [Fact]
    public void Before_the_source_draws_the_mask_copies_its_view_renders_once_and_publishes_the_globals()
    {
        var r = Build(new Vector2(1280, 720));
        // The source fills only the right half of the screen, given as x, y, width, height. The
        // published vector puts the scale first and the offset second, hence (0.5, 1, 0.5, 0).
        r.Main.ViewportRect = new Vector4(0.5f, 0, 0.5f, 1);
        var plan = r.Rendering.RenderFrame(1280, 720);
        var cam = r.Mask._cam!;

        Assert.Equal(1, r.Mask.MasksRendered);
        // The list holds the mask camera and nothing else, so it was asked to render exactly once
        // in this frame.
        Assert.Equal([cam], r.Rendering.TakeRenderRequests());
        Assert.Equal(r.Main.Transform.Position, cam.Transform.Position);
        Assert.Equal(r.Main.ProjectionMatrix, cam.ProjectionMatrix);
        Assert.Equal(Layers.GetMask("Enemy"), cam.CullingMask);
        Assert.Equal(EnemyMaskCamera.MaskShader, cam.ReplacementShader);
        // Black with no sky, HDR or antialiasing leaves the single-channel mask at zero wherever
        // no enemy is drawn.
        Assert.Equal(new Color(0, 0, 0, 1), cam.ClearColor);
        Assert.False(cam.ClearToSky || cam.AllowHdr || cam.AllowMsaa || cam.OcclusionCulling);
        Assert.Same(r.Mask.MaskRT, r.Rendering.Globals.GetTexture(EnemyMaskCamera.MaskTexture));
        Assert.Equal(new Vector4(0.5f, 1, 0.5f, 0), r.Rendering.Globals.GetVector(EnemyMaskCamera.MaskScaleBias));

        // The helicopter view goes through the composite with the mask bound.
        var composite = Assert.Single(plan.Commands, c => c.ShaderName == DroneCompositePost.ShaderName);
        Assert.Same(r.Mask.MaskRT, composite.Properties[EnemyMaskCamera.MaskTexture]);
    }

    /// <summary>
    /// The old texture is kept in first, so the test can see that it was really released and not
    /// merely dropped from MaskRT. The count stays at 1 for a frame rendered while disabled and
    /// goes on to 2 after enabling, so it isn't reset.
    /// </summary>
    [Fact]
    public void Disabling_releases_the_mask_and_the_next_enabling_makes_a_new_one_with_the_replacement_again()
    {
        var r = Build(new Vector2(1280, 720));
        r.Rendering.RenderFrame(1280, 720);
        var first = r.Mask.MaskRT!;
        r.Mask.Enabled = false;
        Assert.Null(r.Mask.MaskRT);
        Assert.False(first.IsCreated);
        Assert.Null(r.Mask._cam!.ReplacementShader);
        Assert.Null(r.Mask._cam.TargetTexture);
        r.Rendering.RenderFrame(1280, 720);
        Assert.Equal(1, r.Mask.MasksRendered);

        r.Mask.Enabled = true;
        r.Rendering.RenderFrame(1280, 720);
        Assert.NotNull(r.Mask.MaskRT);
        Assert.NotSame(first, r.Mask.MaskRT);
        Assert.Equal(EnemyMaskCamera.MaskShader, r.Mask._cam.ReplacementShader);
        Assert.Equal(2, r.Mask.MasksRendered);
    }

    [Fact]
    public void Only_the_source_camera_triggers_a_mask_and_without_a_composite_material_the_view_is_unchanged()
    {
        var r = Build(new Vector2(1280, 720));
        // Calls the handler directly with the wrong camera. MaskRT stays null, which shows that
        // the camera is checked before a texture is created.
        r.Mask.HandlePreRender(r.Other);
        Assert.Equal(0, r.Mask.MasksRendered);
        Assert.Null(r.Mask.MaskRT);

        r.Post.compositeMat = null;
        var plan = r.Rendering.RenderFrame(1280, 720);
        // With no material each command is a plain copy, yet the mask is still rendered: the mask
        // camera doesn't depend on the composite having a material.
        Assert.All(plan.Commands, c => Assert.True(c.IsCopy));
        Assert.Equal(1, r.Mask.MasksRendered);
    }
}
