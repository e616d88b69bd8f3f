using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using static Strikeline.Game.Core.Profile.AnalyticsEvents;

namespace Strikeline.Game.Missions.Cinematics;

/// <summary>
/// The third mission's cinematic, second part: 46 s, then the fourth mission's cinematic (6). While advertisements
/// are allowed both paths leave the load to the scene's interstitial loader, the timer included, so the scene
/// never waits for a skip that may not come.
/// </summary>
public sealed class ThirdLevelCinematicLoadLevelPartTwo : CinematicLoadLevel
{
    public override float CinematicSeconds => 46f;
    public override int NextSceneIndex => BuildIndices.FourthLevelCinematic;

    protected override void TimerPath() => HandOver(Value.ThirdLevelPart2CinematicComplete);

    protected override void SkipPath() => HandOver(Value.ThirdLevelPart2CinematicSkip);

    private void HandOver(string level)
    {
        bool adsOff = !World.Preferences.AdsAllowed();
        Report(Key.AD_Situation, adsOff ? Value.ThirdLevelCinematicPart2CanShowAdFalse : Value.ThirdLevelCinematicPart2RequestAD);
        ReportLevel(level);
        if (adsOff) Load();
        else LoadBehindInterstitial();
    }
}
