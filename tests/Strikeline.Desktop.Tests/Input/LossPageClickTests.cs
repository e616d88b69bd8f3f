using Strikeline.Game.Menu.Flow;

namespace Strikeline.Desktop.Tests.Input;

/// <summary>
/// The loss page of the missions testers saw spend hearts they did not count, pressed through the desktop's own mouse
/// layer: presses of several lengths at a steady and a slow frame rate, and taps inside one slow frame.
/// </summary>
public sealed class LossPageClickTests
{
    public static TheoryData<int, float> Scenes()
    {
        var data = new TheoryData<int, float>();
        foreach (int scene in new[] { BuildIndices.SecondLevel, BuildIndices.ThirdLevel, 9, 13, 14 })
            foreach (float fps in new[] { 30f, 8f })
                data.Add(scene, fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void One_press_on_use_heart_of_any_length_spends_one_heart_and_revives_once(int scene, float fps)
    {
        using var m = new LossPageMission.Mission(scene, fps, hearts: 10);
        int hearts = 10;
        foreach (double hold in new[] { 0.08, 0.15, 0.4 })
        {
            int revives = m.Revives;
            m.FallAndRead();
            Assert.Equal(hearts, m.Hearts);
            m.Press("SpentHeartButton", hold);
            hearts--;
            Assert.False(m.Loss.Down, $"{hold * 1000:F0} ms press at {fps} fps did not revive");
            Assert.Equal(hearts, m.Hearts);
            Assert.Equal(revives + 1, m.Revives);
            Assert.True(m.Play.Devices.Captured, "play did not take the mouse back");
            Assert.Equal(scene, m.Play.World.ActiveSceneIndex);
            m.Play.Run(1.0);
        }
        Assert.Equal(7, m.Hearts);
    }

    [Theory]
    // frames per second, press after the frame began, held (seconds)
    [InlineData(4f, 0.02, 0.08)]    // pressed and let go inside one slow frame
    [InlineData(8f, 0.01, 0.1)]
    [InlineData(8f, 0.1, 0.05)]     // across one poll: the library sees the press itself
    [InlineData(30f, 0.005, 0.02)]
    public void A_tap_inside_one_slow_frame_is_seen_once(float fps, double after, double hold)
    {
        using var m = new LossPageMission.Mission(BuildIndices.SecondLevel, fps, hearts: 3);
        m.FallAndRead();
        var d = m.Play.Devices;
        d.MoveTo(m.Play.Now + 0.001, m.Play.WindowSpot(m.Button("SpentHeartButton")));
        m.Play.Step();
        d.Click(m.Play.Now + after, hold);
        m.Play.Run(1.0);

        Assert.False(m.Loss.Down, "the tap was not seen");
        Assert.Equal(2, m.Hearts);
        Assert.Equal(1, m.Revives);
    }
}
