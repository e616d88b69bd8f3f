/*
 * Holds the kit's shared colours as static readonly fields, filled once when the class is first
 * used. No field is computed from another, so their order is free. Props hands them to the Parts
 * helpers as renderer and light colours, and at many calls multiplies or blends them into a second
 * shade, so an edit here also moves the shades derived from it. For example, darkening Wood
 * darkens a crate's box and also its bands, which Props paints at 0.72 of the box colour.
 */
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>The colours the scene kit paints with, so places share one look.</summary>
public static class Palette
{
    public static readonly Color Sand = Color.FromBytes(196, 170, 120);
    public static readonly Color DarkSand = Color.FromBytes(164, 138, 96);
    public static readonly Color Grass = Color.FromBytes(96, 122, 62);
    public static readonly Color DryGrass = Color.FromBytes(140, 136, 78);
    /// <summary>
    /// Props.Rock blends this toward DarkSand by at most 0.35, so the red byte of a stone runs from
    /// 118 to about 134 (118 + 0.35 * 46).
    /// </summary>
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
    /// <summary>
    /// One end of a blend with DryLeaf: bushes may land anywhere between the two, while tree crowns
    /// move at most 0.3 of the way, so trees stay greener than the driest bushes.
    /// </summary>
    public static readonly Color Leaf = Color.FromBytes(70, 104, 50);
    public static readonly Color Trunk = Color.FromBytes(96, 70, 48);
    /// <summary>
    /// Water and Glass are the only entries that pass a fourth byte, 220 here and 160 for Glass;
    /// the rest rely on the default of FromBytes.
    /// </summary>
    public static readonly Color Water = Color.FromBytes(52, 96, 130, 220);
    public static readonly Color Glass = Color.FromBytes(150, 190, 210, 160);
    public static readonly Color Skin = Color.FromBytes(206, 160, 124);
    public static readonly Color Red = Color.FromBytes(170, 40, 36);
    public static readonly Color Black = Color.FromBytes(28, 28, 30);
    /// <summary>
    /// A slightly warm off-white, not the engine's Color.White, which Parts.Mesh uses when a caller
    /// gives no tint. Swapping one for the other changes the shade.
    /// </summary>
    public static readonly Color White = Color.FromBytes(230, 230, 226);
    public static readonly Color Asphalt = Color.FromBytes(74, 74, 78);
    public static readonly Color Runway = Color.FromBytes(92, 92, 96);
    public static readonly Color PackedEarth = Color.FromBytes(158, 132, 96);
    public static readonly Color Mud = Color.FromBytes(110, 92, 70);
    public static readonly Color Mortar = Color.FromBytes(186, 172, 146);
    public static readonly Color Mudbrick = Color.FromBytes(176, 142, 102);
    public static readonly Color Whitewash = Color.FromBytes(226, 220, 204);
    public static readonly Color PaleBlue = Color.FromBytes(120, 150, 176);
    public static readonly Color Teal = Color.FromBytes(62, 120, 118);
    public static readonly Color Rust = Color.FromBytes(140, 74, 44);
    public static readonly Color Hesco = Color.FromBytes(176, 160, 118);
    public static readonly Color Tarp = Color.FromBytes(92, 104, 76);
    public static readonly Color Paper = Color.FromBytes(236, 232, 218);
    public static readonly Color Folder = Color.FromBytes(176, 140, 70);
    public static readonly Color Screen = Color.FromBytes(90, 170, 230);
    /// <summary>
    /// Colours both the unlit glow boxes and the Light components of Lamp and FloodLight, so the
    /// drawn bulb and the light it casts change together.
    /// </summary>
    public static readonly Color LampGlow = Color.FromBytes(255, 226, 160);
    public static readonly Color Warning = Color.FromBytes(220, 170, 40);
    public static readonly Color Tyre = Color.FromBytes(34, 34, 36);
    public static readonly Color Gunmetal = Color.FromBytes(48, 50, 54);
    public static readonly Color Camo = Color.FromBytes(104, 100, 70);
    public static readonly Color NavyGrey = Color.FromBytes(96, 104, 112);
    public static readonly Color PalmLeaf = Color.FromBytes(88, 118, 52);
    public static readonly Color PineLeaf = Color.FromBytes(52, 82, 50);
    public static readonly Color DryLeaf = Color.FromBytes(124, 120, 64);
    public static readonly Color Hair = Color.FromBytes(48, 36, 28);
    public static readonly Color ZombieSkin = Color.FromBytes(140, 150, 112);
    public static readonly Color Blood = Color.FromBytes(110, 20, 18);
    public static readonly Color PoliceBlue = Color.FromBytes(40, 56, 96);
    public static readonly Color Apron = Color.FromBytes(214, 206, 190);
    public static readonly Color Flame = Color.FromBytes(255, 140, 40);
}
