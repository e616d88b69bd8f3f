/*
 * Pins down when the area does its building work, using its Version and the identity of its Grid.
 * Loading a scene leaves Version unchanged; the first step with an agent raises it. The tests load
 * scenes in a chosen order on one host, so that a grid can outlive the scene it was built for.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using static Strikeline.Engine.Tests.Navigation.NavTestScenes;

namespace Strikeline.Engine.Tests.Navigation;

/// <summary>When the navigation area is built: not for scenes without agents, once per geometry.</summary>
public class NavigationBuildTests
{
    /// <summary>
    /// Registers three scenes, despite the name, and loads none, so that the caller sets the order.
    /// Scenes 1 and 2 differ in their wall alone.
    /// </summary>
    private static HeadlessHost TwoScenes(out NavigationArea area)
    {
        var table = new SceneTable();
        table.Register(0, "menu", w => Ground(w, Vector3.Zero, 40, 40));
        table.Register(1, "mission", w =>
        {
            Ground(w, Vector3.Zero, 40, 40);
            Wall(w, new Vector3(4, 0.5f, 0), new Vector3(1, 1, 6));
            Agent(w, new Vector3(-5, 0, 0));
        });
        table.Register(2, "other mission", w =>
        {
            Ground(w, Vector3.Zero, 40, 40);
            Agent(w, new Vector3(-5, 0, 0));
        });
        var host = new HeadlessHost(table);
        area = NavigationArea.Install(host.World);
        return host;
    }

    [Fact]
    public void A_scene_without_agents_or_queries_never_builds_the_area()
    {
        var host = TwoScenes(out var area);
        host.Load(0).Step(30);
        Assert.Equal(0, area.Version);
    }

    [Fact]
    public void The_first_agent_builds_the_area_and_walks_around_the_wall()
    {
        var host = TwoScenes(out var area);
        host.Load(1);
        Assert.Equal(0, area.Version);
        host.Step();
        Assert.Equal(1, area.Version);
        host.World.Find("Soldier")!.GetComponent<NavAgent>()!.SetDestination(new Vector3(10, 0, 0));
        host.StepSeconds(6f);
        // Giving a goal and walking for 6 s must not build again.
        Assert.Equal(1, area.Version);
        var soldier = host.World.Find("Soldier")!.Transform.Position;
        Assert.InRange(Flat(soldier, new Vector3(10, 0, 0)), 0f, 1f);
    }

    [Fact]
    public void A_scene_loaded_again_reuses_its_grid_and_other_ground_gets_its_own()
    {
        var host = TwoScenes(out var area);
        host.Load(1).Step();
        var first = area.Grid;
        Assert.NotNull(first);

        host.Load(0).Step(5).Load(1).Step();
        Assert.Same(first, area.Grid);
        // This point is the centre of scene 1's wall: blocked there and open in scene 2, which
        // shows that the grid in use matches the loaded scene.
        Assert.False(area.IsOnArea(new Vector3(4, 0, 0)));

        host.Load(2).Step();
        Assert.NotSame(first, area.Grid);
        Assert.True(area.IsOnArea(new Vector3(4, 0, 0)));
    }
}
