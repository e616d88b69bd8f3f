using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Gun;

/// <summary>The time scale of the kill camera's target phase, and the way back to normal time.</summary>
public sealed class TimeScaleController : Component
{
    public float slowTimeScale = 0.1f;

    public void SlowDownTime() => World.Clock.TimeScale = float.IsFinite(slowTimeScale) ? Math.Clamp(slowTimeScale, 0f, 1f) : 1f;
    public void SpeedUpTime() => World.Clock.TimeScale = 1f;
}
