namespace Strikeline.Engine.Core;

/// <summary>
/// The 32 object layers, with names. A layer mask has bit N set for layer N. The engine names the first six; a game
/// names the rest of its own at start-up with <see cref="Name"/>.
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
    }

    /// <summary>First free layer a game may name.</summary>
    public const int FirstUserLayer = 8;

    /// <summary>Names a layer from <see cref="FirstUserLayer"/> up; naming it again with the same name does nothing.</summary>
    public static void Name(int layer, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (layer is < FirstUserLayer or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers 8 to 31 are the game's to name");
        lock (Names)
        {
            int other = Array.IndexOf(Names, name);
            if (other >= 0 && other != layer) throw new ArgumentException($"the layer name \"{name}\" is already layer {other}", nameof(name));
            if (Names[layer] is { } old && old != name) throw new ArgumentException($"layer {layer} is already \"{old}\"", nameof(layer));
            Names[layer] = name;
        }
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
