using System.Globalization;

namespace Strikeline.Engine.Services;

/// <summary>One stored preference: a text, a 32-bit integer or a 32-bit float.</summary>
public readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private readonly string? text;
    private readonly int integer;
    private readonly float number;

    private PreferenceValue(PreferenceKind kind, string? text, int integer, float number)
    {
        Kind = kind;
        this.text = text;
        this.integer = integer;
        this.number = number;
    }

    /// <summary>Which of the three kinds this value is.</summary>
    public PreferenceKind Kind { get; }

    /// <summary>A text value.</summary>
    public static PreferenceValue FromString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new PreferenceValue(PreferenceKind.String, value, 0, 0f);
    }

    /// <summary>An integer value.</summary>
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, null, value, 0f);

    /// <summary>A float value (NaN and infinities included).</summary>
    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, null, 0, value);

    /// <summary>The text, when this is a text value.</summary>
    public bool TryGetString(out string value)
    {
        value = Kind == PreferenceKind.String ? text ?? "" : "";
        return Kind == PreferenceKind.String;
    }

    /// <summary>The integer, when this is an integer value.</summary>
    public bool TryGetInt(out int value)
    {
        value = Kind == PreferenceKind.Int ? integer : 0;
        return Kind == PreferenceKind.Int;
    }

    /// <summary>The float, when this is a float value.</summary>
    public bool TryGetFloat(out float value)
    {
        value = Kind == PreferenceKind.Float ? number : 0f;
        return Kind == PreferenceKind.Float;
    }

    /// <summary>Same kind and same value; floats compare by bits, so NaN equals NaN and -0 differs from 0.</summary>
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && Kind switch
        {
            PreferenceKind.String => string.Equals(text ?? "", other.text ?? "", StringComparison.Ordinal),
            PreferenceKind.Int => integer == other.integer,
            _ => BitConverter.SingleToInt32Bits(number) == BitConverter.SingleToInt32Bits(other.number),
        };

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => Kind switch
    {
        PreferenceKind.String => HashCode.Combine(Kind, StringComparer.Ordinal.GetHashCode(text ?? "")),
        PreferenceKind.Int => HashCode.Combine(Kind, integer),
        _ => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(number)),
    };

    public static bool operator ==(PreferenceValue left, PreferenceValue right) => left.Equals(right);

    public static bool operator !=(PreferenceValue left, PreferenceValue right) => !left.Equals(right);

    public override string ToString() => Kind switch
    {
        PreferenceKind.String => $"string \"{text}\"",
        PreferenceKind.Int => $"int {integer.ToString(CultureInfo.InvariantCulture)}",
        _ => $"float {number.ToString("R", CultureInfo.InvariantCulture)}",
    };
}
