/*
 * Checks when a model's renderers are switched off for distance and when they come back. The tests
 * share one layout, a crate 50 m in front of a camera at the origin without fog, then move the
 * camera or change the fog or the field of view. After a change they step
 * DrawDistanceSystem.Spread frames before looking at the renderers, because the result is not
 * expected on the very next frame.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.SceneKit;

public class DrawDistanceTests
{
    /// <summary>
    /// Fog is switched off here because it shortens draw distances and would blur the distances the
    /// tests work out. The crate lies at z = 50, so a camera at z = 40 is 10 m from it.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost host, SceneObject camera, SceneObject crate) Scene()
    {
        SceneObject? cam = null, crate = null;
        var host = KitScene.Build(w =>
        {
            var env = w.Service<EnvironmentSettings>();
            env.Fog = false;
            cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
            crate = Props.Build(w, Prop.Crate);
            crate.Transform.Position = new Vector3(0, 0, 50);
        });
        return (host, cam!, crate!);
    }

    /// <summary>
    /// One enabled renderer is enough, so false means that the whole model is hidden.
    /// </summary>
    private static bool Drawn(SceneObject o) => o.GetComponentsInChildren<MeshRenderer>().Any(r => r.IsActiveAndEnabled);

    [Fact]
    public void A_prop_beyond_its_distance_is_not_drawn_and_comes_back_when_the_camera_nears()
    {
        var (host, cam, crate) = Scene();
        Assert.True(Drawn(crate));
        // Puts the camera 20 m further from the crate than its draw distance.
        cam.Transform.Position = new Vector3(0, 0, 50 - Props.DrawDistanceOf(Prop.Crate) - 20);
        host.Step(DrawDistanceSystem.Spread);
        Assert.False(Drawn(crate));
        // Only the drawing stops; the collider stays, so a hidden prop still blocks.
        Assert.NotNull(crate.GetComponentInChildren<Engine.Physics.BoxCollider>());
        cam.Transform.Position = new Vector3(0, 0, 40);
        host.Step(DrawDistanceSystem.Spread);
        Assert.True(Drawn(crate));
    }

    [Fact]
    public void A_renderer_game_code_switched_off_stays_off_when_the_model_is_shown_again()
    {
        var (host, cam, crate) = Scene();
        var band = crate.FindDeep("Band")!.GetComponent<MeshRenderer>()!;
        // Switched off by hand while the model is shown, so hiding and showing must not turn it on
        // again.
        band.Enabled = false;
        cam.Transform.Position = new Vector3(0, 0, -500);
        host.Step(DrawDistanceSystem.Spread);
        cam.Transform.Position = new Vector3(0, 0, 45);
        host.Step(DrawDistanceSystem.Spread);
        Assert.True(Drawn(crate));
        Assert.False(band.Enabled);
    }

    [Fact]
    public void Fog_shortens_every_draw_distance()
    {
        var (host, cam, crate) = Scene();
        var env = host.World.Service<EnvironmentSettings>();
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogStart = 5f;
        // The fog is full at 30 m and the crate is 50 m away, a distance at which it is drawn
        // without fog.
        env.FogEnd = 30f;
        host.Step(DrawDistanceSystem.Spread);
        Assert.False(Drawn(crate));
    }

    [Fact]
    public void Through_a_zoomed_camera_far_props_stay_drawn()
    {
        var (host, cam, crate) = Scene();
        cam.Transform.Position = new Vector3(0, 0, 50 - Props.DrawDistanceOf(Prop.Crate) * 2f);
        host.Step(DrawDistanceSystem.Spread);
        Assert.False(Drawn(crate));
        // At twice the draw distance the crate is hidden until the narrow view enlarges it; the
        // camera itself does not move.
        cam.GetComponent<Camera>()!.FieldOfView = 15f;
        host.Step(DrawDistanceSystem.Spread);
        Assert.True(Drawn(crate));
    }
}
