/*
 * Builds the starting sprites' definitions from filled, stroked and cut vector shapes and
 * registers them with an atlas. AddTo walks All, which yields the blocks, buttons and joystick
 * parts and then passes on the icons of TouchIcons. Both iterators are lazy, so each enumeration
 * creates new definitions, one at a time as the caller asks for them.
 */
using System.Numerics;
using Strikeline.Engine.Rendering;
using static Strikeline.Engine.UI.SpriteShapes;

namespace Strikeline.Engine.UI;

/// <summary>
/// The sprites every atlas starts with: plain and rounded blocks, the kit's button shapes and the touch controls
/// with their icons. A game adds its own with <see cref="SpriteAtlas.AddStartingSprites"/>. Coordinates are sprite
/// pixels from the top left, y down.
/// </summary>
public static class BuiltInSprites
{
    private static Color C(int r, int g, int b, int a = 255) => Color.FromBytes(r, g, b, a);

    private static readonly Color Blue = C(36, 118, 226);

    public static void AddTo(SpriteAtlas atlas)
    {
        foreach (var s in All()) atlas.Register(s);
    }

    public static IEnumerable<SpriteDef> All()
    {
        // The rectangle spans -2 to 10, past the 8-pixel sprite on each side, so its edges cannot
        // soften the border pixels.
        yield return new SpriteDef(SpriteAtlas.White, 8, 8).Fill(new RectShape(-2, -2, 12, 12), Color.White);
        // Slice borders of 33 leave a 2-pixel middle to stretch (68 - 66); a corner radius above
        // 33 would reach into it.
        yield return new SpriteDef(SpriteAtlas.RoundedRect, 68, 68).Fill(new RectShape(0, 0, 68, 68, SpriteAtlas.RoundedRectRadius), Color.White)
            .Sliced(33, 33, 33, 33);

        // Both corner curves end 42 pixels in (2 + 40 and 6 + 36), inside the 48-pixel borders, so
        // stretching the middle does not distort them.
        yield return new SpriteDef("BlueButtonRoundedFilled", 160, 160)
            .Fill(new RectShape(2, 2, 156, 156, 40), Blue)
            .Stroke(new RectShape(6, 6, 148, 148, 36), 3, C(120, 180, 255))
            .Sliced(48, 48, 48, 48);
        yield return new SpriteDef("BlueButtonRoundedOutline", 160, 160)
            .Fill(new RectShape(4, 4, 152, 152, 38), C(36, 118, 226, 40))
            .Stroke(new RectShape(6, 6, 148, 148, 36), 8, Blue)
            .Sliced(48, 48, 48, 48);
        yield return new SpriteDef("ButtonCircle", 128, 128)
            .Fill(new CircleShape(64, 64, 61), C(0, 0, 0, 100))
            .Stroke(new CircleShape(64, 64, 58), 6, C(255, 255, 255, 220));

        // The four triangles point up, down, left and right, each tip 106 pixels from the centre
        // (128 - 22, 234 - 128).
        yield return new SpriteDef("Joystick", 256, 256)
            .Fill(new CircleShape(128, 128, 124), C(0, 0, 0, 80))
            .Stroke(new CircleShape(128, 128, 120), 6, C(255, 255, 255, 180))
            .Fill(Polygon(128, 22, 144, 42, 112, 42), C(255, 255, 255, 150))
            .Fill(Polygon(128, 234, 112, 214, 144, 214), C(255, 255, 255, 150))
            .Fill(Polygon(22, 128, 42, 112, 42, 144), C(255, 255, 255, 150))
            .Fill(Polygon(234, 128, 214, 144, 214, 112), C(255, 255, 255, 150));
        yield return new SpriteDef("JoystickKnob", 128, 128)
            .Fill(new CircleShape(64, 64, 60), C(255, 255, 255, 215))
            .Stroke(new CircleShape(64, 64, 56), 4, C(170, 170, 170, 230));
        foreach (var i in TouchIcons()) yield return i;
    }

    private static IEnumerable<SpriteDef> TouchIcons()
    {
        var reload = new SpriteDef("ReloadIcon", 128, 128);
        // Sweeps 280 degrees, from -60 to 220, leaving an 80-degree gap in the ring.
        var arc = Arc(64, 64, 36, -60, 220, 30);
        reload.Stroke(new PolylineShape(arc), 11, Color.White);
        // The arrowhead is placed relative to the arc's last point, so it follows when the arc
        // changes.
        var end = arc[^1];
        reload.Fill(Polygon(end.X - 16, end.Y - 4, end.X + 16, end.Y - 4, end.X + 2, end.Y + 18), Color.White);
        yield return reload;

        yield return new SpriteDef("RunIcon", 128, 128)
            .Stroke(Polyline(34, 30, 64, 64, 34, 98), 12, Color.White)
            .Stroke(Polyline(68, 30, 98, 64, 68, 98), 12, Color.White);
        // Each shaft runs 4 pixels into its arrowhead (92 against 88, 36 against 40), so no gap
        // shows between them.
        yield return new SpriteDef("SwapIcon", 128, 128)
            .Fill(Line(24, 44, 92, 44, 10), Color.White).Fill(Polygon(88, 26, 112, 44, 88, 62), Color.White)
            .Fill(Line(36, 84, 104, 84, 10), Color.White).Fill(Polygon(40, 66, 16, 84, 40, 102), Color.White);
        yield return new SpriteDef("PauseIcon", 128, 128)
            .Fill(new RectShape(38, 30, 18, 68, 4), Color.White)
            .Fill(new RectShape(72, 30, 18, 68, 4), Color.White);
        yield return new SpriteDef("MissileIcon", 128, 128)
            .Fill(Polygon(104, 24, 96, 52, 52, 96, 32, 76, 76, 32), Color.White)
            .Fill(Polygon(40, 68, 20, 72, 14, 92, 34, 86), Color.White)
            .Fill(Polygon(60, 88, 56, 108, 36, 114, 42, 94), Color.White)
            .Cut(new CircleShape(80, 48, 6));
        // The four ticks cross the ring and stop 24 pixels short of the centre (64 - 40), leaving
        // room around the dot.
        yield return new SpriteDef("AimIcon", 128, 128)
            .Stroke(new CircleShape(64, 64, 34), 8, Color.White)
            .Fill(Line(64, 14, 64, 40, 7), Color.White).Fill(Line(64, 88, 64, 114, 7), Color.White)
            .Fill(Line(14, 64, 40, 64, 7), Color.White).Fill(Line(88, 64, 114, 64, 7), Color.White)
            .Fill(new CircleShape(64, 64, 5), Color.White);
        // The arc ends at (78, 48), so the outline must go on to (78, 98) before (50, 98);
        // swapped, its sides would cross.
        var bullet = new List<Vector2>(Arc(64, 48, 14, 180, 360, 16)) { new(78, 98), new(50, 98) };
        yield return new SpriteDef("FireIcon", 128, 128)
            .Fill(new PolygonShape(bullet.ToArray()), Color.White)
            .Fill(new RectShape(46, 100, 36, 12, 3), Color.White);
    }
}
