namespace Strikeline.Engine.Animation;

/// <summary>A named parameter of an animator controller with its default value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        Name = name;
        Kind = kind;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterKind Kind { get; }
    /// <summary>The value on reset: 0/1 for bools, the number for ints and floats; triggers start cleared.</summary>
    public float DefaultValue { get; }
}
