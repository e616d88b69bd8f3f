/*
 * Checks the camera side of rendering: which hooks fire in a frame, what a game-written effect
 * adds to the frame plan, and how cameras, shader globals and materials hold their settings. Scene
 * tests build a small world through PresentationScene.Load, get the renderer with
 * CameraRendering.Install, and inspect the plan returned by RenderFrame instead of any pixels.
 * TestMotionBlur plays the game's effect: the renderer calls its RenderImage, and the commands it
 * issues there become the plan's commands.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Tests.Cinematics;

namespace Strikeline.Engine.Tests.Rendering;

/// <summary>A game-side full-screen effect: a directional blur with its own material.</summary>
public sealed class TestMotionBlur : Component, IImageEffect
{
    public EffectMaterial Material = new("MotionBlur");
    public float Amount;
    public int Seen;

    /// <summary>
    /// Issues one plain copy when the amount is practically zero, otherwise two commands: a copy
    /// into a half-size texture and a blurring blit to the destination. At 1280x720 the first
    /// command therefore writes 640x360.
    /// </summary>
    public void RenderImage(ImagePass pass)
    {
        // Counted before the early return, so a frame that only copies still counts as seen.
        Seen++;
        if (Amount <= 0.0001f) { pass.Copy(pass.Source, pass.Destination); return; }
        // Integer halving turns a size of 1 into 0, so each side is held at 1 or more.
        var half = pass.GetTemporary(Math.Max(1, pass.Source.Width / 2), Math.Max(1, pass.Source.Height / 2));
        Material.SetVector("_BlurDir", new Vector4(Amount, 0, 0, 0));
        Material.SetInt("_SampleCount", 5);
        pass.Copy(pass.Source, half);
        pass.Blit(half, pass.Destination, Material);
    }
}

public class CameraHooksTests
{
    [Fact]
    public void Every_camera_gets_the_pre_render_hooks_and_the_live_camera_runs_the_game_effects_in_order()
    {
        Camera main = null!, mask = null!;
        TestMotionBlur blur = null!;
        var host = PresentationScene.Load(w =>
        {
            var m = w.CreateObject("Main Camera");
            m.Tag = Tags.MainCamera;
            main = m.AddComponent<Camera>();
            blur = m.AddComponent<TestMotionBlur>();
            var k = w.CreateObject("EnemyMaskCamera");
            mask = k.AddComponent<Camera>();
            mask.TargetTexture = new RenderTexture(640, 360, 0, RenderTextureFormat.R8) { Name = "EnemyMaskRT" };
        });
        var rendering = CameraRendering.Install(host.World);
        var seen = new List<string>();
        rendering.BeforeAnyRender += c => seen.Add(c.Owner.Name);
        int mainOnly = 0;
        main.BeforeRender += _ => mainOnly++;

        blur.Amount = 0.01f;
        var plan = rendering.RenderFrame(1280, 720);

        // The mask camera was created second yet comes first: a camera drawing into a texture has
        // to be done before the live camera's frame can use the result.
        Assert.Equal(["EnemyMaskCamera", "Main Camera"], seen);
        Assert.Equal(1, mainOnly);
        Assert.Same(main, Camera.FindLive(host.World));
        Assert.Same(main, plan.Camera);
        Assert.Equal(1, blur.Seen);
        // The plan holds just the live camera's effect commands, the copy to half size and the
        // blur; the mask camera adds none.
        Assert.Equal(2, plan.Commands.Count);
        Assert.Equal(640, plan.Commands[0].Destination.Width);
        Assert.Equal("MotionBlur", plan.Commands[1].ShaderName);
        Assert.Equal(new Vector4(0.01f, 0, 0, 0), plan.Commands[1].GetVector("_BlurDir"));
        Assert.Equal(5, plan.Commands[1].GetInt("_SampleCount"));
    }

    [Fact]
    public void A_mask_camera_can_copy_the_projection_render_on_request_and_use_a_replacement_shader()
    {
        Camera src = null!, mask = null!;
        var host = PresentationScene.Load(w =>
        {
            src = w.CreateObject("Main Camera").AddComponent<Camera>();
            src.FieldOfView = 50;
            mask = w.CreateObject("Mask").AddComponent<Camera>();
        });
        // Writing the matrix, even one equal to another camera's, turns on the override until
        // ResetProjectionMatrix is called.
        mask.ProjectionMatrix = src.ProjectionMatrix;
        mask.SetReplacementShader("EnemyMask", "");
        mask.TargetTexture = new RenderTexture(960, 540, 0, RenderTextureFormat.R8);
        mask.TargetTexture.Create();
        mask.Render();

        Assert.True(mask.HasProjectionOverride);
        Assert.Equal(src.ProjectionMatrix, mask.ProjectionMatrix);
        Assert.Equal("EnemyMask", mask.ReplacementShader);
        // Render leaves a request instead of drawing at once. The first take hands out the mask
        // camera and the second finds nothing, so a request is served a single time.
        Assert.Equal([mask], CameraRendering.Install(host.World).TakeRenderRequests());
        Assert.Empty(CameraRendering.Install(host.World).TakeRenderRequests());

        mask.ResetReplacementShader();
        mask.ResetProjectionMatrix();
        Assert.Null(mask.ReplacementShader);
        Assert.False(mask.HasProjectionOverride);
    }

    [Fact]
    public void Shader_globals_and_material_properties_keep_what_game_code_sets()
    {
        var host = PresentationScene.Load(_ => { });
        var globals = CameraRendering.Install(host.World).Globals;
        var rt = new RenderTexture(1, 1, 0, RenderTextureFormat.R8);
        globals.SetTexture("_EnemyMask", rt);
        globals.SetVector("_EnemyMaskScaleBias", new Vector4(0.5f, 1, 0.5f, 0));
        Assert.Same(rt, globals.GetTexture("_EnemyMask"));
        Assert.Equal(new Vector4(0.5f, 1, 0.5f, 0), globals.GetVector("_EnemyMaskScaleBias"));

        var tree = new EffectMaterial("TreeBranches");
        tree.SetFloat("_WindQuality", 4);
        // A NaN write is dropped, so the 4 set before it stays; a name that was never set reads as
        // 0.
        tree.SetFloat("_WindQuality", float.NaN);
        Assert.Equal(4f, tree.GetFloat("_WindQuality"));
        Assert.Equal(0f, tree.GetFloat("_Missing"));
    }

    /// <summary>
    /// Halving 0x5 gives 0x2, which must become 1x2; 1x1 gives 0x0 and must become 1x1; 1920x1080
    /// simply becomes 960x540.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(1920, 1080, 1)]
    public void Temporary_textures_are_never_smaller_than_one_pixel(int w, int h, int min)
    {
        var t = RenderTexture.GetTemporary(w / 2, h / 2);
        Assert.True(t.Width >= min && t.Height >= min);
        Assert.Equal(Math.Max(1, w / 2), t.Width);
        RenderTexture.ReleaseTemporary(t);
    }
}
