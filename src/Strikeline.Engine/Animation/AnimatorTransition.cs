namespace Strikeline.Engine.Animation;

/// <summary>
/// A change from one state (or from any state) to another, taken when all its conditions hold and, with an
/// exit time, once the source state's normalised time has reached it. A transition with neither conditions
/// nor exit time waits for the end of one pass (exit time 1).
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state, or null for "any state".</summary>
    public string? From { get; }
    public string To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state from which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>For "any state" transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition If(string parameter) => Add(parameter, ConditionMode.If, 0f);
    public AnimatorTransition IfNot(string parameter) => Add(parameter, ConditionMode.IfNot, 0f);
    public AnimatorTransition Greater(string parameter, float value) => Add(parameter, ConditionMode.Greater, value);
    public AnimatorTransition Less(string parameter, float value) => Add(parameter, ConditionMode.Less, value);
    public AnimatorTransition Equal(string parameter, float value) => Add(parameter, ConditionMode.Equals, value);
    public AnimatorTransition NotEqual(string parameter, float value) => Add(parameter, ConditionMode.NotEqual, value);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    private AnimatorTransition Add(string parameter, ConditionMode mode, float threshold)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
