namespace Strikeline.Engine.Core;

/// <summary>
/// Game and real time of one world. Game time is scaled by <see cref="TimeScale"/>;
/// real time is not. Inside a physics step <see cref="Delta"/> equals the step length.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float frameDelta;

    /// <summary>Global time scale; 0 pauses game time and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }

    /// <summary>Scaled seconds of this frame (or the physics step while one runs).</summary>
    public float Delta => InPhysicsStep ? PhysicsStep * (timeScale > 0 ? 1f : 0f) : frameDelta;

    /// <summary>Unscaled seconds of this frame.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Seconds of game time since the world started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game time at the last physics step.</summary>
    public double PhysicsTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float PhysicsStep { get; set; } = 0.02f;

    /// <summary>Longest frame counted in game time, so a stall cannot run dozens of physics steps.</summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        FrameCount++;
        RealDelta = realSeconds;
        RealTime += realSeconds;
        frameDelta = Math.Min(realSeconds, MaxFrameDelta) * timeScale;
        GameTime += frameDelta;
    }

    internal void AdvancePhysics(float step) => PhysicsTime += step;
}
