/*
 * Checks how volumes, profiles and camera effects turn into the list of commands for a frame.
 * Scene builds one world with an active main volume, an inactive pause volume of higher priority
 * and a camera whose blur is off; each test then switches parts on or off and reads the
 * PostProcessing service or the plan from RenderFrame. Tests of a single effect switch the main
 * volume off first, so that no grading commands mix with the ones under test. The later tests
 * cover how the grade and the radial blur share or split their full-size passes.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Tests.Cinematics;

namespace Strikeline.Engine.Tests.Rendering;

public class PostProcessingTests
{
    /// <summary>
    /// Null until Scene has run, so each test calls it first. xUnit makes a new instance for each
    /// test case, and nothing carries over between them.
    /// </summary>
    private PostProcessVolume main = null!, pause = null!;
    private PostProcessProfile fogPostPro = null!;
    private Camera camera = null!;

    /// <summary>
    /// Loads the shared world and fills the fields from inside the build callback, because the
    /// objects exist only once the callback has created them.
    /// </summary>
    private HeadlessHost Scene()
    {
        return PresentationScene.Load(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            camera = cam.AddComponent<Camera>();
            // Present but off, so a test can find it on the camera and enable it without it adding
            // commands anywhere else.
            cam.AddComponent<BlurEffect>().Enabled = false;

            var mainObj = w.CreateObject("MainPostPro");
            main = mainObj.AddComponent<PostProcessVolume>();
            main.Profile = PostProcessProfile.CreatePreset(PostProcessProfile.Default);
            fogPostPro = PostProcessProfile.CreatePreset(PostProcessProfile.FogVision);

            var pauseObj = w.CreateObject("PausePostPro");
            pause = pauseObj.AddComponent<PostProcessVolume>();
            pause.Profile = PostProcessProfile.CreatePreset(PostProcessProfile.Pause);
            // Outranks the main volume, whose priority is left alone, as soon as its object is
            // activated; until then it must not affect the look.
            pause.Priority = 1;
            pauseObj.SetActive(false);
        });
    }

    [Fact]
    public void Swapping_a_volume_profile_changes_the_look_and_profiles_compare_by_reference_and_by_name()
    {
        var host = Scene();
        var pp = host.World.Service<PostProcessing>();
        Assert.Same(main.Profile, pp.EffectiveProfile);
        var before = pp.EffectiveLook;

        main.Profile = fogPostPro;
        // The service follows the swap at once, with no step or frame between the write and the
        // read.
        Assert.Same(fogPostPro, pp.EffectiveProfile);
        Assert.True(main.Profile == fogPostPro);
        // A second profile made from the same preset is another object but has the same look; the
        // reference comparison above would call the two different.
        Assert.True(PostProcessProfile.CreatePreset(PostProcessProfile.FogVision).SameLookAs(main.Profile));
        Assert.False(PostProcessProfile.CreatePreset(PostProcessProfile.Default).SameLookAs(main.Profile));
        Assert.NotEqual(before, pp.EffectiveLook);
    }

    [Fact]
    public void The_active_volume_of_highest_priority_gives_the_look_and_switching_it_off_falls_back()
    {
        var host = Scene();
        var pp = host.World.Service<PostProcessing>();

        pause.Owner.SetActive(true);
        Assert.Same(pause, pp.DominantVolume);
        Assert.Equal(PostProcessLook.From(pause.Profile), pp.EffectiveLook);

        pause.Owner.SetActive(false);
        // With both volumes inactive there is no profile, the look is neutral and, as the camera's
        // blur is off too, the frame needs no effect commands at all.
        main.Owner.SetActive(false);
        Assert.Null(pp.EffectiveProfile);
        Assert.True(pp.EffectiveLook.IsNeutral);
        Assert.True(CameraRendering.Install(host.World).RenderFrame(1280, 720).IsPassThrough);
    }

    [Fact]
    public void A_volume_at_half_weight_blends_its_look_over_the_one_below()
    {
        var host = Scene();
        var pp = host.World.Service<PostProcessing>();
        pause.Owner.SetActive(true);
        // The pause volume lies over the main one at full weight, so half weight lands midway:
        // saturations of 1 and 0.5, for instance, would give 0.75.
        pause.Weight = 0.5f;
        var a = PostProcessLook.From(main.Profile).Saturation;
        var b = PostProcessLook.From(pause.Profile).Saturation;
        Assert.Equal((a + b) / 2f, pp.EffectiveLook.Saturation, 3);
    }

    [Fact]
    public void Every_named_look_is_a_fresh_profile_that_changes_the_picture()
    {
        foreach (var name in PostProcessProfile.PresetNames)
        {
            var p = PostProcessProfile.CreatePreset(name);
            Assert.Equal(name, p.Name);
            // Two calls must not share an object, otherwise editing one volume's profile would
            // change others made from the same preset.
            Assert.NotSame(p, PostProcessProfile.CreatePreset(name));
            Assert.False(PostProcessLook.From(p).IsNeutral, name);
        }
        // An unknown name gives a usable profile with a neutral look instead of throwing.
        Assert.True(PostProcessLook.From(PostProcessProfile.CreatePreset("NoSuchLook")).IsNeutral);
    }

    [Fact]
    public void The_blur_of_a_paused_page_shows_in_the_frame_only_while_it_is_on_and_its_amount_is_above_zero()
    {
        var host = Scene();
        main.Owner.SetActive(false);
        var rendering = CameraRendering.Install(host.World);
        var blur = camera.GetComponent<BlurEffect>()!;
        Assert.False(rendering.RenderFrame(1280, 720).UsesShader(BlurEffect.BlurShader));

        blur.Enabled = true;
        blur.Amount = 1f;
        var plan = rendering.RenderFrame(1280, 720);
        Assert.True(plan.UsesShader(BlurEffect.BlurShader));
        // Whatever passes the blur takes in between, the last command has to write to the screen
        // or the result would not be seen.
        Assert.Equal(plan.Screen, plan.Commands[^1].Destination);
        // The blur passes run at a quarter of the frame width: 1280 / 4 = 320.
        Assert.All(plan.Commands.Where(c => c.ShaderName == BlurEffect.BlurShader), c => Assert.Equal(320, c.Destination.Width));

        // An enabled blur with amount 0 costs nothing: the frame is a pass-through, just as when
        // it is off.
        blur.Amount = 0f;
        Assert.True(rendering.RenderFrame(1280, 720).IsPassThrough);
    }

    [Fact]
    public void Glitch_and_radial_blur_pass_their_settings_to_their_shaders()
    {
        var host = Scene();
        main.Owner.SetActive(false);
        var glitch = camera.Owner.AddComponent<GlitchEffect>();
        glitch.InterferenceSpeed = 16f;
        glitch.MaxDisplacement = 8f;
        var radial = camera.Owner.AddComponent<RadialBlur>();
        radial.Strength = 0.4f;

        var plan = CameraRendering.Install(host.World).RenderFrame(1920, 1080);
        var g = plan.Commands.Single(c => c.ShaderName == GlitchEffect.Shader);
        Assert.Equal(16f, g.GetFloat("_Speed"));
        // The displacement is set in pixels and handed over as a share of the frame height, 8 /
        // 1080 or about 0.0074, not of the width.
        Assert.Equal(8f / 1080f, g.GetFloat("_Displacement"), 5);
        var r = plan.Commands.Single(c => c.ShaderName == RadialBlur.EightSampleShader);
        Assert.Equal(0.4f, r.GetFloat("_Strength"), 5);
        // The glitch was added first and the radial blur second, so the radial composite is the
        // one that reaches the screen.
        Assert.Equal(plan.Screen, plan.Commands.Single(c => c.ShaderName == RadialBlur.CompositeShader).Destination);

        glitch.Enabled = false;
        Assert.DoesNotContain(CameraRendering.Install(host.World).RenderFrame(1920, 1080).Commands, c => c.ShaderName == GlitchEffect.Shader);
    }

    [Theory]
    [InlineData(1, 1920, 1080)]
    [InlineData(2, 960, 540)]
    [InlineData(4, 480, 270)]
    public void The_radial_blur_streaks_a_smaller_image_and_lays_it_over_the_sharp_frame(int downsample, int width, int height)
    {
        var host = Scene();
        main.Owner.SetActive(false);
        var radial = camera.Owner.AddComponent<RadialBlur>();
        radial.Strength = 0.18f;
        radial.Downsample = downsample;

        var plan = CameraRendering.Install(host.World).RenderFrame(1920, 1080);
        var streaks = plan.Commands.Single(c => c.ShaderName == RadialBlur.EightSampleShader);
        Assert.Same(plan.Source, streaks.Source);
        Assert.Equal((width, height), (streaks.Destination.Width, streaks.Destination.Height));
        // At full size there is nothing to scale up, so the streak pass writes straight to the
        // screen and no composite follows.
        if (downsample == 1)
        {
            Assert.Same(plan.Screen, streaks.Destination);
            Assert.Single(plan.Commands);
            return;
        }
        // The full-size pass reads the sharp frame and the streaks, and is the last.
        var composite = plan.Commands[^1];
        Assert.Equal(RadialBlur.CompositeShader, composite.ShaderName);
        Assert.Same(plan.Source, composite.Source);
        Assert.Same(plan.Screen, composite.Destination);
        // The composite needs both pictures: the sharp frame as its source and the streaks as a
        // texture property.
        Assert.Same(streaks.Destination, composite.Properties["_BlurTex"]);
        Assert.Equal(0.18f, composite.GetFloat("_Strength"), 5);
        Assert.Equal(new System.Numerics.Vector4(0.5f, 0.5f, 0, 0), composite.GetVector("_Center"));

        // Zero strength must drop both passes, not run them with no visible effect.
        radial.Strength = 0f;
        Assert.True(CameraRendering.Install(host.World).RenderFrame(1920, 1080).IsPassThrough);
    }

    [Theory]
    [InlineData(PostProcessProfile.Default, PostProcessing.GradeShader)]
    [InlineData(PostProcessProfile.Pause, PostProcessing.GradeShader)]
    [InlineData(PostProcessProfile.Drone, PostProcessing.GrainGradeShader)]
    [InlineData(PostProcessProfile.FogVision, PostProcessing.GrainGradeShader)]
    public void The_grade_takes_the_grain_variant_only_for_looks_with_grain_and_exposure_and_tint_as_one_multiplier(string preset, string shader)
    {
        var host = Scene();
        main.Profile = PostProcessProfile.CreatePreset(preset);
        var look = PostProcessLook.From(main.Profile);

        // No other effect is enabled in this scene, so the grade is the last command.
        var grade = CameraRendering.Install(host.World).RenderFrame(1280, 720).Commands[^1];
        Assert.Equal(shader, grade.ShaderName);
        var m = grade.GetColor("_Multiplier");
        // Exposure counts in powers of two: 1 doubles each tint channel and 0 leaves it as it is.
        // Folding both into one colour is why no separate exposure is checked.
        float gain = MathF.Pow(2f, look.Exposure);
        Assert.Equal(look.Tint.R * gain, m.R, 4);
        Assert.Equal(look.Tint.G * gain, m.G, 4);
        Assert.Equal(look.Tint.B * gain, m.B, 4);
        Assert.Equal(look.Saturation, grade.GetFloat("_Saturation"), 5);
    }

    /// <summary>
    /// The count is clamped to 2 to 16, so 40 is sent as 16 while 8 and 12 stay. The shader choice
    /// hangs on the count being exactly 8.
    /// </summary>
    [Theory]
    [InlineData(8, RadialBlur.EightSampleShader)]
    [InlineData(12, RadialBlur.Shader)]
    [InlineData(40, RadialBlur.Shader)]
    public void The_usual_eight_streak_samples_take_their_own_shader_and_other_counts_the_general_one(int samples, string shader)
    {
        var host = Scene();
        main.Owner.SetActive(false);
        var radial = camera.Owner.AddComponent<RadialBlur>();
        radial.Samples = samples;

        // The main volume is off, so the streak pass is the first command of the frame.
        var streaks = CameraRendering.Install(host.World).RenderFrame(1280, 720).Commands[0];
        Assert.Equal(shader, streaks.ShaderName);
        Assert.Equal(Math.Clamp(samples, 2, 16), streaks.GetInt("_Samples"));
    }

    [Fact]
    public void Right_before_the_radial_blur_the_grade_rides_on_its_composite_instead_of_a_full_size_pass_of_its_own()
    {
        var host = Scene();
        var radial = camera.Owner.AddComponent<RadialBlur>();
        radial.Strength = 0.18f;
        var rendering = CameraRendering.Install(host.World);
        // Switched off for one frame to capture the grade's own command, whose settings are
        // compared with the merged pass below.
        radial.Enabled = false;
        var gradeOnly = rendering.RenderFrame(1280, 720).Commands[^1];
        radial.Enabled = true;

        var plan = rendering.RenderFrame(1280, 720);
        Assert.DoesNotContain(plan.Commands, c => c.ShaderName is PostProcessing.GradeShader or RadialBlur.CompositeShader);
        // Bloom first, from the scene; then the streaks, also from the ungraded scene; one full-size pass to the screen.
        Assert.Equal([PostProcessing.BloomPrefilterShader, BlurEffect.BlurShader, BlurEffect.BlurShader, RadialBlur.EightSampleShader, RadialBlur.GradedCompositeShader],
            plan.Commands.Select(c => c.ShaderName));
        // The blur passes are left out because they work on the bloom texture; the prefilter, the
        // streaks and the final pass all read the untouched scene.
        Assert.All(plan.Commands.Where(c => c.ShaderName != BlurEffect.BlurShader), c => Assert.Same(plan.Source, c.Source));
        var last = plan.Commands[^1];
        Assert.Same(plan.Screen, last.Destination);
        // One command writes at full width, which is the saving that the merge is meant to give.
        Assert.Single(plan.Commands, c => c.Destination.Width == 1280);
        // It carries the grade's settings as the grade alone would have, and its own.
        foreach (var (name, value) in gradeOnly.Properties.Where(p => p.Value is not RenderTexture))
            Assert.Equal(value, last.Properties[name]);
        // Index 1 is the first bloom blur. The texture it reads is also the one handed on as the
        // finished bloom, so the two blur passes go out to another texture and back.
        Assert.Same(plan.Commands[1].Source, last.Properties["_BloomTex"]);
        // Index 3 is the streak pass; its output must reach the composite under the same property
        // name as in the unmerged case.
        Assert.Same(plan.Commands[3].Destination, last.Properties["_BlurTex"]);
        Assert.Equal(0.18f, last.GetFloat("_Strength"), 5);

        // Nothing to streak: the plain grade, straight to the screen, with no copy behind it.
        radial.Strength = 0f;
        var still = rendering.RenderFrame(1280, 720);
        Assert.Equal(PostProcessing.GradeShader, still.Commands[^1].ShaderName);
        Assert.Same(still.Screen, still.Commands[^1].Destination);
        // The prefix test covers the radial shaders whose names begin with the general one's, and
        // the copy test makes sure the skipped blur is not replaced by a plain copy.
        Assert.DoesNotContain(still.Commands, c => c.ShaderName.StartsWith(RadialBlur.Shader, StringComparison.Ordinal) || c.IsCopy);
    }

    /// <summary>
    /// Grain rules out the merge: the grade runs first into a texture of its own, and both the
    /// streaks and the composite then read that graded picture instead of the scene.
    /// </summary>
    [Fact]
    public void A_look_with_grain_keeps_its_own_grade_pass_before_the_radial_blur()
    {
        var host = Scene();
        main.Profile = PostProcessProfile.CreatePreset(PostProcessProfile.Drone);
        var radial = camera.Owner.AddComponent<RadialBlur>();
        radial.Strength = 0.18f;

        var plan = CameraRendering.Install(host.World).RenderFrame(1280, 720);
        var grade = plan.Commands.Single(c => c.ShaderName == PostProcessing.GrainGradeShader);
        var streaks = plan.Commands.Single(c => c.ShaderName == RadialBlur.EightSampleShader);
        var composite = plan.Commands[^1];
        Assert.Equal(RadialBlur.CompositeShader, composite.ShaderName);
        Assert.Same(grade.Destination, streaks.Source);
        Assert.Same(grade.Destination, composite.Source);
        Assert.Same(plan.Screen, composite.Destination);
    }
}
