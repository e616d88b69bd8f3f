/*
 * Checks debug labels recorded in a GUI pass, and dragging over a 3D model. The label test runs a
 * component's OnDebugGui through DebugGui.Collect and inspects what was recorded. The drag test
 * installs a raycaster that needs no physics, then drives the pointer through UiTestScene and
 * gathers the Dragged events.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class PointerExtrasTests
{
    private sealed class Fps : Component
    {
        protected internal override void OnDebugGui()
        {
            // The cast comes first, so this is whole-number arithmetic: 1080 * 5 / 100 gives 54.
            int h = (int)Input.ScreenSize.Y * 5 / 100;
            DebugGui.Label(new Rect(0, 0, Input.ScreenSize.X, h), UiFormat.Format("{0:0.0} ms", 16.66f), h, TextAlign.UpperLeft, Color.Red);
        }
    }

    [Fact]
    public void Debug_labels_are_recorded_per_pass_and_ignored_outside_one()
    {
        var scene = new UiTestScene(w => w.CreateObject("Menutest").AddComponent<Fps>());
        var labels = DebugGui.Collect(scene.World);
        var l = Assert.Single(labels);
        Assert.Equal("16.7 ms", l.Text);
        Assert.Equal(54f, l.FontSize);
        Assert.Equal(new Rect(0, 0, 1920, 54), l.Rect);
        Assert.Equal(Color.Red, l.Color);

        DebugGui.Label(new Rect(0, 0, 10, 10), "stray");
        // The stray label must not turn up in the next pass, and the label of the earlier pass
        // must not linger, so the count is still one.
        Assert.Single(DebugGui.Collect(scene.World));
        Assert.False(DebugGui.InPass);
    }

    /// <summary>Hits the one collider whenever the ray passes within a metre of it.</summary>
    private sealed class FakeRaycaster(Collider target) : IPointerRaycaster
    {
        public int Queries;
        public Collider? Raycast(Ray ray, float maxDistance, int layerMask)
        {
            Queries++;
            var to = target.Transform.Position - ray.Origin;
            // Projects the target onto the ray. The dot product is a distance along the ray only
            // while Direction has unit length.
            var closest = ray.Origin + ray.Direction * Vector3.Dot(to, ray.Direction);
            return Vector3.Distance(closest, target.Transform.Position) < 1f ? target : null;
        }
    }

    [Fact]
    public void Dragging_over_a_gun_model_reports_every_frame_of_the_press()
    {
        PointerDragOver3D? gun = null;
        var scene = new UiTestScene(w =>
        {
            var cam = w.CreateObject("Cam");
            cam.Transform.Position = new Vector3(0, 0, -5);
            cam.AddComponent<Camera>();
            var model = w.CreateObject("Rifle1");
            model.AddComponent<SphereCollider>();
            gun = model.AddComponent<PointerDragOver3D>();
            // A full-screen page over the model does not stop it.
            UiBuilder.Panel(UiBuilder.Canvas(w, "Canvas").Transform, "Page", Color.Clear);
        });
        var raycaster = new FakeRaycaster(gun!.Owner.GetComponent<Collider>()!);
        scene.World.SetService<IPointerRaycaster>(raycaster);
        var drags = new List<Vector2>();
        gun.Dragged += e => drags.Add(e.Delta);

        var centre = new Vector2(960, 540);
        scene.Press(centre).MoveTo(centre + new Vector2(30, 0)).MoveTo(centre + new Vector2(400, 0)).Host.Step();
        Assert.True(gun.IsDragging);
        // Deltas run from one pointer position to the next, so 400 - 30 gives 370. The final Step
        // has no movement and still reports, with zero.
        Assert.Equal([new Vector2(30, 0), new Vector2(370, 0), Vector2.Zero], drags);
        scene.Release(centre);
        Assert.False(gun.IsDragging);

        // A press beside the model starts nothing.
        scene.Press(new Vector2(100, 100)).MoveTo(new Vector2(200, 100)).Release(new Vector2(200, 100));
        // Still the three from the first press, so neither its release nor the second press added
        // a report.
        Assert.Equal(3, drags.Count);
    }
}
