/*
 * Loads the second part whether the timer runs out or the player skips; the two paths differ only
 * in the value they report afterwards.
 */
using Strikeline.Game.Menu.Flow;
using static Strikeline.Game.Core.Profile.AnalyticsEvents;

namespace Strikeline.Game.Missions.Cinematics;

/// <summary>The third mission's cinematic, first part: 94.5 s, then the second part (7).</summary>
public sealed class ThirdLevelCinematicLoadLevel : CinematicLoadLevel
{
    public override float CinematicSeconds => 94.5f;
    public override int NextSceneIndex => BuildIndices.ThirdLevelCinematicPartTwo;

    protected override void TimerPath()
    {
        Load();
        ReportLevel(Value.ThirdLevelPart1CinematicComplete);
    }

    protected override void SkipPath()
    {
        Load();
        ReportLevel(Value.ThirdLevelPart1CinematicSkip);
    }

    /// <summary>
    /// BuildPartOne's timeline signals these methods by name, so each number must match the index
    /// of its line.
    /// </summary>
    public void Dialogue0() => Say(0);
    public void Dialogue1() => Say(1);
    public void Dialogue2() => Say(2);
    public void Dialogue3() => Say(3);
    public void Dialogue4() => Say(4);
}
