using Strikeline.Engine.Core;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.AirArmour.SecondLevel;

namespace Strikeline.Desktop.Tests.Input;

/// <summary>A mission scene played through the desktop layer up to its loss page, with its hearts and revives counted.</summary>
internal static class LossPageMission
{
    /// <summary>A mission's health model as the test reaches it: is the page up, bring the player down.</summary>
    internal sealed class Loss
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

    internal sealed class Mission : IDisposable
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
}
