using System.Collections;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using static Strikeline.Game.Core.Profile.AnalyticsEvents;

namespace Strikeline.Game.Missions.Cinematics;

/// <summary>The first mission's cinematic: 146.5 s, then the third mission's cinematic (4) whatever the advertisement switch.</summary>
public sealed class FirstLevelCinematicLoadLevel : CinematicLoadLevel
{
    public SceneObject? Truck1, Truck2, Jeep;
    public SceneObject? BotSoldier1, BotSoldier2, BotSoldier3, BotSoldier4;

    public override float CinematicSeconds => 146.5f;
    public override int NextSceneIndex => BuildIndices.ThirdLevelCinematic;

    protected override void TimerPath()
    {
        Load();
        // Sent though no advertisement is requested here: the analytics keep counting it as before.
        Report(Key.AD_Situation, World.Preferences.AdsAllowed() ? Value.FirstLevelCinematicRequestAD : Value.FirstLevelCinematicCanShowAdFalse);
        ReportLevel(Value.FirstLevelCinematicComplete);
    }

    protected override void SkipPath() => Load();

    public void Dialogue0() => Say(0);
    public void Dialogue1() => Say(1);
    public void Dialogue2() => Say(2);
    public void Dialogue3() => Say(3);
    public void Dialogue4() => Say(4);
    public void Dialogue5() => Say(5);
    public void Dialogue6() => Say(6);
    public void Dialogue7() => Say(7);
    public void Dialogue8() => Say(8);
    public void Dialogue9() => Say(9);
    public void Dialogue10() => Say(10);

    /// <summary>The convoy's halt: the vehicles stop 45 s after this hook, roll on 10.5 s later and stop for good 12.5 s after that.</summary>
    public IEnumerator Wait2()
    {
        yield return Engine.Core.Wait.Seconds(45f);
        SetConvoySpeed(0f);
        StartRoutine(Wait3());
    }

    public IEnumerator Wait3()
    {
        yield return Engine.Core.Wait.Seconds(10.5f);
        SetConvoySpeed(1f);
        StartRoutine(Wait4());
    }

    public IEnumerator Wait4()
    {
        yield return Engine.Core.Wait.Seconds(12.5f);
        SetConvoySpeed(0f);
        foreach (var soldier in new[] { BotSoldier1, BotSoldier2, BotSoldier3, BotSoldier4 })
            if (soldier.Exists()) soldier.SetActive(false);
    }

    private void SetConvoySpeed(float speed)
    {
        foreach (var vehicle in new[] { Truck1, Truck2, Jeep })
            if (vehicle.Exists() && vehicle.GetComponent<Animator>() is { } animator) animator.Speed = speed;
    }
}
