using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>The colours the scene kit paints with, so places share one look.</summary>
public static class Palette
{
    public static readonly Color Sand = Color.FromBytes(196, 170, 120);
    public static readonly Color DarkSand = Color.FromBytes(164, 138, 96);
    public static readonly Color Grass = Color.FromBytes(96, 122, 62);
    public static readonly Color DryGrass = Color.FromBytes(140, 136, 78);
    public static readonly Color Rock = Color.FromBytes(118, 110, 102);
    public static readonly Color Road = Color.FromBytes(62, 62, 66);
    public static readonly Color RoadLine = Color.FromBytes(230, 220, 170);
    public static readonly Color Concrete = Color.FromBytes(160, 156, 148);
    public static readonly Color Plaster = Color.FromBytes(206, 190, 160);
    public static readonly Color Brick = Color.FromBytes(150, 84, 64);
    public static readonly Color Roof = Color.FromBytes(110, 70, 56);
    public static readonly Color Wood = Color.FromBytes(132, 96, 60);
    public static readonly Color DarkWood = Color.FromBytes(90, 64, 42);
    public static readonly Color Metal = Color.FromBytes(110, 116, 122);
    public static readonly Color DarkMetal = Color.FromBytes(58, 62, 68);
    public static readonly Color Olive = Color.FromBytes(88, 96, 58);
    public static readonly Color DesertTan = Color.FromBytes(170, 150, 106);
    public static readonly Color Canvas = Color.FromBytes(150, 140, 104);
    public static readonly Color Sandbag = Color.FromBytes(168, 150, 108);
    public static readonly Color Leaf = Color.FromBytes(70, 104, 50);
    public static readonly Color Trunk = Color.FromBytes(96, 70, 48);
    public static readonly Color Water = Color.FromBytes(52, 96, 130, 220);
    public static readonly Color Glass = Color.FromBytes(150, 190, 210, 160);
    public static readonly Color Skin = Color.FromBytes(206, 160, 124);
    public static readonly Color Red = Color.FromBytes(170, 40, 36);
    public static readonly Color Black = Color.FromBytes(28, 28, 30);
    public static readonly Color White = Color.FromBytes(230, 230, 226);
}
