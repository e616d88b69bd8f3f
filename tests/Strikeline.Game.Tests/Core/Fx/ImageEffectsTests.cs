/*
 * Checks two image effects, the camera motion blur and the heat haze distortion, by reading the
 * planned render commands and not any pixels. Blur builds a bare scene with one blurred camera; a
 * test moves that camera or sets the smoothed values, and Render then returns the frame plan for
 * the current state. The haze test loads the showcase scene instead and changes its live
 * distortion settings between renders.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Showcase.Scenes;

namespace Strikeline.Game.Tests.Core.Fx;

public class ImageEffectsTests
{
    private const int Scene = 89;

    /// <summary>A bare scene with one main camera carrying the motion blur; one frame per step at 60 per second.</summary>
    private static (HeadlessHost host, MobileCameraMotionBlurLite blur) Blur(Action<MobileCameraMotionBlurLite>? setup = null)
    {
        var host = GameSetup.CreateHeadless();
        MobileCameraMotionBlurLite blur = null!;
        host.World.Scenes.Register(Scene, "BlurTest", w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
            blur = cam.AddComponent<MobileCameraMotionBlurLite>();
            setup?.Invoke(blur);
        });
        // The step after loading gives the effect a camera pose to measure from, so a test's own
        // movement is the whole motion of its next frame.
        host.Load(Scene).Step();
        return (host, blur);
    }

    /// <summary>
    /// Plans a frame without stepping the host, so smoothed values set by a test are rendered as
    /// they stand and do not decay first.
    /// </summary>
    private static RenderFramePlan Render(HeadlessHost host, int w = 1280, int h = 720) =>
        host.World.GetService<CameraRendering>()!.RenderFrame(w, h);

    /// <summary>
    /// The blur points against the motion: a move to the right or a positive yaw gives -1 in x.
    /// Each amount is the target for one frame's motion, and the last case is a move too small to
    /// count.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector2, float> MotionCases => new()
    {
        // case, move per frame (local), turn per frame (Euler degrees), target direction, target amount
        { "forward 1 unit", new(0, 0, 1), Vector3.Zero, new(0, -1), 0.35f },
        { "sideways 0.1 unit right", new(0.1f, 0, 0), Vector3.Zero, new(-1, 0), 0.1f },
        { "a 9 degree yaw", Vector3.Zero, new(0, 9, 0), new(-1, 0), 0.0625f },
        { "a pitch gives no blur", Vector3.Zero, new(9, 0, 0), Vector2.Zero, 0f },
        { "below the threshold", new(0.001f, 0, 0), Vector3.Zero, Vector2.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(MotionCases))]
    public void The_blur_follows_the_cameras_own_motion(string what, Vector3 move, Vector3 turn, Vector2 direction, float amount)
    {
        var (host, blur) = Blur(b => b.responseSpeed = 1e6f);   // no smoothing: the target shows at once
        var t = blur.Transform;
        // The move is given in the camera's own axes and is rotated into the world here. The turn
        // below is multiplied on the right for the same reason.
        t.Position += Vector3.Transform(move, t.Rotation);
        t.Rotation = Quaternion.Normalize(t.Rotation * MathX.Euler(turn));
        host.Step();
        Assert.True(Vector2.Distance(direction, blur.smoothedBlurDir) < 1e-3f, what);
        Assert.Equal(amount, blur.smoothedBlurAmount, 3);
    }

    [Fact]
    public void A_still_camera_decays_at_the_response_rate_and_then_passes_its_image_through()
    {
        var (host, blur) = Blur();
        blur.smoothedBlurAmount = 1f;
        blur.smoothedBlurDir = new Vector2(1, 0);
        host.Step();
        // Share of the gap closed in one frame of 1/60 s at a response rate of 8: 1 - exp(-0.133)
        // is about 0.125, so an amount of 1 drops to about 0.875.
        float t = 1f - MathF.Exp(-8f / 60f);
        Assert.Equal(1f - t, blur.smoothedBlurAmount, 4);
        Assert.True(Render(host).UsesShader(ImageEffectShaders.DirectionalBlur));
        // At that rate the amount needs a little over a second to reach 0.0001, well within the
        // limit. From there on the frame has no blur pass at all.
        Assert.True(host.StepUntil(() => blur.smoothedBlurAmount <= 0.0001f, 5f));
        Assert.True(Render(host).IsPassThrough);
    }

    /// <summary>
    /// Half resolution turns 1280 x 720 into 640 x 360, but a width of 1 stays 1, as a texture
    /// cannot be 0 wide. The zeros in the last case are not read, because full resolution uses no
    /// smaller texture.
    /// </summary>
    [Theory]
    [InlineData(true, 1280, 720, 640, 360)]
    [InlineData(true, 1, 720, 1, 360)]
    [InlineData(false, 1280, 720, 0, 0)]
    public void The_blur_pass_offsets_by_the_smoothed_amount_at_full_or_half_resolution(bool half, int width, int height, int tempWidth, int tempHeight)
    {
        var (host, blur) = Blur(b => b.useHalfResolution = half);
        blur.smoothedBlurAmount = 0.02f;
        blur.smoothedBlurDir = new Vector2(0.6f, -0.8f);
        var plan = Render(host, width, height);
        var pass = plan.Commands.Single(c => c.ShaderName == ImageEffectShaders.DirectionalBlur);
        // 0.02 * 0.35 is 0.007, below the cap of 0.015, so the expected vector is (0.0042,
        // -0.0056).
        float offset = MathF.Min(0.02f * 0.35f, 0.015f);
        Assert.Equal(new Vector4(0.6f * offset, -0.8f * offset, 0, 0), pass.GetVector("_BlurDir"));
        Assert.Equal(5, pass.GetInt("_SampleCount"));
        if (half)
        {
            Assert.Equal(tempWidth, pass.Source.Width);
            Assert.Equal(tempHeight, pass.Destination.Height);
            // At half resolution the blur works between reduced textures and takes three commands
            // in all; at full resolution it writes straight to the screen.
            Assert.Equal(3, plan.Commands.Count);
        }
        else Assert.Same(plan.Screen, pass.Destination);
    }

    [Fact]
    public void Heat_haze_objects_bend_the_picture_only_while_the_look_has_distortion_on()
    {
        var host = GameSetup.CreateHeadless();
        host.World.Input.ScreenSize = new Vector2(1280, 720);
        host.Load(ImageEffectsShowcase.BuildIndex).Step(2);
        var world = host.World;
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        var hazes = world.FindAll<DistortionEffect>();
        Assert.Equal(2, hazes.Count);
        // The haze renderers are off for normal drawing; the manager still lists them, and in the
        // same order, as distortion draws.
        Assert.All(hazes, h => Assert.False(h.Renderer!.Enabled));
        var draws = new List<DistortionDraw>();
        DistortionManager.Instance.PopulateCommandBuffer(draws, world);
        Assert.Equal(hazes.Select(h => h.Renderer), draws.Select(d => d.Renderer));

        // These are the settings of the profile in effect, so each change below shows in the next
        // Render without a reload or a step.
        var settings = Distortion.On(world.GetService<PostProcessing>()!.EffectiveProfile!);
        settings.DownScaleFactor = 1;
        var plan = Render(host);
        var field = plan.Commands.Single(c => c.ShaderName == ImageEffectShaders.DistortionField);
        // A DownScaleFactor of 1 already halves the 1280 pixel width.
        Assert.Equal(640, field.Destination.Width);
        Assert.Equal(RenderTextureFormat.RgFloat, field.Destination.Format);
        Assert.Equal(2, field.GetInt("_SourceCount"));
        var composite = plan.Commands.Single(c => c.ShaderName == ImageEffectShaders.DistortionComposite);
        Assert.Equal(1f, composite.GetFloat("_Magnitude"));
        // The composite must read the very texture the field pass wrote, or the haze would bend
        // nothing.
        Assert.Same(field.Destination, composite.Properties[DistortionRenderer.DistortionTexture]);

        settings.DebugView = true;
        // In the debug view the field itself goes to the screen in place of the texture.
        Assert.Same(plan.Screen, Render(host).Commands.Single(c => c.ShaderName == ImageEffectShaders.DistortionField).Destination);
        settings.Enabled = false;
        Assert.DoesNotContain(Render(host).Commands, c => c.ShaderName.StartsWith("Distortion", StringComparison.Ordinal));

        foreach (var h in hazes) h.Enabled = false;
        // Emptied by hand so that entries from the first call cannot be mistaken for new ones.
        draws.Clear();
        DistortionManager.Instance.PopulateCommandBuffer(draws, world);
        Assert.Empty(draws);
    }
}
