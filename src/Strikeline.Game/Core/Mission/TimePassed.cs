using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Mission;

/// <summary>
/// The mission clock (game seconds since the mission began) and the feats the star rules read.
/// Other components reach it through a scene reference to its object.
/// </summary>
public sealed class TimePassed : Component
{
    public float CurrentTime;
    public int HeadShotsNumber;
    public int ExplodedEnemyCarsNumber;
    public bool GameinRun;

    protected override void OnStart()
    {
        GameinRun = true;
        // A mission loaded from a paused page must run without anyone else resetting the scale.
        Time.TimeScale = 1f;
    }

    protected override void OnFrame()
    {
        if (GameinRun) CurrentTime += Time.Delta;
    }

    /// <summary>The clock as the HUD, the win screen and the tank HUD show it.</summary>
    public string ClockText => ClockFormat.Format(CurrentTime);
}
