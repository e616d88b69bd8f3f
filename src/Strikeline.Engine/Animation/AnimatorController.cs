namespace Strikeline.Engine.Animation;

/// <summary>
/// A state machine description shared by animators: parameters with defaults, named states (the first one
/// added is the default unless <see cref="DefaultState"/> says otherwise) and transitions.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);

    public AnimatorController(string name = "controller") => Name = name;

    /// <summary>One state that takes its object's image through the alpha keys once: a fade of a full-screen cover.</summary>
    public static AnimatorController AlphaFade(string name, params (float time, float alpha)[] keys)
    {
        var c = new AnimatorController(name);
        c.AddState(name, new AnimationClip(name).AnimateAlpha("", keys));
        c.DefaultState = name;
        return c;
    }

    public string Name { get; }
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorParameter> Parameters { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();
    /// <summary>The state an animator starts in (and returns to on reset); null = the first state.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"The controller '{Name}' already has a state '{name}'.");
        var s = new AnimatorState(name, clip);
        stateIndex[name] = States.Count;
        States.Add(s);
        return s;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterKind.Int, defaultValue);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterKind.Float, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, 0f);

    private AnimatorController AddParameter(string name, AnimatorParameterKind kind, float value)
    {
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"The controller '{Name}' already has a parameter '{name}'.");
        parameterIndex[name] = Parameters.Count;
        Parameters.Add(new AnimatorParameter(name, kind, value));
        return this;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var t = new AnimatorTransition(from, to);
        Transitions.Add(t);
        return t;
    }

    /// <summary>A transition that may be taken from whichever state is playing; these are tested first.</summary>
    public AnimatorTransition AddTransitionFromAny(string to)
    {
        var t = new AnimatorTransition(null, to);
        Transitions.Add(t);
        return t;
    }

    /// <summary>Index of a state by name (also "Layer.Name"), or -1.</summary>
    public int FindState(string name)
    {
        if (stateIndex.TryGetValue(name, out int i)) return i;
        int dot = name.LastIndexOf('.');
        if (dot >= 0 && stateIndex.TryGetValue(name[(dot + 1)..], out i)) return i;
        return -1;
    }

    public int FindParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public int DefaultStateIndex
    {
        get
        {
            if (States.Count == 0) return -1;
            int i = DefaultState == null ? 0 : FindState(DefaultState);
            return i < 0 ? 0 : i;
        }
    }
}
