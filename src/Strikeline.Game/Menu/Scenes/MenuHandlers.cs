using System.Reflection;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>Binds the menu's buttons to <see cref="MainMenu"/>'s handlers by name (the shop has hundreds, one per button).</summary>
internal static class MenuHandlers
{
    public static Action Of(MainMenu menu, string handler)
    {
        var method = typeof(MainMenu).GetMethod(handler, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"MainMenu has no handler {handler}; the button cannot be bound.");
        return method.CreateDelegate<Action>(menu);
    }
}
