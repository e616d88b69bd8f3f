using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Scenes;

namespace Strikeline.Game.Tests.Menu.Scenes;

public class StandInSceneTests
{
    [Fact]
    public void Every_build_index_of_the_scene_list_is_registered()
    {
        var table = GameSetup.CreateSceneTable();
        // Range takes a start and a count, so this expects the indices 0 to 14, in order and
        // without gaps.
        Assert.Equal(Enumerable.Range(0, 15), BuildIndices.All.Select(e => e.Index));
        foreach (var entry in BuildIndices.All)
        {
            Assert.True(table.Contains(entry.Index), $"build index {entry.Index} ({entry.Name}) has no scene");
            Assert.Equal(entry.Name, table.Get(entry.Index)!.Name);
        }
    }

    [Fact]
    public void Stand_ins_fill_only_the_indices_without_a_scene()
    {
        var table = new SceneTable();
        SceneBuilder own = w => w.CreateObject("OwnScene");
        table.Register(2, "FirstLevelNew", own);
        StandInScene.RegisterMissing(table);

        // Same reference, so the scene registered first was neither replaced nor wrapped.
        Assert.Same(own, table.Get(2)!.Build);
        Assert.All(BuildIndices.All, e => Assert.True(table.Contains(e.Index)));
    }

    /// <summary>
    /// One case per index except the main menu, which is where the back button leads and so has no
    /// way back to test.
    /// </summary>
    public static IEnumerable<object[]> StandInIndices =>
        BuildIndices.All.Where(e => e.Index != BuildIndices.MainMenu).Select(e => new object[] { e.Index });

    [Theory]
    [MemberData(nameof(StandInIndices))]
    public void A_stand_in_names_its_scene_and_leads_back_to_the_menu(int index)
    {
        var table = new SceneTable();
        // What matters is that the way back lands on scene 0, not the menu's own build.
        table.Register(0, "MainMenu", w => w.CreateObject("MenuStub"));
        StandInScene.RegisterMissing(table);
        var host = new HeadlessHost(table);
        GameSetup.InstallServices(host.World);
        host.World.Input.ScreenSize = new Vector2(1280, 720);
        host.Load(index).Step();

        var texts = host.World.FindAll<UiText>().Select(t => t.Text).ToList();
        Assert.Contains(StandInScene.Banner, texts);
        Assert.Contains($"BUILD INDEX {index}", texts);
        Assert.Contains(BuildIndices.All.Single(e => e.Index == index).Name, texts);

        var back = host.World.Find("BackToMenuButton")!;
        var input = host.World.Input;
        input.PointerPosition = back.GetComponent<UiRect>()!.ScreenRect().Center;
        input.SetPointerButton(true);
        host.Step();
        input.SetPointerButton(false);
        // No separate step follows the release: StepUntil runs the frames that handle it and the
        // scene load after it, for at most 2 s.
        Assert.True(host.StepUntil(() => host.World.ActiveSceneIndex == 0, 2f));
        // The active index alone would not show that the scene was built; the stub object exists
        // only once the builder registered for index 0 has run.
        Assert.NotNull(host.World.Find("MenuStub"));
    }
}
