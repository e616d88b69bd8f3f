using System.Numerics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>The pause page of scene 13 used with the pointer and the keys, as a player on the desktop uses it.</summary>
public class SixthLevelPausePageTests
{
    [Fact]
    public void Each_button_takes_its_own_click_and_resume_goes_back_to_play_in_the_mission()
    {
        using var run = SixthLevelRun.Start();
        var menu = run.World.FindFirst<PauseMenuFirstlevelNew>(includeInactive: true)!;
        var pointer = run.World.GetService<UiPointer>()!;
        Assert.True(run.Host.StepUntil(() => SixthLevelRun.Shows(run.Parts.Rig.Touch.Owner), 45f), "the controls come up");
        run.Host.Tap("P");
        Assert.True(menu.IsPaused);

        // Nothing over the buttons takes their clicks, and no two of them share a point.
        var buttons = new[] { "ResumeButton", "OptionsButton", "BackToMainMenuButton" }
            .Select(n => menu.Pausemenu!.FindDeep(n)!.GetComponent<UiRect>()!.ScreenRect()).ToArray();
        Assert.All(buttons.Zip(new[] { "ResumeButton", "OptionsButton", "BackToMainMenuButton" }),
            b => Assert.Equal(b.Second, pointer.HitTest(b.First.Center)?.Owner.Name));
        for (int i = 0; i < buttons.Length; i++)
            for (int j = i + 1; j < buttons.Length; j++)
                Assert.False(buttons[i].Intersect(buttons[j]) is { Width: > 0f, Height: > 0f }, $"buttons {i} and {j} overlap");

        int scene = run.World.ActiveSceneIndex;
        run.Host.PointerTap(buttons[0].Center);
        run.Host.StepSeconds(2f);
        Assert.False(menu.IsPaused);
        Assert.False(menu.Pausemenu!.ActiveSelf);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.Equal(scene, run.World.ActiveSceneIndex);
        Assert.Null(run.World.LoadInProgress);

        // P again opens it again, once.
        run.Host.Tap("P");
        Assert.True(menu.IsPaused);
        run.Host.Step(3);
        Assert.True(menu.IsPaused);
    }
}
