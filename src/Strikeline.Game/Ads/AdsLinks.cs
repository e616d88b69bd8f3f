using System.Reflection;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Ads;

/// <summary>
/// Calls into components that other parts of the game publish by name (the menu's cooldown timer and wheel, the
/// zombie mode's wheel), so a placement works as soon as the component it names is in the scene.
/// </summary>
internal static class AdsLinks
{
    /// <summary>Calls a public method without arguments that returns a bool; false when there is none.</summary>
    public static bool TryAsk(SceneObject? obj, string method, out bool answer)
    {
        answer = false;
        if (!obj.Exists()) return false;
        foreach (var c in obj.Components)
        {
            var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (m == null || m.ReturnType != typeof(bool)) continue;
            try { answer = (bool)m.Invoke(c, null)!; }
            catch (TargetInvocationException ex)
            {
                obj.World.Log.Error($"{c.GetType().Name}.{method} on '{obj.Name}' failed: {ex.InnerException?.Message}");
                return false;
            }
            return true;
        }
        obj.World.Log.Warning($"'{obj.Name}' has no component with the member {method}; that step is skipped.");
        return false;
    }
}
