/*
 * Checks when BlurEffect reuses its blurred picture and when it works from the scene again. Each
 * test renders successive frames through CameraRendering and reads from the plan whether the scene
 * is drawn and which shaders run. The kept picture lives from one RenderFrame call to the next, so
 * the order and sizes of the calls matter.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Tests.Cinematics;

namespace Strikeline.Engine.Tests.Rendering;

/// <summary>A blur that keeps its frame is worked out once per switch-on and then shown without the scene.</summary>
public class KeptBlurTests
{
    [Fact]
    public void A_kept_blur_blurs_once_then_shows_its_picture_without_the_scene_until_switched_on_again()
    {
        BlurEffect blur = null!;
        var host = PresentationScene.Load(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
            blur = cam.AddComponent<BlurEffect>();
            blur.KeepFrame = true;
        });
        var rendering = CameraRendering.Install(host.World);

        var first = rendering.RenderFrame(1280, 720);
        Assert.True(first.DrawsScene);
        Assert.True(first.UsesShader(BlurEffect.BlurShader));

        for (int i = 0; i < 3; i++)
        {
            var kept = rendering.RenderFrame(1280, 720);
            Assert.False(kept.DrawsScene);
            // Skipping the scene is not the same as doing nothing: a pass-through would lose the
            // blur, so the frame is a single copy of the kept picture to the screen.
            Assert.False(kept.IsPassThrough);
            var copy = Assert.Single(kept.Commands);
            Assert.True(copy.IsCopy);
            Assert.Same(kept.Screen, copy.Destination);
        }

        // A new size, or the page opened again, blurs the scene afresh.
        Assert.True(rendering.RenderFrame(1920, 1080).DrawsScene);
        // The frame before already kept a picture at 1920x1080, so this one reuses it.
        Assert.False(rendering.RenderFrame(1920, 1080).DrawsScene);
        blur.Enabled = false;
        // Rendering while disabled also shows that the old picture is let go: the next enabled
        // frame has the same size yet must run the blur shader again.
        Assert.True(rendering.RenderFrame(1920, 1080).IsPassThrough);
        blur.Enabled = true;
        Assert.True(rendering.RenderFrame(1920, 1080).UsesShader(BlurEffect.BlurShader));
    }

    [Fact]
    public void A_blur_that_does_not_keep_its_frame_blurs_the_live_scene_every_frame()
    {
        // KeepFrame is left at its default here, which must mean no reuse.
        var host = PresentationScene.Load(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
            cam.AddComponent<BlurEffect>();
        });
        var rendering = CameraRendering.Install(host.World);
        for (int i = 0; i < 3; i++)
        {
            var plan = rendering.RenderFrame(1280, 720);
            Assert.True(plan.DrawsScene);
            Assert.True(plan.UsesShader(BlurEffect.BlurShader));
        }
    }
}
