using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>The colours of a side: shirt, trousers, gear (vest, pouches) and helmet.</summary>
public readonly record struct Team(string Name, Color Uniform, Color Trousers, Color Gear, Color Helmet)
{
    /// <summary>The desert enemy: tan and khaki.</summary>
    public static readonly Team Desert = new("Desert", Color.FromBytes(176, 152, 108), Color.FromBytes(150, 128, 92), Color.FromBytes(112, 100, 72), Color.FromBytes(140, 124, 88));
    /// <summary>The player's side: olive green.</summary>
    public static readonly Team Allied = new("Allied", Color.FromBytes(86, 98, 64), Color.FromBytes(74, 82, 58), Color.FromBytes(58, 64, 46), Color.FromBytes(70, 80, 54));
    public static readonly Team Woodland = new("Woodland", Color.FromBytes(70, 84, 56), Color.FromBytes(62, 58, 44), Color.FromBytes(44, 52, 38), Color.FromBytes(58, 66, 46));
    public static readonly Team Urban = new("Urban", Color.FromBytes(112, 116, 122), Color.FromBytes(82, 86, 92), Color.FromBytes(56, 58, 62), Color.FromBytes(70, 72, 78));
    public static readonly Team Black = new("Black", Color.FromBytes(44, 46, 50), Color.FromBytes(36, 38, 42), Color.FromBytes(28, 30, 32), Color.FromBytes(34, 36, 40));
}
