/*
 * Turns a Prop value into a small hierarchy of drawn parts, colliders and named marker points.
 * Build creates a marked root, seeds one random source from the prop and the caller's seed, lets a
 * switch either assemble the parts inline or call a private builder, then attaches a draw
 * distance. The builders add children to the transform they are given and return nothing. Those
 * with random variation share Build's generator, so the order of their draws is part of the
 * result: the same prop and seed repeat the same look only while that order stays. Sizes are in
 * metres, and most parts are placed by their centre, hence the many half heights.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using static Strikeline.Game.SceneKit.Parts;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Builds one prop at the origin of a new object (its base on y = 0, its front toward +Z). Solid props carry
/// box colliders and navigation obstacles; cover props carry a "Cover" point behind them; tables and
/// crates a "Top" point to put things on. Barrels are tagged "Metal" for the impact effects.
/// </summary>
public static class Props
{
    /// <summary>
    /// Names given to the marker points, which carry no components. Code that wants a point has to
    /// find it by this text, so a changed value must change for its users too.
    /// </summary>
    public const string CoverPoint = "Cover", TopPoint = "Top", SeatPoint = "Seat";

    /// <summary>Makes a prop; <paramref name="seed"/> varies rocks, trees and bushes.</summary>
    public static SceneObject Build(World world, Prop prop, Transform? parent = null, int seed = 0)
    {
        // The root stays unscaled and at the parent's origin; size and offset live on the
        // children, so placing or turning the root moves the whole prop.
        var root = KitPiece.Mark(Group(world, prop.ToString(), parent), prop.ToString());
        var t = root.Transform;
        // The enum's number is mixed in so that different props with one seed draw different
        // values: Tree is 14, so seed 2 gives 2 * 7919 + 14 * 31 + 5 = 16277. Inserting a member
        // in the middle of Prop renumbers the later ones and so changes their random look.
        var rng = new RandomSource(seed * 7919 + (int)prop * 31 + 5);
        // There is no default case: a Prop member added without a case here yields a root with no
        // parts, and no error.
        switch (prop)
        {
            case Prop.Crate: Crate(world, t, Vector3.Zero, 1.2f, Palette.Wood, 0f); break;
            case Prop.CrateSmall: Crate(world, t, Vector3.Zero, 0.7f, Palette.Olive, 0f); break;
            // The lower crates span 1.2 m around x = -0.65 and 0.65, leaving about 0.1 m between
            // them before the second is turned by 4 degrees. The upper one rests at y = 1.2 and is
            // 1.1 high, so the stack's Top point is at 2.3. Each Crate call also adds its own Top
            // inside its group.
            case Prop.CrateStack:
                Crate(world, t, new Vector3(-0.65f, 0, 0), 1.2f, Palette.Wood, 0f);
                Crate(world, t, new Vector3(0.65f, 0, 0.05f), 1.2f, Palette.Wood * 0.9f, 4f);
                Crate(world, t, new Vector3(-0.2f, 1.2f, 0), 1.1f, Palette.Olive, -8f);
                Point(world, TopPoint, t, new Vector3(-0.2f, 2.3f, 0));
                break;
            case Prop.AmmoBox:
                // Without an obstacle the box still collides but does not cut a hole in the
                // walkable area. Small loose props here follow the same rule.
                Block(world, t, "Box", new Vector3(0, 0.16f, 0), new Vector3(0.62f, 0.32f, 0.3f), Palette.Olive, obstacle: false);
                Box(world, t, "Lid", new Vector3(0, 0.33f, 0), new Vector3(0.64f, 0.03f, 0.32f), Palette.Olive * 0.8f);
                Box(world, t, "Handle", new Vector3(0, 0.37f, 0), new Vector3(0.16f, 0.04f, 0.04f), Palette.DarkMetal);
                break;
            case Prop.Barrel: Barrel(world, t, Vector3.Zero, rng.Value < 0.5f ? Palette.PaleBlue : Palette.Olive); break;
            case Prop.BarrelRed: Barrel(world, t, Vector3.Zero, Palette.Red, warning: true); break;
            case Prop.BarrelRow:
                // Centres fall at x = -0.66, 0 and 0.66; with colliders 0.6 wide that leaves 0.06
                // between neighbours. i % 2 is 1 only for the middle barrel, which shifts it 0.08
                // forward.
                for (int i = 0; i < 3; i++) Barrel(world, t, new Vector3((i - 1) * 0.66f, 0, (i % 2) * 0.08f), i == 1 ? Palette.Rust : Palette.PaleBlue);
                break;
            case Prop.Pallet: Pallet(world, t, Vector3.Zero); break;
            case Prop.Jerrycan:
                Block(world, t, "Can", new Vector3(0, 0.23f, 0), new Vector3(0.17f, 0.46f, 0.35f), Palette.Olive, obstacle: false);
                Box(world, t, "Cap", new Vector3(0, 0.49f, 0.12f), new Vector3(0.06f, 0.05f, 0.06f), Palette.DarkMetal);
                break;
            case Prop.Tyres:
                // Each tyre is 0.25 high and stacked every 0.26, so the top one ends at 0.13 +
                // 0.52 + 0.125 = 0.775, just inside the single 0.8 m collider that stands for all
                // three.
                for (int i = 0; i < 3; i++) Cylinder(world, t, $"Tyre {i}", new Vector3(0.03f * i, 0.13f + i * 0.26f, 0), 0.42f, 0.25f, Palette.Tyre);
                Collider(world, t, "Collider", new Vector3(0, 0.4f, 0), new Vector3(0.85f, 0.8f, 0.85f));
                break;
            case Prop.Rock: Rock(world, t, rng, new Vector3(1.1f, 0.7f, 1f), seed); break;
            case Prop.RockLarge: Rock(world, t, rng, new Vector3(2.6f, 1.7f, 2.3f), seed); break;
            case Prop.Boulder:
                Rock(world, t, rng, new Vector3(5f, 3.4f, 4.4f), seed);
                // Uses seed + 1 so the second stone gets its own mesh request instead of repeating
                // the first. It is drawn only; the collider comes from the Rock call above.
                Mesh(world, t, "Rock 2", KitMeshes.Rock(seed + 1), new Vector3(2.2f, 0, 1.4f), new Vector3(2.4f, 1.8f, 2.2f), new Vector3(0, 40, 0), Palette.Rock * 0.92f);
                break;
            case Prop.Bush:
                // Arguments are evaluated left to right, so the draws are size, yaw, then colour.
                // A bush gets no collider or obstacle, so it blocks neither movement nor paths.
                Mesh(world, t, "Leaves", KitMeshes.Foliage(seed), new Vector3(0, 0.45f, 0), new Vector3(1.4f, 0.9f, 1.3f) * rng.Range(0.7f, 1.2f),
                    new Vector3(0, rng.Range(0, 360), 0), Color.Lerp(Palette.DryLeaf, Palette.Leaf, rng.Value));
                break;
            case Prop.Tree: Tree(world, t, rng, seed); break;
            case Prop.Pine: Pine(world, t, rng); break;
            case Prop.Palm: Palm(world, t, rng); break;
            case Prop.DeadTree: DeadTree(world, t, rng); break;
            case Prop.Lamp: Lamp(world, t); break;
            case Prop.FloodLight: FloodLight(world, t); break;
            case Prop.Sign:
                Box(world, t, "Post L", new Vector3(-0.7f, 0.9f, 0), new Vector3(0.08f, 1.8f, 0.08f), Palette.Metal);
                Box(world, t, "Post R", new Vector3(0.7f, 0.9f, 0), new Vector3(0.08f, 1.8f, 0.08f), Palette.Metal);
                Box(world, t, "Board", new Vector3(0, 1.45f, 0.05f), new Vector3(1.7f, 0.8f, 0.04f), Palette.White);
                Box(world, t, "Stripe", new Vector3(0, 1.45f, 0.075f), new Vector3(1.5f, 0.18f, 0.01f), Palette.Red);
                // Covers just the board, from y = 1.05 to 1.85. The posts are drawn only, and with
                // no obstacle the ground below stays walkable.
                Collider(world, t, "Collider", new Vector3(0, 1.45f, 0.05f), new Vector3(1.7f, 0.8f, 0.05f), obstacle: false);
                break;
            case Prop.Antenna: Antenna(world, t); break;
            case Prop.Generator:
                Block(world, t, "Body", new Vector3(0, 0.5f, 0), new Vector3(1.5f, 0.95f, 0.9f), Palette.Olive);
                Box(world, t, "Panel", new Vector3(0.4f, 0.6f, 0.46f), new Vector3(0.5f, 0.35f, 0.03f), Palette.DarkMetal);
                Cylinder(world, t, "Exhaust", new Vector3(-0.55f, 1.15f, -0.2f), 0.05f, 0.45f, Palette.DarkMetal);
                Box(world, t, "Skid", new Vector3(0, 0.04f, 0), new Vector3(1.6f, 0.08f, 1f), Palette.DarkMetal);
                break;
            case Prop.Laptop: Laptop(world, t); break;
            case Prop.Documents: Documents(world, t, rng); break;
            case Prop.Table: Table(world, t); break;
            case Prop.Chair: Chair(world, t); break;
            case Prop.Bed:
                Block(world, t, "Frame", new Vector3(0, 0.2f, 0), new Vector3(0.95f, 0.4f, 2f), Palette.DarkMetal);
                Box(world, t, "Mattress", new Vector3(0, 0.46f, 0), new Vector3(0.9f, 0.14f, 1.95f), Palette.Canvas);
                Box(world, t, "Pillow", new Vector3(0, 0.56f, -0.78f), new Vector3(0.6f, 0.1f, 0.3f), Palette.White);
                break;
            case Prop.Shelf:
                Block(world, t, "Frame", new Vector3(0, 0.9f, 0), new Vector3(1.2f, 1.8f, 0.4f), Palette.DarkWood);
                // The goods are centred at z = 0.12 and 0.3 deep, so they reach 0.27 and stick out
                // 0.07 past the solid frame's front at 0.2; deeper inside they would be hidden by
                // it.
                for (int i = 0; i < 3; i++)
                    Box(world, t, $"Goods {i}", new Vector3(rng.Range(-0.3f, 0.3f), 0.35f + i * 0.55f, 0.12f), new Vector3(0.45f, 0.28f, 0.3f), Color.Lerp(Palette.Folder, Palette.Olive, rng.Value));
                Point(world, TopPoint, t, new Vector3(0, 1.82f, 0));
                break;
            case Prop.Radio:
                Box(world, t, "Body", new Vector3(0, 0.12f, 0), new Vector3(0.4f, 0.24f, 0.22f), Palette.Olive * 0.8f);
                Box(world, t, "Dial", new Vector3(0.08f, 0.14f, 0.115f), new Vector3(0.16f, 0.1f, 0.01f), Palette.Black);
                Cylinder(world, t, "Aerial", new Vector3(-0.15f, 0.6f, -0.05f), 0.008f, 0.8f, Palette.Black);
                break;
            case Prop.CoverLow:
                Block(world, t, "Block", new Vector3(0, 0.5f, 0), new Vector3(2f, 1f, 0.5f), Palette.Concrete);
                Box(world, t, "Cap", new Vector3(0, 1.02f, 0), new Vector3(2.04f, 0.06f, 0.54f), Palette.Concrete * 0.85f);
                // Cover points lie on the ground on the -Z side, since props face +Z. Here the
                // block's back face is at -0.25, which leaves 0.6 m to stand in; a thicker block
                // needs the point moved back with it.
                Point(world, CoverPoint, t, new Vector3(0, 0, -0.85f));
                break;
            case Prop.CoverHigh:
                Block(world, t, "Wall", new Vector3(0, 0.9f, 0), new Vector3(2f, 1.8f, 0.4f), Palette.Concrete);
                Box(world, t, "Cap", new Vector3(0, 1.82f, 0), new Vector3(2.04f, 0.06f, 0.44f), Palette.Concrete * 0.85f);
                Point(world, CoverPoint, t, new Vector3(0, 0, -0.8f));
                break;
            case Prop.ConcreteBarrier:
                Block(world, t, "Base", new Vector3(0, 0.2f, 0), new Vector3(2f, 0.4f, 0.62f), Palette.Concrete);
                // The wider base below already cuts a 2 by 0.62 m obstacle, and this part's 0.26 m
                // depth lies within it, so a second obstacle would add nothing.
                Block(world, t, "Top", new Vector3(0, 0.62f, 0), new Vector3(2f, 0.44f, 0.26f), Palette.Concrete * 0.95f, obstacle: false);
                Point(world, CoverPoint, t, new Vector3(0, 0, -0.85f));
                break;
            case Prop.Hesco:
                Block(world, t, "Fill", new Vector3(0, 0.6f, 0), new Vector3(2.1f, 1.2f, 1.05f), Palette.Hesco);
                Box(world, t, "Frame", new Vector3(0, 1.2f, 0), new Vector3(2.14f, 0.04f, 1.09f), Palette.DarkMetal);
                Box(world, t, "Seam", new Vector3(0, 0.6f, 0), new Vector3(0.03f, 1.22f, 1.1f), Palette.DarkMetal);
                Point(world, CoverPoint, t, new Vector3(0, 0, -1.1f));
                break;
            case Prop.SandbagCover:
                // No tint is passed, so the renderer gets Color.White. The mesh has no collider
                // either, which is why a plain box is added for it.
                Mesh(world, t, "Bags", KitMeshes.Sandbags, Vector3.Zero, Vector3.One);
                Collider(world, t, "Collider", new Vector3(0, 0.5f, 0), new Vector3(2f, 1f, 0.6f));
                Point(world, CoverPoint, t, new Vector3(0, 0, -0.85f));
                break;
            case Prop.TrafficCone:
                Box(world, t, "Foot", new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.04f, 0.36f), Palette.Flame);
                Cone(world, t, "Cone", new Vector3(0, 0.35f, 0), 0.15f, 0.66f, Palette.Flame);
                // The cone runs from y = 0.02 to 0.68, so at the band's lower edge, 0.36, its
                // radius is 0.15 * 0.32 / 0.66, about 0.073. The band's 0.095 keeps it outside the
                // cone along its whole height.
                Cylinder(world, t, "Band", new Vector3(0, 0.4f, 0), 0.095f, 0.08f, Palette.White);
                break;
            case Prop.Container:
                Container(world, t, Vector3.Zero, 0f, ContainerColour(rng));
                Point(world, TopPoint, t, new Vector3(0, 2.59f, 0));
                break;
            case Prop.ContainerStack:
                // The lower pair are 2.44 wide at x = -1.3 and 1.3, so 0.16 m separates them, and
                // the third starts at their 2.59 m height. Each call draws a colour of its own, so
                // two may match.
                Container(world, t, new Vector3(-1.3f, 0, 0), 0f, ContainerColour(rng));
                Container(world, t, new Vector3(1.3f, 0, 0.2f), 0f, ContainerColour(rng));
                Container(world, t, new Vector3(-0.6f, 2.59f, -0.1f), 4f, ContainerColour(rng));
                break;
            case Prop.FuelTank:
                // Turning the upright cylinder 90 degrees about X lays its 6 m length along Z. Its
                // lowest point is then 1.35 - 1.1 = 0.25, inside the 0.6 m high cradles.
                Cylinder(world, t, "Tank", new Vector3(0, 1.35f, 0), 1.1f, 6f, Palette.White * 0.9f, new Vector3(90, 0, 0));
                Box(world, t, "Stripe", new Vector3(0, 1.35f, 0), new Vector3(2.24f, 0.3f, 0.6f), Palette.Red);
                foreach (float z in new[] { -2f, 2f })
                    Box(world, t, "Cradle", new Vector3(0, 0.3f, z), new Vector3(1.9f, 0.6f, 0.3f), Palette.Concrete);
                Box(world, t, "Ladder", new Vector3(1.15f, 1.3f, 0), new Vector3(0.06f, 2.3f, 0.4f), Palette.Metal);
                // One box from the ground to 2.5 m stands for tank and cradles, so nothing passes
                // beneath. The tag goes on this object because it is the one that holds the
                // collider.
                var tankCollider = Collider(world, t, "Collider", new Vector3(0, 1.25f, 0), new Vector3(2.2f, 2.5f, 6f));
                tankCollider.Tag = "Metal";
                break;
            case Prop.CamoNet:
                Box(world, t, "Net", new Vector3(0, 3.1f, 0), new Vector3(8f, 0.05f, 6f), Palette.Tarp, new Vector3(3, 0, 2));
                // The net itself has no collider. Only the four thin pole boxes collide and cut
                // the walkable area, so the space under the net can be crossed.
                foreach (var (x, z) in new[] { (-3.8f, -2.8f), (3.8f, -2.8f), (-3.8f, 2.8f), (3.8f, 2.8f) })
                {
                    Cylinder(world, t, "Pole", new Vector3(x, 1.55f, z), 0.05f, 3.1f, Palette.DarkWood);
                    Collider(world, t, "Pole Collider", new Vector3(x, 1.5f, z), new Vector3(0.12f, 3f, 0.12f));
                }
                break;
            case Prop.Bench:
                Box(world, t, "Seat", new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.06f, 0.42f), Palette.Wood);
                Box(world, t, "Leg L", new Vector3(-0.7f, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.4f), Palette.DarkMetal);
                Box(world, t, "Leg R", new Vector3(0.7f, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.4f), Palette.DarkMetal);
                Collider(world, t, "Collider", new Vector3(0, 0.24f, 0), new Vector3(1.6f, 0.48f, 0.42f));
                break;
        }
        // The distance depends on the prop kind alone, not on the random size. A kind that
        // DrawDistanceOf does not list gets 130.
        return DrawDistance.On(root, DrawDistanceOf(prop));
    }

    /// <summary>How far away a prop is still drawn: small things vanish first, trees and lamps last.</summary>
    public static float DrawDistanceOf(Prop prop) => prop switch
    {
        Prop.Laptop or Prop.Documents or Prop.AmmoBox or Prop.Jerrycan or Prop.Radio or Prop.TrafficCone or Prop.Chair => 45f,
        Prop.RockLarge or Prop.Boulder or Prop.Tree or Prop.Pine or Prop.Palm or Prop.DeadTree or Prop.Lamp or Prop.FloodLight or Prop.Antenna
            or Prop.Container or Prop.ContainerStack or Prop.FuelTank or Prop.CamoNet => 320f,
        _ => 130f,
    };

    /// <summary>
    /// Builds a cube of edge s whose base centre is at the given point. Bands scale with s but
    /// always stand 0.01 m proud on each side, since a band flush with the box would share its
    /// faces and flicker. For s = 1.2 the band is 1.22 wide and 0.168 high. Yaw sits on the group,
    /// so bands, collider and Top point turn together.
    /// </summary>
    private static void Crate(World world, Transform t, Vector3 at, float s, Color color, float yaw)
    {
        var c = Group(world, "Crate", t, at, yaw);
        Block(world, c.Transform, "Box", new Vector3(0, s / 2, 0), new Vector3(s), color);
        var dark = color * 0.72f;
        Box(world, c.Transform, "Band", new Vector3(0, s / 2, 0), new Vector3(s + 0.02f, s * 0.14f, s + 0.02f), dark);
        Box(world, c.Transform, "Edge", new Vector3(0, s / 2, 0), new Vector3(s * 0.12f, s + 0.02f, s + 0.02f), dark);
        Point(world, TopPoint, c.Transform, new Vector3(0, s, 0));
    }

    /// <summary>
    /// Takes one draw from the shared generator. The bound 6 must equal the number of colours
    /// listed: a smaller one leaves colours out, a larger one can index past the end of the array.
    /// </summary>
    private static Color ContainerColour(RandomSource rng) =>
        new[] { Palette.Rust, Palette.Teal, Palette.PaleBlue * 0.8f, Palette.Olive, Palette.Red * 0.75f, Palette.DesertTan }[rng.Range(0, 6)];

    /// <summary>
    /// Keeps the mesh at scale one and puts the collider on a sibling with its own size, under a
    /// group that carries the yaw for both. The collider is 2.59 high, centred at 1.3, which
    /// matches the height used for stacking and for the Top point.
    /// </summary>
    private static void Container(World world, Transform t, Vector3 at, float yaw, Color color)
    {
        var c = Group(world, "Container", t, at, yaw);
        Mesh(world, c.Transform, "Box", KitMeshes.Container, Vector3.Zero, Vector3.One, default, color);
        var col = Collider(world, c.Transform, "Collider", new Vector3(0, 1.3f, 0), new Vector3(2.44f, 2.59f, 6.06f));
        col.Tag = "Metal";
    }

    /// <summary>
    /// The group, the drum and the collider are each tagged, as setting Tag on a parent here is not
    /// relied on to reach its children; the rims stay untagged. Rims are 5 mm and the warning band
    /// 2 mm wider than the drum, so they show on its surface. The band spans 0.39 to 0.51, between
    /// the rims at 0.3 and 0.6.
    /// </summary>
    private static void Barrel(World world, Transform t, Vector3 at, Color color, bool warning = false)
    {
        var b = Group(world, "Barrel", t, at);
        b.Tag = "Metal";
        var body = Cylinder(world, b.Transform, "Drum", new Vector3(0, 0.45f, 0), 0.3f, 0.9f, color);
        body.Tag = "Metal";
        Cylinder(world, b.Transform, "Rim", new Vector3(0, 0.3f, 0), 0.305f, 0.03f, color * 0.75f);
        Cylinder(world, b.Transform, "Rim 2", new Vector3(0, 0.6f, 0), 0.305f, 0.03f, color * 0.75f);
        if (warning) Cylinder(world, b.Transform, "Warning", new Vector3(0, 0.45f, 0), 0.302f, 0.12f, Palette.Warning);
        var col = Collider(world, b.Transform, "Collider", new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f));
        col.Tag = "Metal";
    }

    /// <summary>
    /// Five slats along Z lie across three runners along X. The collider's top, 0.07 + 0.075 =
    /// 0.145, matches the slats' upper face, and without an obstacle paths may lead over the
    /// pallet.
    /// </summary>
    private static void Pallet(World world, Transform t, Vector3 at)
    {
        var p = Group(world, "Pallet", t, at);
        for (int i = 0; i < 5; i++) Box(world, p.Transform, $"Slat {i}", new Vector3(-0.5f + i * 0.25f, 0.13f, 0), new Vector3(0.14f, 0.03f, 1f), Palette.Wood);
        for (int i = 0; i < 3; i++) Box(world, p.Transform, $"Runner {i}", new Vector3(0, 0.06f, -0.45f + i * 0.45f), new Vector3(1.2f, 0.1f, 0.1f), Palette.DarkWood);
        Collider(world, p.Transform, "Collider", new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.15f, 1f), obstacle: false);
    }

    /// <summary>
    /// The seed picks the mesh, while the generator gives scale, tint and yaw, in that order. The
    /// stone is lowered by 8 % of its height to sit in the ground. Its collider is smaller than the
    /// nominal size and does not take the random yaw: a 1.1 by 0.7 by 1 stone at factor 1 gets a
    /// box of 0.88 by 0.595 by 0.8.
    /// </summary>
    private static void Rock(World world, Transform t, RandomSource rng, Vector3 size, int seed)
    {
        var s = size * rng.Range(0.85f, 1.15f);
        var tint = Color.Lerp(Palette.Rock, Palette.DarkSand, rng.Range(0f, 0.35f));
        Mesh(world, t, "Rock", KitMeshes.Rock(seed), new Vector3(0, -0.08f * s.Y, 0), s, new Vector3(0, rng.Range(0, 360), 0), tint);
        Collider(world, t, "Collider", new Vector3(0, s.Y * 0.4f, 0), new Vector3(s.X * 0.8f, s.Y * 0.85f, s.Z * 0.8f));
    }

    /// <summary>
    /// The trunk height drives everything above it: both crowns are placed relative to h, so they
    /// stay attached at any draw. The collider is fixed at 3 m, below the shortest trunk of 3.2,
    /// and leaves the crowns without collision. The second crown uses seed + 1 and a darker leaf.
    /// </summary>
    private static void Tree(World world, Transform t, RandomSource rng, int seed)
    {
        float h = rng.Range(3.2f, 4.6f);
        Cylinder(world, t, "Trunk", new Vector3(0, h / 2, 0), 0.17f, h, Palette.Trunk);
        var leaf = Color.Lerp(Palette.Leaf, Palette.DryLeaf, rng.Range(0f, 0.3f));
        Mesh(world, t, "Crown", KitMeshes.Foliage(seed), new Vector3(0, h + 0.6f, 0), new Vector3(3.2f, 2.4f, 3f), new Vector3(0, rng.Range(0, 360), 0), leaf);
        Mesh(world, t, "Crown 2", KitMeshes.Foliage(seed + 1), new Vector3(0.7f, h - 0.1f, 0.3f), new Vector3(2f, 1.5f, 2f), new Vector3(0, rng.Range(0, 360), 0), leaf * 0.9f);
        Collider(world, t, "Collider", new Vector3(0, 1.5f, 0), new Vector3(0.4f, 3f, 0.4f));
    }

    private static void Pine(World world, Transform t, RandomSource rng)
    {
        float h = rng.Range(5f, 7f);
        Cylinder(world, t, "Trunk", new Vector3(0, h * 0.3f, 0), 0.16f, h * 0.6f, Palette.Trunk);
        for (int i = 0; i < 3; i++)
        {
            // Each tier is narrower and starts higher. With h = 6 the radii are 1.7, 1.25 and 0.8
            // and y is 1.8, 3.12 and 4.44; the cones then cover about 1.7 to 4.6, 3.1 to 5.2 and
            // 4.4 to 5.8, overlapping so that no bare trunk shows between them.
            float r = 1.7f - i * 0.45f, y = h * 0.3f + i * h * 0.22f;
            Cone(world, t, $"Needles {i}", new Vector3(0, y + r * 0.8f, 0), r, r * 1.7f, Palette.PineLeaf * (1f - i * 0.05f));
        }
        Collider(world, t, "Collider", new Vector3(0, 1.5f, 0), new Vector3(0.4f, 3f, 0.4f));
    }

    /// <summary>
    /// Grows a bent trunk segment by segment, with p carrying the joint from one to the next, then
    /// hangs the crown where p ends. The random turn is on the trunk group, and the crown is its
    /// child, so the bend and crown rotate together. The collider belongs to the root instead: an
    /// upright box over the lowest 2.4 m that does not follow the lean.
    /// </summary>
    private static void Palm(World world, Transform t, RandomSource rng)
    {
        float lean = rng.Range(4f, 12f), turn = rng.Range(0, 360);
        var trunk = Group(world, "Trunk", t, Vector3.Zero, turn);
        var p = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            // The tilt grows per segment: a lean of 10 gives 4, 8, 12 and 16 degrees. The same
            // angle turns both dir and the cylinder, which keeps each piece on its line. Steps of
            // 1.62 against a length of 1.7 make the ends overlap by 0.08 and hide the joints.
            float tilt = lean * (0.4f + i * 0.4f);
            var dir = Vector3.Transform(Vector3.UnitY, MathX.Euler(tilt, 0, 0));
            Cylinder(world, trunk.Transform, $"Segment {i}", p + dir * 0.82f, 0.16f - i * 0.02f, 1.7f, Palette.Trunk * (i % 2 == 0 ? 1f : 0.88f), new Vector3(tilt, 0, 0));
            p += dir * 1.62f;
        }
        var crown = Group(world, "Crown", trunk.Transform, p);
        // Eight fronds at 45 degree steps close the circle, and each is jittered by up to 10
        // degrees, so neighbours cannot swap places. Every frond draws pitch, yaw, then shade.
        for (int i = 0; i < 8; i++)
            Mesh(world, crown.Transform, $"Frond {i}", KitMeshes.Frond, Vector3.Zero, new Vector3(1.3f, 1.2f, 3.1f),
                new Vector3(rng.Range(-25f, -5f), i * 45f + rng.Range(-10f, 10f), 0), Palette.PalmLeaf * rng.Range(0.85f, 1.05f));
        for (int i = 0; i < 3; i++)
            Box(world, crown.Transform, $"Nut {i}", new Vector3(MathF.Sin(i * 2.1f) * 0.18f, -0.2f, MathF.Cos(i * 2.1f) * 0.18f), new Vector3(0.18f), Palette.DarkWood,
                new Vector3(30, i * 40, 20));
        Collider(world, t, "Collider", new Vector3(0, 1.2f, 0), new Vector3(0.4f, 2.4f, 0.4f));
    }

    private static void DeadTree(World world, Transform t, RandomSource rng)
    {
        float h = rng.Range(3f, 4.2f);
        Cylinder(world, t, "Trunk", new Vector3(0, h / 2, 0), 0.15f, h, Palette.DarkWood);
        for (int i = 0; i < 3; i++)
        {
            // Branches leave at 55, 70 and 85 % of the height, about 130 degrees apart, so they do
            // not line up. Centred 0.6 along dir and 1.3 long, each begins 0.05 behind the trunk's
            // axis and therefore shows no gap.
            float y = h * (0.55f + i * 0.15f), yaw = i * 130f + rng.Range(-20, 20);
            var dir = Vector3.Transform(Vector3.UnitY, MathX.Euler(50f, yaw, 0));
            Cylinder(world, t, $"Branch {i}", new Vector3(0, y, 0) + dir * 0.6f, 0.06f, 1.3f, Palette.DarkWood, new Vector3(50f, yaw, 0));
        }
        Collider(world, t, "Collider", new Vector3(0, 1.5f, 0), new Vector3(0.35f, 3f, 0.35f));
    }

    private static void Lamp(World world, Transform t)
    {
        Cylinder(world, t, "Pole", new Vector3(0, 2.5f, 0), 0.07f, 5f, Palette.DarkMetal);
        Box(world, t, "Base", new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f), Palette.Concrete);
        Box(world, t, "Arm", new Vector3(0, 4.9f, 0.55f), new Vector3(0.08f, 0.08f, 1.1f), Palette.DarkMetal);
        Box(world, t, "Head", new Vector3(0, 4.85f, 1.05f), new Vector3(0.3f, 0.12f, 0.45f), Palette.DarkMetal);
        var glow = Box(world, t, "Glow", new Vector3(0, 4.78f, 1.05f), new Vector3(0.24f, 0.03f, 0.38f), Palette.LampGlow);
        // Unlit, so the bulb keeps its own colour at night instead of darkening with the scene.
        // The null-forgiving mark holds because Box always adds a MeshRenderer.
        glow.GetComponent<MeshRenderer>()!.Lit = false;
        var light = Group(world, "Light", t, new Vector3(0, 4.6f, 1.05f)).AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Palette.LampGlow;
        light.Range = 14f;
        Collider(world, t, "Collider", new Vector3(0, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f));
    }

    private static void FloodLight(World world, Transform t)
    {
        Cylinder(world, t, "Pole", new Vector3(0, 2f, 0), 0.06f, 4f, Palette.Metal);
        Box(world, t, "Bar", new Vector3(0, 4f, 0), new Vector3(1f, 0.08f, 0.08f), Palette.Metal);
        foreach (float x in new[] { -0.35f, 0.35f })
        {
            Box(world, t, "Lamp", new Vector3(x, 4.1f, 0.1f), new Vector3(0.32f, 0.26f, 0.16f), Palette.DarkMetal, new Vector3(20, 0, 0));
            var face = Box(world, t, "Glow", new Vector3(x, 4.07f, 0.19f), new Vector3(0.26f, 0.2f, 0.02f), Palette.LampGlow * 1.1f, new Vector3(20, 0, 0));
            face.GetComponent<MeshRenderer>()!.Lit = false;
        }
        // One spot light, centred between the two drawn heads and in front of them, serves for
        // both.
        var light = Group(world, "Light", t, new Vector3(0, 4f, 0.5f)).AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Color = Palette.LampGlow;
        light.Range = 25f;
        // As thin as the drawn pole: a wider box took rounds aimed at a head seen beside it.
        Collider(world, t, "Collider", new Vector3(0, 2f, 0), new Vector3(0.12f, 4f, 0.12f));
    }

    /// <summary>
    /// Only the concrete base is solid; mast, bars and beacon are drawn without colliders. The mast
    /// runs from 0.5, inside the base, to 8.5, where the unlit beacon sits.
    /// </summary>
    private static void Antenna(World world, Transform t)
    {
        Block(world, t, "Base", new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 0.8f), Palette.Concrete);
        Cylinder(world, t, "Mast", new Vector3(0, 4.5f, 0), 0.05f, 8f, Palette.Metal);
        for (int i = 0; i < 3; i++)
            Box(world, t, $"Bar {i}", new Vector3(0, 5.5f + i * 1f, 0), new Vector3(0.9f - i * 0.2f, 0.04f, 0.04f), Palette.Metal);
        var tip = Sphere(world, t, "Beacon", new Vector3(0, 8.55f, 0), new Vector3(0.12f), Palette.Red);
        tip.GetComponent<MeshRenderer>()!.Lit = false;
    }

    private static void Laptop(World world, Transform t)
    {
        Box(world, t, "Base", new Vector3(0, 0.01f, 0), new Vector3(0.34f, 0.02f, 0.24f), Palette.Gunmetal);
        // The group's origin acts as the hinge near the base's rear edge. Back and screen are
        // centred 0.115 from it, half the lid's 0.23 depth, so the rotation swings them about that
        // edge and not about their middle. Group accepts only a yaw, hence the pitch set
        // afterwards: 105 degrees, 15 past upright.
        var lid = Group(world, "Lid", t, new Vector3(0, 0.02f, -0.115f));
        lid.Transform.LocalRotation = MathX.Euler(-105f, 0, 0);
        Box(world, lid.Transform, "Back", new Vector3(0, 0, 0.115f), new Vector3(0.34f, 0.012f, 0.23f), Palette.Gunmetal);
        var screen = Box(world, lid.Transform, "Screen", new Vector3(0, 0.007f, 0.115f), new Vector3(0.3f, 0.003f, 0.2f), Palette.Screen);
        screen.GetComponent<MeshRenderer>()!.Lit = false;
        Box(world, t, "Keys", new Vector3(0, 0.021f, 0.02f), new Vector3(0.28f, 0.003f, 0.1f), Palette.Black);
        Collider(world, t, "Collider", new Vector3(0, 0.1f, 0), new Vector3(0.34f, 0.2f, 0.26f), obstacle: false);
    }

    private static void Documents(World world, Transform t, RandomSource rng)
    {
        Box(world, t, "Folder", new Vector3(0, 0.005f, 0), new Vector3(0.24f, 0.01f, 0.32f), Palette.Folder, new Vector3(0, rng.Range(-8, 8), 0));
        // Sheets are 0.002 thick and 0.003 apart, so however they are shifted and turned their
        // faces never coincide. The highest ends at 0.019, just under the stamp at 0.0215.
        for (int i = 0; i < 3; i++)
            Box(world, t, $"Sheet {i}", new Vector3(rng.Range(-0.06f, 0.06f), 0.012f + i * 0.003f, rng.Range(-0.05f, 0.05f)), new Vector3(0.21f, 0.002f, 0.297f), Palette.Paper,
                new Vector3(0, rng.Range(-25, 25), 0));
        Box(world, t, "Stamp", new Vector3(0.04f, 0.022f, 0.08f), new Vector3(0.06f, 0.001f, 0.03f), Palette.Red);
        Collider(world, t, "Collider", new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.04f, 0.36f), obstacle: false);
    }

    private static void Table(World world, Transform t)
    {
        Box(world, t, "Top", new Vector3(0, 0.75f, 0), new Vector3(1.6f, 0.05f, 0.9f), Palette.Wood);
        foreach (var (x, z) in new[] { (-0.72f, -0.37f), (0.72f, -0.37f), (-0.72f, 0.37f), (0.72f, 0.37f) })
            Box(world, t, "Leg", new Vector3(x, 0.36f, z), new Vector3(0.06f, 0.72f, 0.06f), Palette.DarkWood);
        // A single box fills the space from the floor to the table top, so nothing can pass
        // between the legs. The Top point sits on the board's upper face, 0.75 + 0.025.
        Collider(world, t, "Collider", new Vector3(0, 0.39f, 0), new Vector3(1.6f, 0.78f, 0.9f));
        Point(world, TopPoint, t, new Vector3(0, 0.775f, 0));
    }

    private static void Chair(World world, Transform t)
    {
        Box(world, t, "Seat", new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.05f, 0.45f), Palette.DarkWood);
        Box(world, t, "Back", new Vector3(0, 0.72f, -0.2f), new Vector3(0.45f, 0.5f, 0.05f), Palette.DarkWood);
        foreach (var (x, z) in new[] { (-0.19f, -0.19f), (0.19f, -0.19f), (-0.19f, 0.19f), (0.19f, 0.19f) })
            Box(world, t, "Leg", new Vector3(x, 0.22f, z), new Vector3(0.04f, 0.44f, 0.04f), Palette.DarkWood);
        // Collides as one box up to 0.9 but cuts no obstacle, so the ground around the Seat point
        // stays part of the walkable area.
        Collider(world, t, "Collider", new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.9f, 0.45f), obstacle: false);
        Point(world, SeatPoint, t, new Vector3(0, 0.47f, 0));
    }
}
