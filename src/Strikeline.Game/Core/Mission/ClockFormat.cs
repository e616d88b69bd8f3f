using System.Globalization;

namespace Strikeline.Game.Core.Mission;

/// <summary>Mission time as "mm:ss", both parts rounded down and at least two digits.</summary>
public static class ClockFormat
{
    public static string Format(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        int minutes = (int)MathF.Floor(seconds / 60f);
        int secs = (int)MathF.Floor(seconds % 60f);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + secs.ToString("00", CultureInfo.InvariantCulture);
    }
}
