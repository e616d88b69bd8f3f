using System.Runtime.CompilerServices;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Hud;

namespace Strikeline.Game;

/// <summary>
/// The game's content the engine knows only by registration: its object layers, its sprites and its sound recipes.
/// Registered once when the game's code loads, before any scene or static of the game can ask for them.
/// </summary>
public static class GameContent
{
    /// <summary>The game's layers from layer 8 up, in order.</summary>
    public static readonly IReadOnlyList<string> LayerNames =
    [
        "Player", "Enemy", "Ground", "Ragdoll", "Weapon", "Minimap", "Vehicle", "Trigger", "Cinematic", "Effects",
        "Interactable", "Zombie", "Obstacle", "Gun", "Subtitle",
    ];

    private static int registered;

    // A module initializer, not a call from the host: headless tests and the window both load the game's code first.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void OnLoad() => Register();

    /// <summary>Registers everything once; later calls do nothing.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        for (int i = 0; i < LayerNames.Count; i++) Layers.Name(Layers.FirstUserLayer + i, LayerNames[i]);
        SpriteAtlas.AddStartingSprites(GameSprites.All);
        SoundRecipes.Register();
    }
}
