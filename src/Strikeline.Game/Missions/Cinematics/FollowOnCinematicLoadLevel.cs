using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Missions.Cinematics;

/// <summary>The closing cinematic reached from the fourth mission's second part: at its end, or on skip, back to the main menu.</summary>
public sealed class FollowOnCinematicLoadLevel : CinematicLoadLevel
{
    public const float Seconds = 36f;

    public override float CinematicSeconds => Seconds;
    public override int NextSceneIndex => BuildIndices.MainMenu;

    protected override void TimerPath() => Load();

    protected override void SkipPath() => Load();
}
