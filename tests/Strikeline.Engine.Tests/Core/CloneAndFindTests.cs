/*
 * Checks how World copies objects and how it finds them. The clone tests give a template a Holder,
 * whose fields cover the kinds of reference a copy has to treat differently, and compare the
 * copy's Holder with the template's. The search tests look up objects by tag, name and component
 * while parts of the hierarchy are switched off. Scenes are built in the callback passed to
 * TestScene.Create.
 */
using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Tests.Core;

public class CloneAndFindTests
{
    /// <summary>
    /// Woken is an ordinary field, so a clone takes over the template's count and adds its own wake
    /// to it.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Inner;
        public Transform? InnerTransform;
        public Holder? Self;
        public SceneObject? Outside;
        public List<SceneObject> Points = new();
        public int[] Numbers = [1, 2, 3];
        public int Woken;
        protected internal override void OnWake() => Woken++;
    }

    [Fact]
    public void A_clone_is_named_with_clone_suffix_and_remaps_inner_references_only()
    {
        SceneObject template = null!, outside = null!;
        var host = TestScene.Create(w =>
        {
            outside = w.CreateObject("Outside");
            template = w.CreateObject("Soldier");
            template.Tag = "Enemy";
            var gun = w.CreateObject("Gun", template.Transform);
            var h = template.AddComponent<Holder>();
            // Inner, InnerTransform and Self point into the template's own hierarchy and must be
            // redirected in a copy; Outside points elsewhere and must be kept.
            h.Inner = gun; h.InnerTransform = gun.Transform; h.Self = h; h.Outside = outside;
            h.Points.Add(gun); h.Points.Add(outside);
        });
        host.Step();
        var copy = host.World.Clone(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var th = template.GetComponent<Holder>()!;
        Assert.Equal("Soldier(Clone)", copy.Name);
        Assert.Equal("Enemy", copy.Tag);
        // The copy has to refer to its own Gun, not to the template's.
        Assert.Equal(copy.FindChild("Gun"), ch.Inner);
        Assert.NotSame(th.Inner, ch.Inner);
        Assert.Same(ch.Inner!.Transform, ch.InnerTransform);
        Assert.Same(ch, ch.Self);
        Assert.Same(outside, ch.Outside);
        Assert.NotSame(th.Points, ch.Points);
        // The list is a new one, and its elements are treated one by one: the gun is swapped for
        // the copy's, the outside object stays.
        Assert.Equal([ch.Inner, outside], ch.Points);
        // Writing to the copy's array must not show in the template, so arrays are duplicated too.
        ch.Numbers[0] = 99;
        Assert.Equal(1, th.Numbers[0]);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Equal(th.Woken + 1, ch.Woken); // copies the template's state, then wakes once itself
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_clone_with_the_templates_current_state()
    {
        SceneObject template = null!;
        var host = TestScene.Create(w =>
        {
            template = w.CreateObject("Marker");
            template.AddComponent<Holder>();
            // Switched off before the builder ends, so the template has not woken, and the count
            // its copy takes over is 0.
            template.SetActive(false);
        });
        host.Step();
        // Changed after the load, to show that a clone takes the present values and not those from
        // when the scene was built.
        template.GetComponent<Holder>()!.Numbers = [7];
        var copy = host.World.Clone(template);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Holder>()!.Woken);
        Assert.Equal([7], copy.GetComponent<Holder>()!.Numbers);
        // Waking was put off until this first activation.
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.Woken);
    }

    [Fact]
    public void Preparing_a_template_leaves_the_world_as_it_was()
    {
        SceneObject template = null!;
        var host = TestScene.Create(w =>
        {
            template = w.CreateObject("Soldier");
            w.CreateObject("Gun", template.Transform);
            template.AddComponent<Holder>();
        });
        host.Step();
        int objects = host.World.Objects.Count;
        var before = host.World.CreateObject("Before");
        host.World.PrepareClone(template);
        // A null template is accepted and does nothing.
        host.World.PrepareClone(null);
        // Created right after the preparation, so its serial follows that of Before directly if
        // none was used in between.
        var after = host.World.CreateObject("After");
        // No object, wake or serial is spent on the trial copy.
        Assert.Equal(objects + 2, host.World.Objects.Count);
        Assert.Equal(before.Serial + 1, after.Serial);
        Assert.Equal(1, template.GetComponent<Holder>()!.Woken);
        Assert.Single(host.World.FindAll<Holder>());
        var copy = host.World.Clone(template);
        // Two more than before: the copied Soldier and its Gun.
        Assert.Equal(objects + 4, host.World.Objects.Count);
        Assert.NotNull(copy.FindChild("Gun"));
        Assert.Equal(2, host.World.FindAll<Holder>().Count);
    }

    [Fact]
    public void Inactive_objects_are_never_found_by_tag_or_name()
    {
        SceneObject a = null!, b = null!, child = null!;
        var host = TestScene.Create(w =>
        {
            a = w.CreateObject("Target"); a.Tag = "Enemy";
            b = w.CreateObject("Target"); b.Tag = "Enemy";
            // The child is never switched off itself; it drops out of the search below because its
            // parent is off.
            child = w.CreateObject("Hidden child", b.Transform); child.Tag = "Head";
            a.AddComponent<Holder>();
        });
        host.Step();
        Assert.Same(a, host.World.FindWithTag("Enemy"));
        Assert.Equal(2, host.World.FindAllWithTag("Enemy").Count);
        a.SetActive(false);
        b.SetActive(false);
        Assert.Null(host.World.FindWithTag("Enemy"));
        Assert.Null(host.World.Find("Target"));
        Assert.Null(host.World.FindWithTag("Head"));
        Assert.Null(host.World.FindFirst<Holder>());
        // The component search can be told to include inactive objects, unlike the lookups by tag
        // and name above.
        Assert.NotNull(host.World.FindFirst<Holder>(includeInactive: true));
    }

    [Fact]
    public void Component_lookup_in_parents_checks_self_first_and_children_can_include_inactive()
    {
        SceneObject root = null!, mid = null!, leaf = null!;
        var host = TestScene.Create(w =>
        {
            root = w.CreateObject("Root"); root.AddComponent<Holder>();
            mid = w.CreateObject("Mid", root.Transform);
            leaf = w.CreateObject("Leaf", mid.Transform); leaf.AddComponent<Holder>();
        });
        // Leaf has a Holder of its own, which comes before Root's; Mid has none, so the search
        // climbs to Root.
        Assert.Same(leaf.GetComponent<Holder>(), leaf.GetComponentInParent<Holder>());
        Assert.Same(root.GetComponent<Holder>(), mid.GetComponentInParent<Holder>());
        leaf.SetActive(false);
        // The search includes Root itself, so its own Holder is the one left once Leaf is off.
        Assert.Single(root.GetComponentsInChildren<Holder>());
        Assert.Equal(2, root.GetComponentsInChildren<Holder>(includeInactive: true).Count);
        // The path is relative to Root and leaves out its name, and it reaches Leaf even while
        // that is switched off.
        Assert.Same(leaf, root.Transform.Find("Mid/Leaf")!.Owner);
        host.Step();
    }
}
