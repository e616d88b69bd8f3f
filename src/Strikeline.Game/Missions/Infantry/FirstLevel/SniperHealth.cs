using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevel;

/// <summary>
/// The older sniper mission's health: 100 points, one lost per rifleman's hit, shown as a bar (green, red from 40
/// down) and a "Health" text. At 0 the game-over page opens and time stops; nothing is stored.
/// </summary>
public sealed class SniperHealth : Component
{
    public const string HealthTag = "Health";
    public const float CaluHealthInterval = 0.1f;

    public float Health = 100f;
    public float Max_Health = 100f;
    public SceneObject? HealthBarObj;
    public UiImage? HealthBarImage;
    public UiText? HealthText;
    public SceneObject? GameOverPause;

    private float shownHealth = float.NaN;
    private bool leaving;

    /// <summary>True once the game-over page is open.</summary>
    public bool IsOver { get; private set; }

    protected override void OnFrame()
    {
        if (Health <= 0f && !leaving)
        {
            if (GameOverPause.Exists() && !GameOverPause!.ActiveSelf) GameOverPause.SetActive(true);
            World.Clock.TimeScale = 0f;
            // The timed redraw stops with time: the empty bar is drawn here.
            if (!IsOver) Calu_Health();
            IsOver = true;
        }
        if (HealthText != null && Health != shownHealth)
        {
            shownHealth = Health;
            HealthText.Text = "Health" + Health.ToString(CultureInfo.InvariantCulture);
        }
        // Red to 40, green from 40 (so exactly 40 ends green); the older 255 channels mean full intensity.
        if (HealthBarImage != null)
        {
            if (Health <= 40f) HealthBarImage.Color = new Color(1f, 0f, 0f, 1f);
            if (Health >= 40f) HealthBarImage.Color = new Color(0f, 1f, 0f, 1f);
        }
        Health = Math.Clamp(Health, 0f, 100f);
    }

    /// <summary>Scales the bar to current over maximum health.</summary>
    public void Calu_Health()
    {
        if (!HealthBarObj.Exists()) return;
        float x = Max_Health > 0f && float.IsFinite(Health) ? Math.Clamp(Health / Max_Health, 0f, 1f) : 0f;
        var s = HealthBarObj!.Transform.LocalScale;
        HealthBarObj.Transform.LocalScale = new Vector3(x, 1f, s.Z);
    }

    /// <summary>One hit of a rifleman: a point less, and the bar redrawn every 0.1 s from the first hit on.</summary>
    public void TakeHit()
    {
        Health -= 1f;
        if (!IsCalling(nameof(Calu_Health))) CallRepeating(nameof(Calu_Health), CaluHealthInterval, CaluHealthInterval);
    }

    /// <summary>The game-over page's buttons: the mission again, or the main menu.</summary>
    [SceneOptional] public SceneObject? LoadingScreen;
    public int RestartBuildIndex = -1;

    public void RestartButton() => Load(RestartBuildIndex);

    public void MainMenuButton() => Load(0);

    private void Load(int index)
    {
        // The page stopped time; the next scene starts at normal speed, and the page holds it no longer.
        leaving = true;
        World.Clock.TimeScale = 1f;
        StartRoutine(Core.Mission.SceneLoading.LoadAsynchronously(World, LoadingScreen, index));
    }
}
