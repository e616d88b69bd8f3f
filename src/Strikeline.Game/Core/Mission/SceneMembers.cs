using System.Reflection;
using System.Runtime.CompilerServices;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Mission;

/// <summary>
/// Reaches members of collaborators by name: the health model's mission branches call into components of
/// other missions (the zombie mode's mounted gun and shop, the fifth mission's hostage, the tank's health)
/// through the names those components publish, so each branch works as soon as its component exists.
/// A missing object, component or member is logged once per name and skipped.
/// </summary>
public static class SceneMembers
{
    private const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
    private static readonly ConditionalWeakTable<World, HashSet<string>> reported = new();

    /// <summary>Calls a public method on the first component of the object (or, optionally, of its children) that has it.</summary>
    public static bool TryCall(SceneObject? obj, string method, bool searchChildren = false, params object[] args)
    {
        if (!obj.Exists()) return false;
        var types = args.Select(a => a.GetType()).ToArray();
        foreach (var c in Candidates(obj!, searchChildren))
        {
            var m = c.GetType().GetMethod(method, Public, types);
            if (m == null) continue;
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex)
            {
                obj.World.Log.Error($"{c.GetType().Name}.{method} on '{c.Owner.Name}' failed: {ex.InnerException?.Message}");
            }
            return true;
        }
        ReportMissing(obj!, method);
        return false;
    }

    /// <summary>Reads a public field or property of the first component of the object that has it with that type.</summary>
    public static bool TryGet<T>(SceneObject? obj, string member, out T value, bool searchChildren = false)
    {
        value = default!;
        if (!obj.Exists()) return false;
        foreach (var c in Candidates(obj!, searchChildren))
        {
            var t = c.GetType();
            if (t.GetField(member, Public) is { } f && f.GetValue(c) is T fv) { value = fv; return true; }
            if (t.GetProperty(member, Public) is { CanRead: true } p && p.GetValue(c) is T pv) { value = pv; return true; }
        }
        ReportMissing(obj!, member);
        return false;
    }

    /// <summary>Writes a public field or property of the first component of the object that has it.</summary>
    public static bool TrySet(SceneObject? obj, string member, object value, bool searchChildren = false)
    {
        if (!obj.Exists()) return false;
        foreach (var c in Candidates(obj!, searchChildren))
        {
            var t = c.GetType();
            if (t.GetField(member, Public) is { } f && Fit(value, f.FieldType) is { } fv) { f.SetValue(c, fv); return true; }
            if (t.GetProperty(member, Public) is { CanWrite: true } p && Fit(value, p.PropertyType) is { } pv) { p.SetValue(c, pv); return true; }
        }
        ReportMissing(obj!, member);
        return false;
    }

    // A number is written into a field of another numeric kind (a health kept as int or as float).
    private static object? Fit(object value, Type target)
    {
        if (target.IsInstanceOfType(value)) return value;
        if (value is IConvertible && target.IsPrimitive && target != typeof(bool) && value is not bool)
        {
            try { return Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception ex) when (ex is InvalidCastException or OverflowException or FormatException) { return null; }
        }
        return null;
    }

    private static IEnumerable<Component> Candidates(SceneObject obj, bool searchChildren) =>
        searchChildren ? obj.GetComponentsInChildren<Component>(includeInactive: true) : obj.Components;

    private static void ReportMissing(SceneObject obj, string member)
    {
        string key = obj.Name + "." + member;
        if (!reported.GetOrCreateValue(obj.World).Add(key)) return;
        obj.World.Log.Warning($"'{obj.Name}' has no component with the member {member}; that step is skipped.");
    }
}
