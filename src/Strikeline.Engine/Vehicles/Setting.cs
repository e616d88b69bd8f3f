using Strikeline.Engine.Core;

namespace Strikeline.Engine.Vehicles;

/// <summary>Checks a vehicle setting before it is taken: bad values are logged and the last good one kept.</summary>
internal static class Setting
{
    /// <summary>Returns <paramref name="value"/> when it is finite and at least <paramref name="min"/>, else logs and returns <paramref name="current"/>.</summary>
    public static float AtLeast(Component owner, string what, float current, float value, float min = 0f)
    {
        if (float.IsFinite(value) && value >= min) return value;
        Warn(owner, $"{what} {value} refused (it must be a finite number of at least {min}); keeping {current}.");
        return current;
    }

    /// <summary>Like <see cref="AtLeast"/> but also refuses values above <paramref name="max"/>.</summary>
    public static float Within(Component owner, string what, float current, float value, float min, float max)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Warn(owner, $"{what} {value} refused (it must lie within {min} and {max}); keeping {current}.");
        return current;
    }

    /// <summary>Strictly above zero (masses, radii).</summary>
    public static float Positive(Component owner, string what, float current, float value)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        Warn(owner, $"{what} {value} refused (it must be above 0); keeping {current}.");
        return current;
    }

    private static void Warn(Component owner, string message)
    {
        // Components may be configured before they are attached (templates built in code).
        if (owner.Owner != null) owner.Log.Warning($"{owner.GetType().Name} on '{owner.Name}': {message}");
        else Console.Error.WriteLine($"{owner.GetType().Name}: {message}");
    }
}
