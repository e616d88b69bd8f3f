using Strikeline.Engine.Core;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Marks the root of one thing the kit built (a house, a crate, a jeep, a soldier). The scene lint treats the
/// pieces under one root as one thing: its own walls may touch, two separate things may not overlap.
/// </summary>
public sealed class KitPiece : Component
{
    /// <summary>What it is: "House", "Crate", "Jeep" ...</summary>
    public string Kind = "";

    /// <summary>Marks an object as a kit root and returns it.</summary>
    public static SceneObject Mark(SceneObject root, string kind)
    {
        var piece = root.GetComponent<KitPiece>() ?? root.AddComponent<KitPiece>();
        piece.Kind = kind;
        return root;
    }
}
