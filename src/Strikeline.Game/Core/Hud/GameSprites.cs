/*
 * Draws the game's icons and overlays from vector shapes, each a SpriteDef with a name, a pixel
 * size and a stack of coloured layers. All is the way in: it yields the single sprites itself and
 * passes on those from the private iterators for guns, sights and tanks. Layers stack in call
 * order, so a shadow must come before the white shape it edges, and a Cut opens a hole only in
 * what is already drawn. The state shared between the methods is a read-only palette.
 */
using System.Numerics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using static Strikeline.Engine.UI.SpriteShapes;

namespace Strikeline.Game.Core.Hud;

/// <summary>
/// The game's own sprites, added to every atlas at start-up: the shop and HUD icons, the gun, sight and tank
/// silhouettes, the stance sprites and the blood screen. Coordinates are sprite pixels from the top left, y down.
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// Alpha stays at 255, fully opaque, unless a fourth value is passed; Shadow passes 110 so that
    /// what lies behind it still shows.
    /// </summary>
    private static Color C(int r, int g, int b, int a = 255) => Color.FromBytes(r, g, b, a);

    /// <summary>
    /// Shared by the filled star and the coin, so changing it or GoldDark recolours both together.
    /// </summary>
    private static readonly Color Gold = C(250, 196, 44);
    private static readonly Color GoldDark = C(196, 136, 22);
    /// <summary>
    /// Base tone of the guns, the sights and the silencer; GunShade marks their darker details, so
    /// the set stays uniform.
    /// </summary>
    private static readonly Color GunGrey = C(226, 228, 232);

    /// <summary>The launcher's HUD icon, in place of the rig's gun icons where the launcher is the gun.</summary>
    public const string GrenadeLauncherIcon = "GrenadeLauncherIcon";
    private static readonly Color GunShade = C(150, 154, 162);
    /// <summary>
    /// The two olives colour the first tank alone. The other three pass their colours inline, so an
    /// edit here leaves them as they are.
    /// </summary>
    private static readonly Color Olive = C(112, 126, 70);
    private static readonly Color OliveDark = C(70, 80, 44);
    /// <summary>
    /// Colours both the track band and the wheel hubs, which makes the hubs look like openings onto
    /// the band.
    /// </summary>
    private static readonly Color Track = C(46, 48, 44);
    private static readonly Color Shadow = C(0, 0, 0, 110);

    /// <summary>
    /// Runs lazily: a sprite is built when the caller reaches it, and a second enumeration builds
    /// new ones. The names are lookup keys: HitMarkerImage asks for "HitMarker" and
    /// TargetIndicatorHud for "TargetMarker" and "ArrowIndicator" as plain strings, so a rename
    /// here must be made there too.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        yield return Heart();
        yield return Coin();
        // The outline follows a star with radii 4 and 2 smaller than the fill's, so the darker rim
        // lies within the gold shape instead of widening it.
        yield return new SpriteDef("Star", 128, 128)
            .Fill(Star(64, 68, 62, 26), Gold)
            .Stroke(Star(64, 68, 58, 24), 4, GoldDark);
        // Same centre and radii as "Star", so swapping one for the other in a rating row does not
        // shift the picture.
        yield return new SpriteDef("StarEmpty", 128, 128)
            .Fill(Star(64, 68, 62, 26), C(40, 40, 40, 150))
            .Stroke(Star(64, 68, 58, 24), 5, C(200, 200, 200));
        yield return Lock();

        yield return Crosshair();
        yield return HitMarker();
        // The tip is at (64, 8), straight up. TargetIndicator measures its arrow's turn from the
        // up axis, so redrawing this pointing another way would make the arrow point wrong by the
        // same angle.
        yield return new SpriteDef("ArrowIndicator", 128, 128)
            .Fill(Polygon(64, 8, 112, 62, 82, 62, 82, 120, 46, 120, 46, 62, 16, 62), Color.White)
            .Stroke(Polygon(64, 8, 112, 62, 82, 62, 82, 120, 46, 120, 46, 62, 16, 62), 4, Shadow);
        // The ring is stroked twice on one radius, 12 wide in shadow and then 8 in white, which
        // leaves a 2 pixel dark rim on either side. White lets TargetIndicatorHud give each
        // template its own colour.
        yield return new SpriteDef("TargetMarker", 128, 128)
            .Stroke(new CircleShape(64, 64, 40), 12, Shadow)
            .Stroke(new CircleShape(64, 64, 40), 8, Color.White)
            .Fill(new CircleShape(64, 64, 8), Color.White)
            .Fill(Line(64, 4, 64, 22, 7), Color.White).Fill(Line(64, 106, 64, 124, 7), Color.White)
            .Fill(Line(4, 64, 22, 64, 7), Color.White).Fill(Line(106, 64, 124, 64, 7), Color.White);
        yield return Stand();
        yield return Crouch();
        // The rectangle overshoots the 256 by 144 sprite by 4 pixels on each side, so the paint
        // runs past the border and leaves no thin edge. Alpha goes from 0 at the centre to 235
        // outside, keeping the middle of the view clear.
        yield return new SpriteDef("BloodScreen", 256, 144)
            .Paint(new RectShape(-4, -4, 264, 152), new RadialPaint(new Vector2(128, 72), new Vector2(150, 92), C(160, 0, 0, 0), C(150, 0, 0, 235), 0.5f, 1.15f));

        // An iterator cannot yield a whole sequence at once, so each group is passed on one sprite
        // at a time.
        foreach (var g in Guns()) yield return g;
        foreach (var s in Sights()) yield return s;
        // The four slits are 22 apart and as tall as the body (28 from y 18), so they split it
        // into five segments. They come last so that they go through the shaded strip as well.
        yield return new SpriteDef("SilencerIcon", 128, 64)
            .Fill(new RectShape(6, 18, 116, 28, 10), GunGrey)
            .Fill(new RectShape(6, 38, 116, 8, 4), GunShade)
            .Cut(new RectShape(34, 18, 3, 28)).Cut(new RectShape(56, 18, 3, 28)).Cut(new RectShape(78, 18, 3, 28)).Cut(new RectShape(100, 18, 3, 28));
        foreach (var t in Tanks()) yield return t;
        yield return DirtOverlay();
    }

    // Mud on the lens: clear in the middle, thick at the edges, with flecks; tinted by the image that shows it.
    private static SpriteDef DirtOverlay()
    {
        var s = new SpriteDef("DirtOverlay", 256, 144)
            .Paint(new RectShape(-4, -4, 264, 152), new RadialPaint(new Vector2(128, 72), new Vector2(150, 92), C(255, 255, 255, 0), C(255, 255, 255, 230), 0.45f, 1.2f));
        // Flecks on a fixed scatter (the picture is the same every run).
        for (int i = 0; i < 90; i++)
        {
            // Multiplying and wrapping spreads the flecks without a random source: i = 1 gives
            // (97, 74) and i = 2 gives (194, 135). Since 97 shares no factor with 256, no x
            // repeats within the 90 steps.
            float x = i * 97 % 256, y = (i * 61 + 13) % 144;
            // Distance from the centre as a share of the half size, taking the larger axis: 0 in
            // the middle, 1 at the border. The fleck at (97, 74) scores 31 / 128 = 0.24 and is
            // skipped; the one at (194, 135) scores 63 / 72 = 0.875 and is drawn.
            float edge = MathF.Max(MathF.Abs(x - 128) / 128f, MathF.Abs(y - 72) / 72f);
            if (edge < 0.45f) continue;
            // The products wrap as integers before the division, so radii run from 1.5 to 5.4 and
            // alpha stays between 120 and 239, inside the byte range. For i = 2 the radius is 1.5
            // + 34 / 10 = 4.9 and the alpha 226.
            s.Fill(new CircleShape(x, y, 1.5f + i * 37 % 40 / 10f), C(255, 255, 255, 120 + i * 53 % 120));
        }
        return s;
    }

    private static SpriteDef Heart()
    {
        var s = new SpriteDef("Heart", 128, 128);
        // The class name is required here: a bare Heart would bind to this class's own method,
        // which hides the statically imported shape.
        s.Fill(SpriteShapes.Heart(64, 64, 118), C(222, 32, 52));
        // At size 112 the path runs 3 pixels inside the 118 fill, and half of the 5 pixel stroke
        // is 2.5, so the rim stays within the heart.
        s.Stroke(SpriteShapes.Heart(64, 64, 112), 5, C(140, 10, 28));
        s.Fill(new EllipseShape(40, 40, 12, 8), C(255, 255, 255, 90));
        return s;
    }

    private static SpriteDef Coin()
    {
        var s = new SpriteDef("Coin", 128, 128);
        s.Fill(new CircleShape(64, 64, 61), Gold);
        // A 6 pixel stroke on radius 57 covers 54 to 60, just inside the disc's 61.
        s.Stroke(new CircleShape(64, 64, 57), 6, GoldDark);
        s.Stroke(new CircleShape(64, 64, 43), 4, C(255, 228, 130));
        s.Fill(Star(64, 66, 28, 12), GoldDark);
        return s;
    }

    private static SpriteDef Lock()
    {
        var s = new SpriteDef("Lock", 128, 128);
        // The shackle is one open path: up the left leg, over the arc, down the right leg. The
        // arc's ends, 64 - 26 = 38 and 64 + 26 = 90, must match the legs' x, or the bar gets a
        // kink.
        var shackle = new List<Vector2> { new(38, 70), new(38, 48) };
        // With y pointing down, 180 to 360 degrees passes over the top, reaching y = 48 - 26 = 22.
        shackle.AddRange(Arc(64, 48, 26, 180, 360));
        shackle.Add(new(90, 70));
        s.Stroke(new PolylineShape(shackle.ToArray()), 13, C(180, 184, 192));
        // The body starts at y 58 and is drawn after the shackle, so it hides the legs' ends at y
        // 70.
        s.Fill(new RectShape(24, 58, 80, 62, 12), C(236, 186, 60));
        s.Stroke(new RectShape(26, 60, 76, 58, 10), 4, C(176, 126, 30));
        // The keyhole is a circle and a wedge that overlap between y 84 and 91, so they open as
        // one hole. Both must follow the body, which would otherwise fill them in.
        s.Cut(new CircleShape(64, 82, 9));
        s.Cut(Polygon(59, 84, 69, 84, 72, 104, 56, 104));
        return s;
    }

    private static SpriteDef Crosshair()
    {
        var s = new SpriteDef("Crosshair", 128, 128);
        (float, float, float, float)[] arms = [(64, 10, 64, 46), (64, 82, 64, 118), (10, 64, 46, 64), (82, 64, 118, 64)];
        // Shadow arms 11 wide go under white ones 7 wide, leaving a 2 pixel rim that keeps the
        // cross readable on bright scenes. The arms stop 18 pixels short of the centre, leaving
        // room for the dot.
        foreach (var (a, b, c, d) in arms) s.Fill(Line(a, b, c, d, 11), Shadow);
        s.Fill(new CircleShape(64, 64, 6), Shadow);
        foreach (var (a, b, c, d) in arms) s.Fill(Line(a, b, c, d, 7), Color.White);
        s.Fill(new CircleShape(64, 64, 4), Color.White);
        return s;
    }

    private static SpriteDef HitMarker()
    {
        var s = new SpriteDef("HitMarker", 128, 128);
        (float, float, float, float)[] arms = [(24, 24, 50, 50), (104, 24, 78, 50), (24, 104, 50, 78), (104, 104, 78, 78)];
        // The diagonal arms mirror each other about 64 (24 with 104, 50 with 78), so moving one
        // means moving all four. As in the crosshair, the wider shadow goes first.
        foreach (var (a, b, c, d) in arms) s.Fill(Line(a, b, c, d, 12), Shadow);
        foreach (var (a, b, c, d) in arms) s.Fill(Line(a, b, c, d, 8), Color.White);
        return s;
    }

    private static SpriteDef Stand()
    {
        var s = new SpriteDef("StandSprite", 128, 128);
        s.Fill(new CircleShape(64, 18, 12), Color.White);
        s.Fill(Line(64, 36, 64, 74, 18), Color.White);
        // Both legs start at (64, 74), where the torso ends, so the figure has no gap at the hips.
        s.Fill(Line(64, 74, 54, 118, 13), Color.White).Fill(Line(64, 74, 74, 118, 13), Color.White);
        s.Fill(Line(60, 42, 46, 72, 11), Color.White).Fill(Line(68, 42, 82, 72, 11), Color.White);
        return s;
    }

    private static SpriteDef Crouch()
    {
        var s = new SpriteDef("CrouchSprite", 128, 128);
        s.Fill(new CircleShape(72, 34, 12), Color.White);
        s.Fill(Line(66, 52, 52, 82, 18), Color.White);
        // Each leg is two lines sharing a knee, (82, 90) for one and (40, 116) for the other; move
        // a knee in both lines or the leg comes apart.
        s.Fill(Line(52, 84, 82, 90, 14), Color.White).Fill(Line(82, 90, 80, 118, 12), Color.White);
        s.Fill(Line(52, 84, 40, 116, 12), Color.White).Fill(Line(40, 116, 60, 118, 10), Color.White);
        s.Fill(Line(66, 58, 86, 72, 10), Color.White);
        return s;
    }

    /// <summary>
    /// Every gun is drawn side on, muzzle to the right, on the same 256 by 96 canvas, so one icon
    /// slot fits them all without stretching.
    /// </summary>
    private static IEnumerable<SpriteDef> Guns()
    {
        // One outline runs along the top from stock to muzzle and returns below, dipping for the
        // magazine and then the grip. Point order matters: swapping two pairs makes the edge cross
        // itself.
        var rifle1 = new SpriteDef("Rifle1Icon", 256, 96)
            .Fill(Polygon(6, 44, 58, 30, 150, 28, 160, 24, 166, 28, 200, 30, 246, 32, 246, 38, 200, 40, 160, 44, 150, 50, 132, 52,
                140, 82, 124, 88, 112, 54, 98, 54, 94, 72, 82, 72, 86, 54, 64, 54, 16, 70, 6, 66), GunGrey)
            .Fill(new RectShape(160, 40, 40, 4, 2), GunShade);
        yield return rifle1;

        // The slot is cut between y 23 and 28, inside the raised part whose top edge is at y 20,
        // so it reads as a carrying handle.
        yield return new SpriteDef("Rifle2Icon", 256, 96)
            .Fill(Polygon(8, 38, 20, 34, 62, 34, 64, 28, 70, 20, 120, 20, 124, 28, 176, 30, 180, 34, 248, 34, 248, 40, 180, 40,
                176, 46, 140, 48, 136, 80, 120, 80, 118, 50, 100, 50, 94, 72, 82, 70, 88, 50, 64, 48, 20, 58, 8, 58), GunGrey)
            .Cut(new RectShape(78, 23, 36, 5, 2))
            .Fill(new RectShape(150, 36, 26, 4, 2), GunShade);

        yield return new SpriteDef("Rifle3Icon", 256, 96)
            .Fill(Polygon(8, 36, 40, 30, 190, 28, 196, 32, 248, 32, 248, 38, 196, 40, 190, 46, 150, 46, 146, 78, 132, 78, 132, 48,
                112, 48, 108, 70, 96, 70, 98, 48, 60, 48, 40, 56, 8, 56), GunGrey)
            .Fill(new RectShape(70, 22, 92, 6, 2), GunGrey)
            .Fill(new RectShape(40, 38, 150, 3), GunShade);

        // The mounts span y 29 to 37, overlapping the scope's bottom at 30 and the body's top at
        // 36 by a pixel, so the scope does not float. The two thin lines splaying down from x 200
        // and 204 are the bipod.
        yield return new SpriteDef("SniperRifleIcon", 256, 96)
            .Fill(Polygon(6, 46, 20, 40, 70, 40, 80, 36, 170, 36, 176, 40, 252, 41, 252, 45, 176, 46, 170, 50, 122, 50, 118, 64,
                108, 64, 110, 50, 96, 50, 90, 70, 78, 70, 84, 52, 70, 52, 24, 66, 6, 66), GunGrey)
            .Fill(new RectShape(92, 18, 64, 12, 6), GunGrey)
            .Fill(new RectShape(84, 15, 12, 18, 4), GunGrey).Fill(new RectShape(152, 15, 12, 18, 4), GunGrey)
            .Fill(new RectShape(104, 29, 6, 8), GunShade).Fill(new RectShape(136, 29, 6, 8), GunShade)
            .Fill(Line(200, 47, 190, 82, 4), GunShade).Fill(Line(204, 47, 214, 82, 4), GunShade);

        // The trigger guard is a stroked open path, which leaves its inside transparent with no
        // cut. Its ends at y 46 lie within the frame strip, which reaches y 47.
        yield return new SpriteDef("Pistol1Icon", 256, 96)
            .Fill(new RectShape(66, 18, 126, 24, 4), GunGrey)
            .Fill(Polygon(70, 40, 112, 40, 106, 88, 80, 88, 68, 52), GunGrey)
            .Fill(new RectShape(108, 40, 80, 7, 2), GunGrey)
            .Stroke(Polyline(110, 46, 114, 62, 128, 62, 132, 46), 5, GunGrey)
            .Cut(new RectShape(120, 24, 60, 3));

        yield return new SpriteDef("Pistol2Icon", 256, 96)
            .Fill(Polygon(58, 20, 200, 20, 206, 26, 206, 42, 58, 44), GunGrey)
            .Fill(Polygon(62, 42, 102, 42, 96, 90, 66, 90, 58, 58), GunGrey)
            .Stroke(Polyline(102, 48, 108, 64, 124, 64, 128, 44), 5, GunGrey)
            .Fill(new RectShape(60, 30, 146, 3), GunShade)
            .Cut(new CircleShape(80, 58, 4));

        // A stubby wide tube over a short stock: the fourth mission's and the tutorial's launcher.
        yield return new SpriteDef(GrenadeLauncherIcon, 256, 96)
            .Fill(new RectShape(120, 24, 112, 26, 8), GunGrey)
            .Fill(new RectShape(226, 19, 16, 36, 4), GunGrey)
            .Fill(new RectShape(68, 30, 62, 28, 6), GunGrey)
            .Fill(Polygon(8, 34, 70, 34, 70, 54, 22, 62, 8, 60), GunGrey)
            .Fill(Polygon(84, 56, 102, 56, 96, 88, 78, 88), GunGrey)
            .Fill(Polygon(152, 50, 166, 50, 164, 78, 152, 78), GunGrey)
            .Fill(new RectShape(116, 12, 10, 14, 2), GunGrey)
            .Fill(new RectShape(132, 35, 92, 3), GunShade);

        // Magazine and grip start at y 50, 2 pixels inside the body's lower edge at 52, so no seam
        // shows where the parts meet.
        yield return new SpriteDef("SMGIcon", 256, 96)
            .Fill(new RectShape(60, 28, 132, 24, 5), GunGrey)
            .Fill(new RectShape(190, 34, 46, 9, 3), GunGrey)
            .Fill(Polygon(62, 30, 16, 30, 10, 52, 20, 54, 26, 40, 62, 44), GunGrey)
            .Fill(Polygon(120, 50, 134, 50, 140, 90, 126, 90), GunGrey)
            .Fill(Polygon(86, 50, 102, 50, 98, 78, 84, 78), GunGrey)
            .Fill(new RectShape(70, 36, 110, 3), GunShade);
    }

    private static IEnumerable<SpriteDef> Sights()
    {
        // The red dot must come after the cut, which would otherwise remove it. Radius 4 inside a
        // hole of 11 leaves 7 clear pixels around it.
        yield return new SpriteDef("Sight1", 128, 64)
            .Fill(new RectShape(24, 14, 80, 32, 15), GunGrey)
            .Fill(new RectShape(40, 44, 48, 12, 3), GunShade)
            .Cut(new CircleShape(64, 30, 11))
            .Fill(new CircleShape(64, 30, 4), C(240, 30, 30));
        // The frame is stroked, not filled, so the window is open from the start and the reticle
        // needs no cut.
        yield return new SpriteDef("Sight2", 128, 64)
            .Stroke(new RectShape(20, 8, 88, 40, 6), 7, GunGrey)
            .Fill(new RectShape(16, 46, 96, 12, 3), GunGrey)
            .Stroke(new CircleShape(64, 28, 9), 2.5f, C(240, 30, 30))
            .Fill(new CircleShape(64, 28, 2.5f), C(240, 30, 30));
        yield return new SpriteDef("Sight3", 128, 64)
            .Fill(new RectShape(14, 20, 100, 22, 10), GunGrey)
            .Fill(new RectShape(4, 13, 26, 36, 7), GunGrey)
            .Fill(new RectShape(96, 15, 28, 32, 7), GunGrey)
            .Fill(new RectShape(44, 40, 40, 14, 3), GunShade);
        yield return new SpriteDef("Sight4", 128, 64)
            .Fill(new RectShape(6, 24, 116, 15, 7), GunGrey)
            .Fill(new RectShape(90, 14, 34, 34, 8), GunGrey)
            .Fill(new RectShape(2, 18, 24, 27, 6), GunGrey)
            .Fill(new RectShape(54, 12, 16, 14, 3), GunGrey)
            .Fill(new RectShape(36, 38, 8, 12), GunShade).Fill(new RectShape(76, 38, 8, 12), GunShade);
    }

    /// <summary>
    /// Returns a new SpriteDef holding just the running gear. Callers chain their hull and turret
    /// onto it, so those layers lie over the tracks.
    /// </summary>
    private static SpriteDef TankBase(string name)
    {
        var s = new SpriteDef(name, 256, 128);
        // A corner radius of 16 is half the height of 32, which rounds the band's ends fully. The
        // wheels sit on its centre line, y = 84 + 16 = 100.
        s.Fill(new RectShape(22, 84, 212, 32, 16), Track);
        // Wheels of radius 11 at a spacing of 32 leave 10 pixels of track between neighbours.
        foreach (var x in new[] { 44f, 76, 108, 140, 172, 204 })
        {
            s.Fill(new CircleShape(x, 100, 11), C(96, 98, 92));
            s.Fill(new CircleShape(x, 100, 5), Track);
        }
        return s;
    }

    /// <summary>
    /// Each hull's lower edge is at y 86, 2 pixels below the top of the track band at 84, so hull
    /// and tracks join without a gap.
    /// </summary>
    private static IEnumerable<SpriteDef> Tanks()
    {
        // The turret's points are written twice, for fill and outline; change both lists together
        // or the outline leaves the shape.
        yield return TankBase("AbramsBF3Icon")
            .Fill(Polygon(18, 86, 238, 86, 246, 70, 30, 64, 14, 74), Olive)
            .Fill(Polygon(70, 66, 80, 46, 178, 44, 198, 52, 192, 66), Olive)
            .Stroke(Polygon(70, 66, 80, 46, 178, 44, 198, 52, 192, 66), 3, OliveDark)
            .Fill(new RectShape(192, 50, 62, 6, 2), OliveDark)
            .Fill(new RectShape(100, 37, 22, 9, 2), OliveDark);
        yield return TankBase("MerkavaIcon")
            .Fill(Polygon(16, 86, 238, 86, 248, 72, 40, 64, 12, 74), C(150, 140, 96))
            .Fill(Polygon(58, 66, 70, 52, 150, 40, 202, 50, 198, 66), C(150, 140, 96))
            .Stroke(Polygon(58, 66, 70, 52, 150, 40, 202, 50, 198, 66), 3, C(100, 92, 60))
            .Fill(new RectShape(198, 50, 56, 6, 2), C(100, 92, 60))
            .Stroke(new RectShape(34, 48, 26, 16, 2), 3, C(100, 92, 60));
        // A half circle from (72, 66) over the top to (164, 66), the added point fixing the right
        // end on the baseline. It is too tall for a turret until ScaleY flattens it.
        var dome = new List<Vector2>(Arc(118, 66, 46, 180, 360, 28)) { new(164, 66) };
        yield return TankBase("T54Icon")
            .Fill(Polygon(20, 86, 236, 86, 244, 72, 34, 66, 16, 74), C(86, 104, 66))
            .Fill(new PolygonShape(ScaleY(dome.ToArray(), 66, 0.55f)), C(86, 104, 66))
            .Fill(new RectShape(156, 48, 90, 6, 2), C(56, 70, 44))
            .Fill(new RectShape(204, 45, 14, 12, 5), C(56, 70, 44));
        // The darker plate overlaps the turret's front, so it has to follow the turret's fill to
        // be seen.
        yield return TankBase("T90Icon")
            .Fill(Polygon(18, 86, 238, 86, 246, 70, 32, 64, 14, 72), C(104, 110, 76))
            .Fill(Polygon(74, 66, 86, 48, 160, 46, 186, 56, 182, 66), C(104, 110, 76))
            .Fill(Polygon(140, 46, 188, 54, 184, 60, 140, 54), C(70, 76, 50))
            .Fill(new RectShape(184, 52, 68, 6, 2), C(70, 76, 50))
            .Fill(new RectShape(104, 40, 18, 8, 2), C(70, 76, 50));
    }

    /// <summary>
    /// Scales heights about baseY into a new array, leaving the input as it was; points on baseY
    /// stay put, so the dome keeps its seat on the hull.
    /// </summary>
    private static Vector2[] ScaleY(Vector2[] points, float baseY, float k)
    {
        var r = new Vector2[points.Length];
        // The dome's top at y 20 becomes 66 + (20 - 66) * 0.55 = 40.7.
        for (int i = 0; i < points.Length; i++) r[i] = new Vector2(points[i].X, baseY + (points[i].Y - baseY) * k);
        return r;
    }
}
