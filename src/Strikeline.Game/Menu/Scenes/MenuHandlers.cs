using System.Reflection;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>Binds the menu's buttons to their handlers by name (the shops have hundreds, one per button).</summary>
internal static class MenuHandlers
{
    /// <summary>The public no-argument method <paramref name="handler"/> of <paramref name="target"/> (the menu or a shop).</summary>
    public static Action Of(object target, string handler)
    {
        ArgumentNullException.ThrowIfNull(target);
        var method = target.GetType().GetMethod(handler, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no handler {handler}; the button cannot be bound.");
        return method.CreateDelegate<Action>(target);
    }
}
