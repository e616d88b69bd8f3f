using Strikeline.Game.Menu.Flow;
using static Strikeline.Game.Core.Profile.AnalyticsEvents;

namespace Strikeline.Game.Missions.Cinematics;

/// <summary>The fourth mission's cinematic: 131 s, then the fifth mission (9) whatever the advertisement switch.</summary>
public sealed class FourthLevelCinematicLoadLevel : CinematicLoadLevel
{
    public override float CinematicSeconds => 131f;
    public override int NextSceneIndex => BuildIndices.FifthLevel;

    protected override void TimerPath()
    {
        Load();
        ReportLevel(Value.FourthLevelPart1CinematicComplete);
    }

    protected override void SkipPath()
    {
        Load();
        ReportLevel(Value.FourthLevelPart1CinematicSkip);
    }

    public void Dialogue0() => Say(0);
    public void Dialogue1() => Say(1);
}
