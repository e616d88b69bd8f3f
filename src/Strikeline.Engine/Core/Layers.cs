namespace Strikeline.Engine.Core;

/// <summary>
/// The 32 object layers, with names. A layer mask has bit N set for layer N.
/// </summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const int AllLayers = ~0;
    /// <summary>Everything except the layer that opts out of ray queries.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    static Layers()
    {
        Names[0] = "Default"; Names[1] = "TransparentFX"; Names[2] = "Ignore Raycast"; Names[4] = "Water"; Names[5] = "UI";
        string[] game = ["Player", "Enemy", "Ground", "Ragdoll", "Weapon", "Minimap", "Vehicle", "Trigger", "Cinematic", "Effects", "Interactable", "Zombie", "Obstacle", "Gun", "Subtitle"];
        for (int i = 0; i < game.Length; i++) Names[8 + i] = game[i];
    }

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
