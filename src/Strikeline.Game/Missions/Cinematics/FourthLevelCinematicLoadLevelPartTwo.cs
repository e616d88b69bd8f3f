using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using static Strikeline.Game.Core.Profile.AnalyticsEvents;

namespace Strikeline.Game.Missions.Cinematics;

/// <summary>
/// The fourth mission's cinematic, second part: 82.5 s, then scene 10 always; its skip loads only while advertisements
/// are switched off and otherwise leaves the load to the scene's interstitial loader. Fifteen lines in the colours of
/// the pilot, the enemy pilot and Keal.
/// </summary>
public sealed class FourthLevelCinematicLoadLevelPartTwo : CinematicLoadLevel
{
    public Color KealTextColor = Color.FromBytes(206, 241, 255, 255);
    /// <summary>Kept with the speakers' colours; no line of this cinematic is Aryo's.</summary>
    public Color AryoTextColor = Color.FromBytes(180, 255, 230, 255);
    public Color PilotTextColor = Color.White;
    public Color EnemyPilotTextColor = Color.White;

    public override float CinematicSeconds => 82.5f;
    public override int NextSceneIndex => BuildIndices.FourthLevelCinematicFollowOn;

    protected override void TimerPath()
    {
        Report(Key.AD_Situation, AdSituation());
        Load();
        ReportLevel(Value.FourthLevelPart2CinematicComplete);
    }

    protected override void SkipPath()
    {
        bool adsOff = !World.Preferences.AdsAllowed();
        Report(Key.AD_Situation, AdSituation());
        if (adsOff) Load();
        else LoadBehindInterstitial();
        ReportLevel(Value.FourthLevelPart2CinematicSkip);
    }

    private string AdSituation() =>
        World.Preferences.AdsAllowed() ? Value.FourthLevelCinematicPart2RequestAD : Value.FourthLevelCinematicPart2CanShowAdFalse;

    public void Dialogue0() => Say(0, PilotTextColor);
    public void Dialogue1() => Say(1, PilotTextColor);
    public void Dialogue2() => Say(2, PilotTextColor);
    public void Dialogue3() => Say(3, PilotTextColor);
    public void Dialogue4() => Say(4, EnemyPilotTextColor);
    public void Dialogue5() => Say(5, EnemyPilotTextColor);
    public void Dialogue6() => Say(6, EnemyPilotTextColor);
    public void Dialogue7() => Say(7, EnemyPilotTextColor);
    public void Dialogue8() => Say(8, EnemyPilotTextColor);
    public void Dialogue9() => Say(9, EnemyPilotTextColor);
    public void Dialogue10() => Say(10, EnemyPilotTextColor);
    public void Dialogue11() => Say(11, KealTextColor);
    public void Dialogue12() => Say(12, PilotTextColor);
    public void Dialogue13() => Say(13, PilotTextColor);
    public void Dialogue14() => Say(14, KealTextColor);
}
