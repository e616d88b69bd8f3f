using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.AirArmour.SecondLevel;

namespace Strikeline.Desktop.Tests.Input;

/// <summary>
/// The loss page of the missions testers saw spend hearts they did not count, clicked through the desktop's own mouse
/// layer: presses of several lengths at a steady and a slow frame rate, fire taps that go on after the fall, a
/// revive followed at once by a new loss.
/// </summary>
public sealed class LossPageClickTests
{
    /// <summary>A mission's health model as the test reaches it: is the page up, bring the player down.</summary>
    private sealed class Loss
    {
        private readonly EndLoseMenu? menu;
        private readonly PlayerTankHealth? tank;

        public Loss(World world)
        {
            tank = PlayerTankHealth.Find(world);
            menu = tank == null ? world.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>() : null;
            Assert.True(tank != null || menu != null, "the scene has no health model");
        }

        public bool Down => tank?.IsDown ?? menu!.IsDown;
        public SceneObject Card => (tank?.LoseCanvas ?? menu!.LoseCanvas)!;

        /// <summary>A fall as the mission's attackers cause it: the blood screen filled, or the tank's hull at 0.</summary>
        public void Fall()
        {
            if (tank != null) tank.TakeHit(1000f);
            else menu!.BloodScreenHit(1.5f);
        }
    }

    private sealed class Mission : IDisposable
    {
        public Mission(int scene, float fps, int hearts)
        {
            Play = new DesktopPlay(scene, fps, p => p.SetInt(PrefKeys.Hearts, hearts));
            Assert.True(Play.RunUntil(() => Play.InPlay, 150), $"scene {scene} never came into play");
            Play.Run(1.0);
            Loss = new Loss(Play.World);
            Play.Stepped += () =>
            {
                if (wasDown && !Loss.Down) Revives++;
                wasDown = Loss.Down;
            };
        }

        private bool wasDown;
        public DesktopPlay Play { get; }
        public Loss Loss { get; }
        public int Revives { get; private set; }
        public int Hearts => Play.World.Preferences.GetInt(PrefKeys.Hearts);
        public SceneObject Button(string name) => Loss.Card.FindDeep(name)!;

        /// <summary>Falls and waits until the page is up and readable (its opening shield passed).</summary>
        public void FallAndRead()
        {
            Loss.Fall();
            Assert.True(Play.RunUntil(() => Loss.Down, 2), "no loss page");
            Play.Run(OpeningClickShield.DefaultSeconds + 0.3);
            Assert.False(Play.Devices.Captured, "the loss page left the mouse captured");
        }

        /// <summary>The player moves to a button and presses it for the given time.</summary>
        public void Press(string button, double holdSeconds)
        {
            var d = Play.Devices;
            d.MoveTo(Play.Now + 0.01, Play.WindowSpot(Button(button)));
            d.Click(Play.Now + 0.15, holdSeconds);
            Play.Run(0.15 + holdSeconds + 0.6);
        }

        public void Dispose() => Play.Dispose();
    }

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
        using var m = new Mission(scene, fps, hearts: 10);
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
        using var m = new Mission(BuildIndices.SecondLevel, fps, hearts: 3);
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
