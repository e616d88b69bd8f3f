/*
 * Checks SceneLint, which looks through a built world and reports broken references, unknown tags
 * and names, text that does not fit, things off the walkable area and overlapping objects. One
 * test runs it over the registered scenes of the game, which must yield no findings. The others
 * call Lint, which wraps a few objects in a small valid scene, plant one kind of mistake and look
 * for the finding. LintProbe gives them marked fields to leave empty or fill wrongly. Several
 * tests also pin the number of findings, so a new lint rule that fires on these scenes will fail
 * them.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Scenes;
using Strikeline.Game.Showcase;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.SceneKit;

/// <summary>A component with the lint's markers on its fields.</summary>
public sealed class LintProbe : Component
{
    /// <summary>
    /// Reported with the problem "is not set" when it is left null.
    /// </summary>
    [SceneReference] public SceneObject? Target;
    /// <summary>
    /// Checked element by element, so one null among good entries is reported with its index.
    /// </summary>
    [SceneReference] public Transform[] Points = [];
    /// <summary>
    /// Must match the tag of some object in the scene; the value that matches nothing is quoted in
    /// the finding.
    /// </summary>
    [SceneTag] public string WantedTag = "";
    /// <summary>
    /// Must match the name of some object in the scene, in the same way as the tag above.
    /// </summary>
    [SceneObjectName] public string Template = "";
    /// <summary>
    /// Has no marker, so leaving it null must not be reported.
    /// </summary>
    public SceneObject? Optional;
}

public class SceneLintTests
{
    /// <summary>
    /// One row per registered scene, so a scene added to the table is linted without an edit here.
    /// The name is there to make a failure readable; loading goes by the index.
    /// </summary>
    public static TheoryData<int, string> RegisteredScenes()
    {
        var data = new TheoryData<int, string>();
        foreach (var e in GameSetup.CreateSceneTable().All) data.Add(e.BuildIndex, e.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Every_registered_scene_builds_without_errors_and_passes_the_lint(int buildIndex, string name)
    {
        var host = GameSetup.CreateHeadless();
        // The scene is loaded but not stepped, so the errors gathered next come from building it
        // and not from play.
        host.Load(buildIndex);
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, $"{name} logged while building:\n" + string.Join("\n", errors));
        var findings = SceneLint.Check(host.World);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Fact]
    public void Every_build_index_of_the_game_has_a_scene()
    {
        var table = GameSetup.CreateSceneTable();
        // Looks from the list of indices to the table. The test above cannot notice a missing
        // scene, because its rows come from the table itself.
        Assert.All(BuildIndices.All, e => Assert.True(table.Contains(e.Index), $"no scene for {e.Index} ({e.Name})"));
    }

    /// <summary>
    /// Adds flat ground and a tagged main camera before the caller's objects, so the findings come
    /// from what the test itself plants. KitScene registers the scene as index 1 named KitTest and
    /// steps it once before the lint runs.
    /// </summary>
    private static List<LintFinding> Lint(Action<World> build)
    {
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w, 80f);
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
            build(w);
        });
        return SceneLint.Check(host.World);
    }

    [Fact]
    public void A_label_that_cannot_fit_its_rectangle_is_reported_and_one_that_shrinks_is_not()
    {
        var findings = Lint(w =>
        {
            var canvas = Strikeline.Engine.UI.UiBuilder.Canvas(w, "Canvas");
            // This label has a 300 by 60 rectangle and can shrink into it. The second has longer
            // text, a smaller rectangle and a far larger last argument, 200 against 40, and still
            // spills over.
            Strikeline.Engine.UI.UiBuilder.Text(canvas.Transform, "Shrinks", "VX-9 BATTLE RIFLE", Vector2.Zero, new Vector2(300, 60), 40f);
            var hidden = Strikeline.Engine.UI.UiBuilder.Text(canvas.Transform, "Spills", "MORE SOON, AND THEN SOME MORE", Vector2.Zero, new Vector2(200, 60), 200f);
            // Hidden pages are checked too: they open later, in front of the player.
            hidden.Owner.SetActive(false);
        });
        // Exactly one finding proves both halves of the test: the spilling label is reported and
        // the shrinking one is not.
        var finding = Assert.Single(findings);
        // An object is named by its path from the root, with slashes between the names.
        Assert.Equal("Canvas/Spills", finding.Object);
        Assert.Equal("UiText", finding.Component);
        Assert.Contains("MORE SOON", finding.Problem);
    }

    [Fact]
    public void A_clean_scene_has_no_findings()
    {
        var findings = Lint(w =>
        {
            var target = w.CreateObject("Target");
            target.Tag = "Wanted";
            // The marked fields are filled below with values that exist in the scene, and Optional
            // stays null on purpose.
            var probe = w.CreateObject("Probe").AddComponent<LintProbe>();
            probe.Target = target;
            probe.Points = Level.Route(w, "Walk", new Vector2(0, 0), new Vector2(10, 0));
            probe.WantedTag = "Wanted";
            probe.Template = "Target";
            // The crates stand 3 m apart and 5 m to the side of the route, so they neither overlap
            // nor block its points.
            Level.Place(w, Prop.Crate, 5, 5);
            Level.Place(w, Prop.Crate, 8, 5);
        });
        Assert.Empty(findings);
    }

    [Fact]
    public void A_missing_reference_names_the_scene_the_object_and_the_field()
    {
        var findings = Lint(w =>
        {
            var holder = w.CreateObject("Holder");
            var probe = w.CreateObject("Probe", holder.Transform).AddComponent<LintProbe>();
            // The null is the second element and is reported as "element 1", because the index
            // counts from 0.
            probe.Points = [w.CreateObject("A").Transform, null!];
            probe.WantedTag = "Nobody";
            probe.Template = "Ghost";
        });
        // Target was never assigned above, so it is the field that is plainly unset.
        Assert.Contains(findings, f => f.Object == "Holder/Probe" && f.Component == nameof(LintProbe) && f.Field == "Target" && f.Problem == "is not set");
        Assert.Contains(findings, f => f.Field == "Points" && f.Problem.StartsWith("element 1", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Field == "WantedTag" && f.Problem.Contains("\"Nobody\"", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Field == "Template" && f.Problem.Contains("\"Ghost\"", StringComparison.Ordinal));
        Assert.DoesNotContain(findings, f => f.Field == "Optional");
        // The text of a finding starts with the scene's index and name, so it can be traced when
        // many scenes are linted.
        Assert.All(findings, f => Assert.StartsWith("scene 1 (KitTest)", f.ToString(), StringComparison.Ordinal));
        // One finding each for Target, Points, WantedTag and Template, and nothing more.
        Assert.Equal(4, findings.Count);
    }

    [Fact]
    public void A_game_component_missing_a_public_reference_is_found_unless_the_field_is_optional()
    {
        var findings = Lint(w =>
        {
            var holder = w.CreateObject("Menu");
            // Added with nothing assigned, so the lint must find the gaps in real game components
            // and not only in the probe.
            w.CreateObject("Profile", holder.Transform).AddComponent<ProfilePage>();
            w.CreateObject("Figure").AddComponent<ShowcaseFigure>();
        });
        (string Object, string Component, string Field)[] expected =
        [
            ("Menu/Profile", nameof(ProfilePage), nameof(ProfilePage.Page)),
            ("Menu/Profile", nameof(ProfilePage), nameof(ProfilePage.CloseButton)),
            ("Menu/Profile", nameof(ProfilePage), nameof(ProfilePage.Profile)),
            ("Figure", nameof(ShowcaseFigure), nameof(ShowcaseFigure.Animator)),
            ("Figure", nameof(ShowcaseFigure), nameof(ShowcaseFigure.Ragdoll)),
        ];
        // Each expected entry must be found, and the count at the end rules out extras; together
        // they pin the exact set in any order.
        foreach (var (o, c, f) in expected)
            Assert.Contains(findings, x => x.Object == o && x.Component == c && x.Field == f && x.Problem == "is not set");
        // The figure's agent, walker and aim are extras some figures have.
        Assert.DoesNotContain(findings, x => x.Field is nameof(ShowcaseFigure.Agent) or nameof(ShowcaseFigure.Walker) or nameof(ShowcaseFigure.Aim));
        Assert.Equal(expected.Length, findings.Count);
    }

    [Fact]
    public void A_reference_to_a_destroyed_object_is_found()
    {
        var findings = Lint(w =>
        {
            var gone = w.CreateObject("Gone");
            // The reference is set while the object is alive and the object is destroyed right
            // after. The field is then not null, so it needs the "destroyed" finding and not "is
            // not set".
            w.CreateObject("Probe").AddComponent<LintProbe>().Target = gone;
            w.DestroyNow(gone);
        });
        Assert.Contains(findings, f => f.Field == "Target" && f.Problem.Contains("destroyed", StringComparison.Ordinal));
    }

    [Fact]
    public void Engine_components_missing_what_they_work_with_are_found()
    {
        var findings = Lint(w =>
        {
            // The shape asks for a custom mesh, but none is given.
            w.CreateObject("Blob").AddComponent<MeshRenderer>().Shape = MeshShape.Custom;
            w.CreateObject("Puppet").AddComponent<Animator>();
            // The timeline sends "Hear" at 1 s to an object without any component that could
            // receive it. The lint finds this without playing the timeline.
            w.CreateObject("Cut").AddComponent<CutscenePlayer>().Timeline = new Timeline().Signal(1f, w.CreateObject("Deaf"), "Hear");
        });
        Assert.Contains(findings, f => f.Object == "Blob" && f.Field == "Mesh");
        Assert.Contains(findings, f => f.Object == "Puppet" && f.Field == "Controller");
        Assert.Contains(findings, f => f.Object == "Cut" && f.Problem.Contains("\"Hear\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Route_points_and_agents_off_the_walkable_area_are_found()
    {
        var findings = Lint(w =>
        {
            // The stack cuts its spot out of the walkable area, so the second route point, at the
            // same X and Z, ends up off it while the first stays on it.
            var crate = Level.Place(w, Prop.CrateStack, 10, 10);
            Level.Route(w, "Patrol", new Vector2(0, 0), new Vector2(10, 10));
            var agent = w.CreateObject("Walker").AddComponent<NavAgent>();
            // The agent hangs 30 m above flat ground, so it is off the area by height alone.
            agent.Transform.Position = new Vector3(-20, 30, -20);
        });
        Assert.Contains(findings, f => f.Object == "Patrol/Patrol 2" && f.Problem.Contains("off the navigation area", StringComparison.Ordinal));
        Assert.DoesNotContain(findings, f => f.Object == "Patrol/Patrol 1");
        Assert.Contains(findings, f => f.Object == "Walker" && f.Component == nameof(NavAgent));
    }

    [Fact]
    public void Two_things_overlapping_where_characters_walk_are_found_and_a_houses_own_walls_are_not()
    {
        var findings = Lint(w =>
        {
            Level.Place(w, Prop.Crate, 20, 20);
            // The centres are 0.5 m and 0.3 m apart on the two axes, about 0.58 m in all, much
            // less than the 1.2 m at which the crates below just touch.
            Level.Place(w, Prop.Crate, 20.5f, 20.3f, 30);
            // The walls of a house meet and cross at its corners, yet parts of one structure must
            // not be reported against each other.
            Structures.House(w, -20, -20, 30, 8, 6, 2, rooms: 2);
            // Touching, not overlapping.
            Level.Place(w, Prop.Crate, 0, 20);
            Level.Place(w, Prop.Crate, 1.2f, 20);
        });
        // An overlapping pair gives one finding, not one for each of the two crates.
        Assert.Single(findings);
        Assert.Contains("overlaps", findings[0].Problem, StringComparison.Ordinal);
        Assert.Contains("Crate", findings[0].Object, StringComparison.Ordinal);
    }

    [Fact]
    public void Overlaps_high_above_the_walkers_do_not_count()
    {
        var findings = Lint(w =>
        {
            // Each beam hangs under a root of its own, so the two do not count as parts of one
            // thing. They are 4 m long and 1 m apart along X, so they share 3 m, and only their
            // height of 4 m keeps them out of the findings.
            var a = Parts.Block(w, w.CreateObject("Beam A").Transform, "Beam", new Vector3(0, 4, 0), new Vector3(4, 0.3f, 0.3f), Palette.Wood);
            var b = Parts.Block(w, w.CreateObject("Beam B").Transform, "Beam", new Vector3(1, 4, 0), new Vector3(4, 0.3f, 0.3f), Palette.Wood);
            _ = (a, b);
        });
        Assert.Empty(findings);
    }
}
