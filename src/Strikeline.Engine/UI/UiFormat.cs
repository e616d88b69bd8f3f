using System.Globalization;

namespace Strikeline.Engine.UI;

/// <summary>Number formatting for labels, independent of the machine's culture (a point for decimals).</summary>
public static class UiFormat
{
    public static CultureInfo Culture => CultureInfo.InvariantCulture;

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A number with a .NET format string ("0.0", "0.###", "D2" ...).</summary>
    public static string Number(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
    public static string Number(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
    public static string Number(int value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>string.Format with the invariant culture ("{0:0.0} ms").</summary>
    public static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
