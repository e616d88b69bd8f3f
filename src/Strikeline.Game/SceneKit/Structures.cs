/*
 * Assembles buildings, walls, fences, ground slabs, roads and bridges from boxes and kit meshes,
 * each under one marked root object. Structures set at a single point mostly start with Root,
 * which reads the ground height and applies the facing; those that follow world points position
 * their own root. House, Bunker and Wall hand their openings to WallLine, which cuts a wall into
 * boxes, while WallLoop and Compound are composed of Wall calls. The class holds no state, but
 * ground heights are read during building, so the terrain must come first. Floors registered with
 * Level.AddDeck also count as ground for what is built after them.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using static Strikeline.Game.SceneKit.Parts;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Buildings and works placed in one line each: <c>Structures.House(world, x, z, facing, width: 8, depth: 6)</c>.
/// Every structure stands on the ground under its centre (the scene flattens the ground first), faces
/// <c>facing</c> degrees (0 = +Z), collides, and cuts its walls out of the navigation area. Points for later
/// code are named children: "Entrance", "Inside", "Door", "Post", "Gate", "Cover".
/// </summary>
public static class Structures
{
    /// <summary>
    /// Distance from floor to floor. The ceiling slab fills the top 0.2 m, which leaves 2.8 m clear
    /// inside.
    /// </summary>
    public const float StoreyHeight = 3f;
    public const float WallThickness = 0.25f;
    /// <summary>
    /// Size of the hole in the wall; the door leaf is made 0.1 m narrower and 0.05 m lower so that
    /// it clears the frame.
    /// </summary>
    public const float DoorWidth = 1.5f, DoorHeight = 2.2f;
    /// <summary>
    /// Sill and top are heights above the storey's own floor and must stay below StoreyHeight, or
    /// no wall is left above the window.
    /// </summary>
    public const float WindowWidth = 1.2f, WindowSill = 1.0f, WindowTop = 2.1f;
    /// <summary>Floor of a building above the ground outside: one easy step.</summary>
    public const float FloorLift = 0.15f;

    /// <summary>
    /// A hole in a wall. U is the distance from the wall's start to the middle of the hole, and
    /// Bottom and Top are heights above the wall's base line. For a door, Bottom is not read: the
    /// hole goes down to the base and gets no sill or window frame.
    /// </summary>
    private readonly record struct Opening(float U, float Width, float Bottom, float Top, bool IsDoor);

    /// <summary>
    /// Position and rotation are set in world space after parenting, so x, z and facing mean the
    /// same with or without a parent. The height is sampled only under the centre; on a slope the
    /// edges may hang over lower ground, which is why floor slabs reach below it.
    /// </summary>
    private static SceneObject Root(World world, string name, float x, float z, float facing, Transform? parent, float lift = 0f)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = new Vector3(x, Level.GroundAt(world, x, z) + lift, z);
        o.Transform.Rotation = MathX.Euler(0, facing, 0);
        return KitPiece.Mark(o, name);
    }

    // ---------------- buildings ----------------

    /// <summary>
    /// A house with walkable rooms on the ground floor: door openings (with doors swung open by
    /// <paramref name="doorOpen"/> degrees), window openings, a partition with a doorway when
    /// <paramref name="rooms"/> is 2, upper storeys, and a flat or pitched roof. Points: "Inside"
    /// (centre of the ground floor, or of the front room), "Back Room" (with two rooms), "Entrance"
    /// (outside the first door), and each door as "Door", "Door 2" ...
    /// </summary>
    public static SceneObject House(World world, float x, float z, float facing = 0f, float width = 8f, float depth = 6f, int storeys = 1,
        Color? color = null, RoofKind roof = RoofKind.Flat, int windows = 2, DoorSides doors = DoorSides.Front, int rooms = 1,
        float doorOpen = 100f, bool glass = false, Transform? parent = null, string name = "House")
    {
        var wall = color ?? Palette.Plaster;
        storeys = Math.Clamp(storeys, 1, 6);
        // Three metres keeps every wall long enough for a door. The side walls lose a wall
        // thickness at each end, so a depth of 3 gives 2.5 m against the 2.3 m a door needs.
        width = MathF.Max(3f, width);
        depth = MathF.Max(3f, depth);
        var root = Root(world, name, x, z, facing, parent);
        var t = root.Transform;
        float hw = width / 2, hd = depth / 2, th = WallThickness;

        // Plinth: the walkable floor, reaching into the ground so slopes do not show a gap.
        var floor = Box(world, t, "Floor", new Vector3(0, (FloorLift - 1f) / 2, 0), new Vector3(width + 0.1f, 1f + FloorLift, depth + 0.1f), Palette.Concrete * 0.9f);
        // The slab spans y -1 to 0.15, so its top is FloorLift and the rest is sunk in the ground.
        // The collider makes it solid, and the NavSurface beside it covers the slab alone.
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<NavSurface>().IncludeChildren = false;
        // Registers the floor as ground, so that things placed by ground height inside the house
        // land on the floor and not on the terrain beneath it.
        Level.AddDeck(world, t, new Vector2(hw, hd), FloorLift);

        // Counts over all four sides in the order front, back, left, right. With back and left
        // doors, the back one is therefore the plain "Door" and the one that gets the "Entrance"
        // point.
        int doorCount = 0;
        for (int s = 0; s < storeys; s++)
        {
            // The second storey starts at 3.15, exactly on top of the ceiling slab of the first.
            float y0 = FloorLift + s * StoreyHeight;
            var storey = Group(world, s == 0 ? "Ground Floor" : $"Storey {s + 1}", t, new Vector3(0, y0, 0));
            var st = storey.Transform;
            // Front and back walls run the full width; the side walls fit between them.
            var sides = new (string name, Vector3 a, Vector3 b, DoorSides side)[]
            {
                ("Front Wall", new(-hw, 0, hd - th / 2), new(hw, 0, hd - th / 2), DoorSides.Front),
                ("Back Wall", new(hw, 0, -hd + th / 2), new(-hw, 0, -hd + th / 2), DoorSides.Back),
                ("Left Wall", new(-hw + th / 2, 0, -hd + th), new(-hw + th / 2, 0, hd - th), DoorSides.Left),
                ("Right Wall", new(hw - th / 2, 0, hd - th), new(hw - th / 2, 0, -hd + th), DoorSides.Right),
            };
            foreach (var (wallName, a, b, side) in sides)
            {
                float length = Vector3.Distance(a, b);
                var openings = new List<Opening>();
                // Doors are cut only on the ground floor. The extra 0.8 m leaves at least 0.4 m of
                // wall on each side of the opening.
                bool door = s == 0 && doors.HasFlag(side) && length >= DoorWidth + 0.8f;
                if (door) openings.Add(new Opening(length / 2, DoorWidth, 0f, DoorHeight, true));
                int n = Math.Max(0, windows);
                for (int i = 0; i < n; i++)
                {
                    // Spreads the windows evenly: two windows on an 8 m wall are centred at 2.67
                    // and 5.33.
                    float u = length * (i + 1) / (n + 1);
                    var o = new Opening(u, WindowWidth, WindowSill, WindowTop, false);
                    // Keeps 0.4 m of solid wall at both ends, so a short wall ends up with fewer
                    // windows than asked for, or none.
                    if (u - WindowWidth / 2 < 0.4f || u + WindowWidth / 2 > length - 0.4f) continue;
                    // Needs 0.3 m of wall between neighbouring holes. The door was added first, so
                    // it wins over windows: on an 8 m front with two windows, both centres lie
                    // 1.33 m from the door, less than the 1.65 m needed, and are dropped. With two
                    // windows and a door, the wall must be about 9.9 m long to keep them.
                    if (openings.Any(e => MathF.Abs(e.U - u) < (e.Width + WindowWidth) / 2 + 0.3f)) continue;
                    openings.Add(o);
                }
                // Only ground floor walls cut the navigation area; the upper ones stand above
                // where anyone walks.
                WallLine(world, st, wallName, a, b, StoreyHeight, th, wall, openings, obstacle: s == 0, glass);
                if (door)
                {
                    doorCount++;
                    var dir = Vector3.Normalize(b - a);
                    // The hinge is at the edge of the opening nearer to a, for example 3.25 m
                    // along an 8 m wall.
                    var hinge = a + dir * (length / 2 - DoorWidth / 2);
                    DoorLeaf(world, st, doorCount == 1 ? "Door" : $"Door {doorCount}", hinge, dir, DoorWidth - 0.1f, DoorHeight - 0.05f, doorOpen);
                    // The wall points are ordered so that this cross product faces out of the
                    // house: the front wall runs along +X and gives +Z, the back wall along -X and
                    // gives -Z. Swapping a wall's two ends would put the entrance indoors and
                    // swing the door outward.
                    var outward = Vector3.Cross(dir, Vector3.UnitY);
                    // Parented to the house root and not to the storey, so the point is at ground
                    // level, 1.6 m out from the wall's centre line, and not at floor height.
                    if (doorCount == 1) Point(world, "Entrance", t, a + dir * (length / 2) + outward * 1.6f);
                }
            }
            if (s == 0 && rooms >= 2)
            {
                // A partition across the depth, with a doorway in its middle.
                var pa = new Vector3(-hw + th, 0, 0); var pb = new Vector3(hw - th, 0, 0);
                // The doorway's centre is at 0.3 of this length. In an 8 m wide house the
                // partition is 7.5 m long, so the doorway is 2.25 m from its left end, at x =
                // -1.5. It is an open gap without a door leaf.
                float len = Vector3.Distance(pa, pb);
                WallLine(world, st, "Partition", pa, pb, StoreyHeight, 0.15f, wall * 0.95f,
                    [new Opening(len * 0.3f, DoorWidth, 0f, DoorHeight, true)], obstacle: true, glass: false);
            }
            // The ceiling of this storey (the next floor or the roof's underside).
            var ceiling = Box(world, st, "Ceiling", new Vector3(0, StoreyHeight - 0.1f, 0), new Vector3(width, 0.2f, depth), Palette.Concrete);
            // Makes the slab solid from both sides: a ceiling for this storey and the floor that
            // the next one stands on.
            ceiling.AddComponent<BoxCollider>();
        }
        // Top of the highest ceiling slab, 6.15 for two storeys. Both roof kinds build upward from
        // here.
        float top = FloorLift + storeys * StoreyHeight;
        if (roof == RoofKind.Flat)
        {
            // Roof and parapets are drawn without colliders of their own. The single box after
            // them covers both, solid from the top of the walls to 0.6 m above, and is no
            // navigation obstacle because it is overhead.
            Box(world, t, "Roof", new Vector3(0, top + 0.05f, 0), new Vector3(width + 0.3f, 0.12f, depth + 0.3f), wall * 0.8f);
            foreach (var (c, s) in new[] { (new Vector3(0, 0, hd), new Vector3(width + 0.3f, 0.5f, 0.2f)), (new Vector3(0, 0, -hd), new Vector3(width + 0.3f, 0.5f, 0.2f)),
                         (new Vector3(hw, 0, 0), new Vector3(0.2f, 0.5f, depth + 0.3f)), (new Vector3(-hw, 0, 0), new Vector3(0.2f, 0.5f, depth + 0.3f)) })
                Box(world, t, "Parapet", c + new Vector3(0, top + 0.3f, 0), s, wall * 0.92f);
            Collider(world, t, "Roof Collider", new Vector3(0, top + 0.3f, 0), new Vector3(width + 0.3f, 0.6f, depth + 0.3f), obstacle: false);
        }
        else PitchedRoof(world, t, width, depth, top, Palette.Roof);

        // With two rooms the partition lies on z = 0, so the centre of the house would be inside
        // it. The point moves to the middle of the front half, z = 1.5 for a depth of 6.
        var inside = rooms >= 2 ? new Vector3(0, FloorLift, hd / 2) : new Vector3(0, FloorLift, 0);
        Point(world, "Inside", t, inside);
        if (rooms >= 2) Point(world, "Back Room", t, new Vector3(width * 0.15f, FloorLift, -hd / 2));
        return root;
    }

    /// <summary>
    /// Builds two tilted slabs that meet in a ridge along the depth, closed by a gable at each end.
    /// The roof starts at the given top height, and the slabs reach 0.35 m past the side walls.
    /// </summary>
    private static void PitchedRoof(World world, Transform t, float width, float depth, float top, Color color)
    {
        // The rise is 0.3 of the width but at most 2.2 m, so wide houses get a flatter roof. A
        // width of 7 gives a rise of 2.1, a half span of 3.85, a slope of about 28.6 degrees and
        // slabs 4.39 m long.
        float rise = MathF.Min(2.2f, width * 0.3f);
        float half = width / 2 + 0.35f;
        float slope = MathF.Atan2(rise, half) * MathX.Rad2Deg;
        float length = MathF.Sqrt(half * half + rise * rise);
        foreach (int sgn in new[] { -1, 1 })
        {
            // The centre is halfway between eave and ridge. The angle takes the opposite sign of
            // the side, so that the outer edge of each slab is the low one.
            var slab = Box(world, t, sgn < 0 ? "Roof L" : "Roof R", new Vector3(sgn * half / 2, top + rise / 2, 0), new Vector3(length, 0.12f, depth + 0.5f), color,
                new Vector3(0, 0, -sgn * slope));
            slab.AddComponent<BoxCollider>();
        }
        // The gables are a little lower and narrower than the roof so that they do not poke
        // through the slabs. They are visual only.
        foreach (int sgn in new[] { -1, 1 })
            Mesh(world, t, "Gable", KitMeshes.Wedge, new Vector3(0, top, sgn * (depth / 2 - 0.12f)), new Vector3(width - 0.05f, rise - 0.06f, 0.24f), default, Palette.Plaster * 0.95f);
        Box(world, t, "Ridge", new Vector3(0, top + rise + 0.02f, 0), new Vector3(0.2f, 0.12f, depth + 0.55f), color * 0.8f);
    }

    /// <summary>
    /// A straight wall from <paramref name="a"/> to <paramref name="b"/> (local points on y = 0) with openings,
    /// cut into box pieces. Pieces that stand on the floor become navigation obstacles when asked.
    /// </summary>
    private static SceneObject WallLine(World world, Transform parent, string name, Vector3 a, Vector3 b, float height, float thickness, Color color,
        List<Opening> openings, bool obstacle, bool glass)
    {
        // Sweeps from a to b and fills what the openings leave free: full height pieces between
        // them, a piece above each, and one below each window. House, Bunker and Wall use it, with
        // points local to the parent.
        var group = Group(world, name, parent);
        var dir = b - a;
        float length = dir.Length();
        // The points must differ, since a wall of zero length has no direction to divide out.
        dir /= length;
        // Turns a box so that its local X axis follows the wall. A wall along +Z gives -90
        // degrees.
        float yaw = MathF.Atan2(-dir.Z, dir.X) * MathX.Rad2Deg;
        void Piece(string n, float u0, float u1, float y0, float y1)
        {
            // Drops slivers under 2 cm and pieces of negative size. Callers depend on this: a gate
            // whose top is above the wall gets no lintel, and an opening flush with the wall's end
            // leaves no stub.
            if (u1 - u0 < 0.02f || y1 - y0 < 0.02f) return;
            var centre = a + dir * ((u0 + u1) / 2) + new Vector3(0, (y0 + y1) / 2, 0);
            // Only pieces that start at the base block navigation, so a lintel leaves the doorway
            // passable while the wall under a window still blocks.
            Block(world, group.Transform, n, centre, new Vector3(u1 - u0, y1 - y0, thickness), color, yaw, obstacle && y0 <= 0.01f);
        }
        // Marks how much of the wall is already done. For an 8 m house wall with a door in the
        // middle, the pieces run 0 to 3.25, a lintel from 3.25 to 4.75, then 4.75 to 8. The sweep
        // only makes sense from left to right, hence the sort, and it expects openings that do not
        // overlap.
        float cursor = 0f;
        foreach (var o in openings.OrderBy(o => o.U))
        {
            // Clamped to the wall, so that an opening placed near an end cannot push pieces beyond
            // it.
            float o0 = Math.Clamp(o.U - o.Width / 2, 0, length), o1 = Math.Clamp(o.U + o.Width / 2, 0, length);
            Piece("Wall", cursor, o0, 0, height);
            Piece(o.IsDoor ? "Lintel" : "Above Window", o0, o1, o.Top, height);
            if (!o.IsDoor)
            {
                Piece("Below Window", o0, o1, 0, o.Bottom);
                var centre = a + dir * o.U;
                Box(world, group.Transform, "Sill", centre + new Vector3(0, o.Bottom, 0), new Vector3(o.Width + 0.1f, 0.06f, thickness + 0.1f), color * 0.75f, new Vector3(0, yaw, 0));
                var frame = Group(world, "Window", group.Transform, centre + new Vector3(0, (o.Bottom + o.Top) / 2, 0), yaw);
                if (glass)
                {
                    var pane = Box(world, frame.Transform, "Glass", Vector3.Zero, new Vector3(o.Width, o.Top - o.Bottom, 0.03f), Palette.Glass);
                    // The pane carries a tag and its own collider, so it can be hit and told apart
                    // from the wall. A window without glass gets a thin bar and stays open to
                    // whatever passes through.
                    pane.Tag = "Glass";
                    pane.AddComponent<BoxCollider>();
                }
                else Box(world, frame.Transform, "Bar", Vector3.Zero, new Vector3(0.05f, o.Top - o.Bottom, 0.05f), Palette.DarkWood);
            }
            cursor = o1;
        }
        // Closes the wall after the last opening; with no openings this one piece is the whole
        // wall.
        Piece("Wall", cursor, length, 0, height);
        return group;
    }

    /// <summary>
    /// Hangs the panel on a pivot at the hinge, so that turning the pivot swings the door about its
    /// edge. An angle of 0 closes it in line with the wall. For a front wall along +X, 100 degrees
    /// points the leaf at -Z, into the house and slightly past square.
    /// </summary>
    private static void DoorLeaf(World world, Transform parent, string name, Vector3 hinge, Vector3 along, float width, float height, float open)
    {
        float yaw = MathF.Atan2(-along.Z, along.X) * MathX.Rad2Deg;
        var pivot = Group(world, name, parent, hinge, yaw);
        // Opening swings the leaf inward (toward the side the wall's left hand points to).
        pivot.Transform.LocalRotation = MathX.Euler(0, yaw + open, 0);
        // Shifted by half its width so that its edge, not its middle, lies on the pivot.
        var leaf = Box(world, pivot.Transform, "Door Panel", new Vector3(width / 2, height / 2, 0), new Vector3(width, height, 0.06f), Palette.DarkWood);
        leaf.AddComponent<BoxCollider>();
        Box(world, pivot.Transform, "Handle", new Vector3(width - 0.12f, 1.0f, 0.05f), new Vector3(0.1f, 0.03f, 0.04f), Palette.Metal);
    }

    /// <summary>A long barrack or warehouse: a one-room house with a pitched metal roof and doors at both ends.</summary>
    public static SceneObject Barracks(World world, float x, float z, float facing = 0f, float length = 16f, float width = 7f, Color? color = null, Transform? parent = null) =>
        House(world, x, z, facing, width, length, 1, color ?? Palette.Olive, RoofKind.Pitched, windows: 4, doors: DoorSides.Front | DoorSides.Back, parent: parent, name: "Barracks");

    /// <summary>A low concrete bunker with a firing slit in front and a door at the back; "Post" behind the slit.</summary>
    public static SceneObject Bunker(World world, float x, float z, float facing = 0f, float width = 5f, float depth = 4f, Transform? parent = null)
    {
        var root = Root(world, "Bunker", x, z, facing, parent);
        var t = root.Transform;
        float h = 2.3f, th = 0.4f, hw = width / 2, hd = depth / 2;
        // Spans y -0.85 to 0.05. The walls, the deck and the inner points all use 0.05 as floor
        // height, so they have to change together.
        var floor = Box(world, t, "Floor", new Vector3(0, -0.4f, 0), new Vector3(width, 0.9f, depth), Palette.Concrete * 0.85f);
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<NavSurface>().IncludeChildren = false;
        Level.AddDeck(world, t, new Vector2(hw, hd), 0.05f);
        var c = Palette.Concrete;
        // The slit is a window opening: 0.6 of the width and 0.35 m high, from 1.2 to 1.55 m above
        // the floor. The wall below it stands on the floor and so still blocks navigation.
        WallLine(world, t, "Front Wall", new(-hw, 0.05f, hd - th / 2), new(hw, 0.05f, hd - th / 2), h, th, c, [new Opening(hw, width * 0.6f, 1.2f, 1.55f, false)], true, false);
        // Runs the opposite way to the front wall, as in House. The door is a bare opening, 2 m
        // high, without a leaf.
        WallLine(world, t, "Back Wall", new(hw, 0.05f, -hd + th / 2), new(-hw, 0.05f, -hd + th / 2), h, th, c, [new Opening(hw, DoorWidth, 0f, 2.0f, true)], true, false);
        WallLine(world, t, "Left Wall", new(-hw + th / 2, 0.05f, -hd + th), new(-hw + th / 2, 0.05f, hd - th), h, th, c, [], true, false);
        WallLine(world, t, "Right Wall", new(hw - th / 2, 0.05f, hd - th), new(hw - th / 2, 0.05f, -hd + th), h, th, c, [], true, false);
        // Spans 2.3 to 2.8. The walls end at 2.35, so they reach 5 cm into it and leave no gap of
        // light; the sandbags then sit on its top.
        Block(world, t, "Roof", new Vector3(0, h + 0.25f, 0), new Vector3(width + 0.4f, 0.5f, depth + 0.4f), c * 0.9f, obstacle: false);
        Mesh(world, t, "Sandbags", KitMeshes.Sandbags, new Vector3(0, h + 0.5f, hd - 0.3f), new Vector3(width / 2, 0.5f, 1f));
        // 0.6 m behind the inner face of the front wall, close enough to use the slit.
        Point(world, "Post", t, new Vector3(0, 0.05f, hd - th - 0.6f));
        Point(world, "Inside", t, new Vector3(0, 0.05f, 0));
        Point(world, "Entrance", t, new Vector3(0, 0, -hd - 1.4f));
        return root;
    }

    // ---------------- walls, lines and fences ----------------

    /// <summary>A straight wall between two world points, with a gate gap at <paramref name="gateAt"/> (0..1 along it) when given.</summary>
    public static SceneObject Wall(World world, float x0, float z0, float x1, float z1, float height = 2.6f, float thickness = 0.4f, Color? color = null,
        float? gateAt = null, float gateWidth = 4.5f, Transform? parent = null, string name = "Wall")
    {
        // The whole wall is level and starts from the lower of its two ends. Ground that rises
        // between them buries part of the wall instead of leaving it in the air.
        float y = MathF.Min(Level.GroundAt(world, x0, z0), Level.GroundAt(world, x1, z1));
        var root = world.CreateObject(name, parent);
        root.Transform.Position = new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2);
        KitPiece.Mark(root, "Wall");
        // The root is at the midpoint and only positioned, so the ends are simply minus and plus
        // this vector. The two points must differ, because its direction is needed below.
        var half = new Vector3((x1 - x0) / 2, 0, (z1 - z0) / 2);
        float length = half.Length() * 2;
        var openings = new List<Opening>();
        // The opening's top lies above the wall, so WallLine finds no room for a lintel and the
        // gap is open to the sky. The place along the wall is clamped to 0..1, and the gate is
        // centred on it.
        if (gateAt is float g) openings.Add(new Opening(Math.Clamp(g, 0, 1) * length, gateWidth, 0f, height + 10f, true));
        var c = color ?? Palette.Mudbrick;
        // Reaches half a metre into the ground so gentle slopes never open a gap beneath it.
        WallLine(world, root.Transform, "Pieces", -half + new Vector3(0, -0.5f, 0), half + new Vector3(0, -0.5f, 0), height + 0.5f, thickness, c, openings, obstacle: true, glass: false);
        var dir = Vector3.Normalize(half);
        float yaw = MathF.Atan2(-dir.Z, dir.X) * MathX.Rad2Deg;
        float cursor = 0;
        // Lays the coping in stretches between the gaps. The added opening of zero width beyond
        // the end makes the loop run once more for the last stretch. A 60 m wall with a 4.5 m gate
        // at 0.3 gets caps from 0 to 15.75 and from 20.25 to 60.
        foreach (var o in openings.Append(new Opening(length + gateWidth, 0, 0, 0, true)))
        {
            float a = cursor, b = MathF.Min(length, o.U - o.Width / 2);
            if (b - a > 0.05f)
                Box(world, root.Transform, "Cap", -half + dir * ((a + b) / 2) + new Vector3(0, height + 0.04f, 0), new Vector3(b - a + 0.04f, 0.08f, thickness + 0.08f), c * 0.8f, new Vector3(0, yaw, 0));
            cursor = o.U + o.Width / 2;
        }
        if (gateAt is float gg)
        {
            var gate = -half + dir * (Math.Clamp(gg, 0, 1) * length);
            Point(world, "Gate", root.Transform, gate);
            // Each post is 0.6 m wide and centred 0.3 m beyond the gap, so its inner face lies on
            // the gap's edge and the passage keeps its full width. It stands 0.3 m higher than the
            // wall and goes as deep below its base.
            foreach (int sgn in new[] { -1, 1 })
                Block(world, root.Transform, "Gate Post", gate + dir * (sgn * (gateWidth / 2 + 0.3f)) + new Vector3(0, (height + 0.6f) / 2 - 0.3f, 0),
                    new Vector3(0.6f, height + 0.6f, thickness + 0.3f), c * 0.85f, yaw);
        }
        return root;
    }

    /// <summary>
    /// A closed ring of walls through the corners (in order), as one structure: side <c>i</c> runs from corner
    /// <c>i</c> to the next; each gate is (side, place along it 0..1, width). Corner posts hide the joins.
    /// </summary>
    public static SceneObject WallLoop(World world, float height, float thickness, Color? color, (int side, float at, float width)[]? gates,
        Transform? parent, string name, params Vector2[] corners)
    {
        var root = world.CreateObject(name, parent);
        KitPiece.Mark(root, "Wall Loop");
        // Fewer than two corners make no side, so the caller gets a marked but empty root, without
        // a position set.
        if (corners.Length < 2) return root;
        root.Transform.Position = new Vector3(corners[0].X, Level.GroundAt(world, corners[0].X, corners[0].Y), corners[0].Y);
        var c = color ?? Palette.Mudbrick;
        for (int i = 0; i < corners.Length; i++)
        {
            // The remainder joins the last corner back to the first, so the first corner must not
            // be repeated at the end of the list.
            var a = corners[i]; var b = corners[(i + 1) % corners.Length];
            // Takes the first gate listed for a side; a second one for the same side is ignored.
            int g = gates == null ? -1 : Array.FindIndex(gates, x => x.side == i);
            // Each side picks its base height from its own two corners, so on uneven ground
            // neighbouring walls can differ in height.
            Wall(world, a.X, a.Y, b.X, b.Y, height, thickness, c, g >= 0 ? gates![g].at : null, g >= 0 ? gates![g].width : 4.5f, root.Transform, $"{name} {i + 1}");
            var post = Group(world, "Corner", root.Transform);
            post.Transform.Position = new Vector3(a.X, Level.GroundAt(world, a.X, a.Y), a.Y);
            // Spans from 0.4 m below the ground to 0.1 m above the wall height, and is 1.6 times
            // as thick as the wall, which covers the open notch where two walls meet.
            Block(world, post.Transform, "Post", new Vector3(0, (height + 0.5f) / 2 - 0.4f, 0), new Vector3(thickness * 1.6f, height + 0.5f, thickness * 1.6f), c * 0.85f);
        }
        return root;
    }

    /// <summary>A walled compound (square yard) with a gate in its front wall and the given corners' watchtowers.</summary>
    public static SceneObject Compound(World world, float x, float z, float facing, float width, float depth, float wallHeight = 2.6f, Color? color = null,
        bool towers = false, Transform? parent = null, string name = "Compound")
    {
        var root = world.CreateObject(name, parent);
        root.Transform.Position = new Vector3(x, Level.GroundAt(world, x, z), z);
        KitPiece.Mark(root, "Compound");
        var rot = MathX.Euler(0, facing, 0);
        // Turns a point of the yard into world x and z. The root itself is left unturned and the
        // facing goes in here, because Wall and Watchtower take world coordinates. With a facing
        // of 180, the front left corner of a 22 m yard at (78, 66) comes out at (89, 55).
        Vector2 W(float lx, float lz)
        {
            var p = Vector3.Transform(new Vector3(lx, 0, lz), rot);
            return new Vector2(x + p.X, z + p.Z);
        }
        float hw = width / 2, hd = depth / 2;
        // Front left, front right, back right, back left. Side 0 is therefore the front wall, the
        // one given a gate in its middle.
        var corners = new[] { W(-hw, hd), W(hw, hd), W(hw, -hd), W(-hw, -hd) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % 4];
            Wall(world, a.X, a.Y, b.X, b.Y, wallHeight, 0.4f, color, i == 0 ? 0.5f : null, parent: root.Transform, name: i == 0 ? "Front Wall" : "Wall");
        }
        if (towers)
            for (int i = 0; i < 4; i += 2)
            {
                // Steps by two, so only two opposite corners get a tower: front left and back
                // right, each 2.2 m in from both walls and turned to look out over its corner.
                var c = W(i == 0 ? -hw + 2.2f : hw - 2.2f, i == 0 ? hd - 2.2f : -hd + 2.2f);
                Watchtower(world, c.X, c.Y, facing + (i == 0 ? -45f : 135f), parent: root.Transform);
            }
        // 2.5 m outside the front wall. As the root has no rotation of its own, the plain
        // difference in world position serves as the local one. The front wall has a further
        // "Gate" point in the gap itself, so a search by name can meet two.
        var gate = W(0, hd + 2.5f);
        Point(world, "Gate", root.Transform, new Vector3(gate.X - x, 0, gate.Y - z));
        return root;
    }

    /// <summary>A line of sandbags along world points (waist high, good cover), one collider per 2 m section.</summary>
    public static SceneObject SandbagLine(World world, Transform? parent, params Vector2[] points)
    {
        var root = world.CreateObject("Sandbag Line", parent);
        KitPiece.Mark(root, "Sandbag Line");
        DrawDistance.On(root, 220f);
        // No points give an empty marked root; a single point gives a positioned root with no
        // sections.
        if (points.Length == 0) return root;
        root.Transform.Position = new Vector3(points[0].X, Level.GroundAt(world, points[0].X, points[0].Y), points[0].Y);
        int section = 0;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i]; var b = points[i + 1];
            float len = Vector2.Distance(a, b);
            // Rounds to the nearest number of 2 m sections, at least one, and then stretches them
            // to fit: 7 m becomes four pieces of 1.75 m. Neighbouring points must differ, since
            // the direction below is divided by their distance.
            int count = Math.Max(1, (int)MathF.Round(len / 2f));
            var d = (b - a) / len;
            float yaw = MathF.Atan2(-d.Y, d.X) * MathX.Rad2Deg;
            float piece = len / count;
            for (int k = 0; k < count; k++)
            {
                var c = a + d * (piece * (k + 0.5f));
                // The number runs on through the bends, so section names are unique within the
                // line.
                var o = Group(world, $"Sandbags {section++}", root.Transform);
                // Each section takes its own ground height, so the line follows a slope in steps.
                // It is sunk by 5 cm to hide small gaps beneath it.
                o.Transform.Position = new Vector3(c.X, Level.GroundAt(world, c.X, c.Y) - 0.05f, c.Y);
                o.Transform.Rotation = MathX.Euler(0, yaw, 0);
                Mesh(world, o.Transform, "Bags", KitMeshes.Sandbags, Vector3.Zero, new Vector3(piece / 2f, 1f, 1f));
                Collider(world, o.Transform, "Collider", new Vector3(0, 0.5f, 0), new Vector3(piece, 1f, 0.6f));
                // Lies on the section's local -Z side. For a line drawn towards +X that is the -Z
                // side in the world, and listing the points in reverse order moves the cover to
                // the other side.
                Point(world, "Cover", o.Transform, new Vector3(0, 0.05f, -0.85f), 0f);
            }
        }
        return root;
    }

    /// <summary>
    /// Selects post colour and infill in Fence. The last branch there draws wire strands, so a new
    /// member without its own case would look like Wire.
    /// </summary>
    public enum FenceKind { ChainLink, Wood, Wire }

    /// <summary>A fence along world points: posts every 3 m, panels between, one collider per span.</summary>
    public static SceneObject Fence(World world, FenceKind kind, float height, Transform? parent, params Vector2[] points)
    {
        var root = world.CreateObject("Fence", parent);
        KitPiece.Mark(root, "Fence");
        DrawDistance.On(root, 220f);
        if (points.Length == 0) return root;
        root.Transform.Position = new Vector3(points[0].X, Level.GroundAt(world, points[0].X, points[0].Y), points[0].Y);
        var post = kind == FenceKind.Wood ? Palette.DarkWood : Palette.Metal;
        int n = 0;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i]; var b = points[i + 1];
            float len = Vector2.Distance(a, b);
            // Rounds up, so that no span is longer than 3 m: 24 m gives eight full spans, 14.14 m
            // gives five of 2.83 m. Neighbouring points must not coincide.
            int spans = Math.Max(1, (int)MathF.Ceiling(len / 3f));
            var d = (b - a) / len;
            float yaw = MathF.Atan2(-d.Y, d.X) * MathX.Rad2Deg;
            for (int k = 0; k < spans; k++)
            {
                var p0 = a + d * (len * k / spans); var p1 = a + d * (len * (k + 1) / spans);
                var mid = (p0 + p1) / 2;
                float span = Vector2.Distance(p0, p1);
                // The span stands at the ground height of its middle, while its post stands at its
                // start. The difference between the two lengthens and shifts the post.
                float g0 = Level.GroundAt(world, p0.X, p0.Y), gm = Level.GroundAt(world, mid.X, mid.Y);
                var s = Group(world, $"Span {n++}", root.Transform);
                s.Transform.Position = new Vector3(mid.X, gm, mid.Y);
                s.Transform.Rotation = MathX.Euler(0, yaw, 0);
                // With the start 0.4 m lower, the post runs from -0.4 to the fence height; with it
                // 0.4 m higher, from 0 to 0.4 above. Either way it meets both the ground and the
                // panel. Each span draws only its first post, as the next span supplies the other.
                Box(world, s.Transform, "Post", new Vector3(-span / 2, height / 2 + (g0 - gm) / 2, 0), new Vector3(0.08f, height + MathF.Abs(g0 - gm), 0.08f), post);
                switch (kind)
                {
                    case FenceKind.ChainLink:
                        Box(world, s.Transform, "Mesh", new Vector3(0, height / 2, 0), new Vector3(span, height - 0.1f, 0.02f), new Color(0.55f, 0.58f, 0.6f, 0.45f));
                        Box(world, s.Transform, "Rail", new Vector3(0, height, 0), new Vector3(span, 0.05f, 0.05f), post);
                        break;
                    case FenceKind.Wood:
                        // Spreads three boards from 0.3 m up to 0.1 m under the top: 0.3, 0.8 and
                        // 1.3 for a height of 1.4.
                        for (int r = 0; r < 3; r++) Box(world, s.Transform, "Board", new Vector3(0, 0.3f + r * (height - 0.4f) / 2, 0), new Vector3(span, 0.14f, 0.04f), Palette.Wood);
                        break;
                    default:
                        // The same spread with four strands: 0.3, 0.6, 0.9 and 1.2 for a height of
                        // 1.3.
                        for (int r = 0; r < 4; r++) Box(world, s.Transform, "Strand", new Vector3(0, 0.3f + r * (height - 0.4f) / 3, 0), new Vector3(span, 0.02f, 0.02f), Palette.DarkMetal);
                        break;
                }
                // One thin box per span for all kinds, so a wire fence blocks the gaps between its
                // strands just as a solid one does.
                Collider(world, s.Transform, "Collider", new Vector3(0, height / 2, 0), new Vector3(span, height, 0.1f));
            }
        }
        var last = points[^1];
        // Closes the fence at the last point, where no further span brings a post.
        var end = Group(world, "End Post", root.Transform);
        end.Transform.Position = new Vector3(last.X, Level.GroundAt(world, last.X, last.Y), last.Y);
        Box(world, end.Transform, "Post", new Vector3(0, height / 2, 0), new Vector3(0.08f, height, 0.08f), post);
        return root;
    }

    // ---------------- military works ----------------

    /// <summary>A wooden watchtower with a ladder at the back; "Post" is on its platform.</summary>
    public static SceneObject Watchtower(World world, float x, float z, float facing = 0f, float height = 5.5f, Transform? parent = null)
    {
        var root = Root(world, "Watchtower", x, z, facing, parent);
        var t = root.Transform;
        // Half the distance between the legs; roof posts and ladder are placed from it too, so the
        // parts stay lined up.
        const float half = 1.3f;
        foreach (var (lx, lz) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
            Block(world, t, "Leg", new Vector3(lx, height / 2 + 0.6f, lz), new Vector3(0.2f, height + 1.2f, 0.2f), Palette.DarkWood);
        for (int i = 0; i < 2; i++)
        {
            // Opposite sides lean in opposite directions, so the braces cross when the tower is
            // seen from the front.
            Box(world, t, "Brace", new Vector3(0, height * 0.45f, i == 0 ? -half : half), new Vector3(0.08f, 0.12f, 0.08f) + new Vector3(half * 2.7f, 0, 0), Palette.DarkWood,
                new Vector3(0, 0, 52f * (i == 0 ? 1 : -1)));
            Box(world, t, "Brace", new Vector3(i == 0 ? -half : half, height * 0.45f, 0), new Vector3(0.08f, 0.12f, half * 2.7f), Palette.DarkWood,
                new Vector3(52f * (i == 0 ? 1 : -1), 0, 0));
        }
        // The top surface is at height + 0.08, which the sandbags and the "Post" point use as
        // their base.
        var deck = Box(world, t, "Platform", new Vector3(0, height, 0), new Vector3(3.2f, 0.16f, 3.2f), Palette.Wood);
        deck.AddComponent<BoxCollider>();
        // Three sides are closed in full. The back rail covers only x 0 to 1.6, leaving the other
        // half open for the ladder at x = -0.6.
        foreach (var (c, s) in new[] { (new Vector3(0, 0, 1.55f), new Vector3(3.2f, 1.05f, 0.1f)), (new Vector3(-1.55f, 0, 0), new Vector3(0.1f, 1.05f, 3.2f)),
                     (new Vector3(1.55f, 0, 0), new Vector3(0.1f, 1.05f, 3.2f)), (new Vector3(0.8f, 0, -1.55f), new Vector3(1.6f, 1.05f, 0.1f)) })
            Block(world, t, "Railing", c + new Vector3(0, height + 0.6f, 0), s, Palette.Wood * 0.9f, obstacle: false);
        Mesh(world, t, "Sandbags", KitMeshes.Sandbags, new Vector3(0, height + 0.08f, 1.3f), new Vector3(1.5f, 0.9f, 0.6f));
        Box(world, t, "Roof", new Vector3(0, height + 2.6f, 0), new Vector3(3.6f, 0.12f, 3.6f), Palette.Metal, new Vector3(-6, 0, 0));
        foreach (var (lx, lz) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
            Box(world, t, "Roof Post", new Vector3(lx, height + 1.9f, lz), new Vector3(0.1f, 1.3f, 0.1f), Palette.DarkWood);
        var ladder = Group(world, "Ladder", t, new Vector3(-0.6f, 0, -half - 0.35f));
        foreach (float lx in new[] { -0.25f, 0.25f })
            Box(world, ladder.Transform, "Rail", new Vector3(lx, height / 2, 0), new Vector3(0.06f, height + 0.3f, 0.06f), Palette.DarkWood);
        // One rung each 0.35 m, stopping short of the platform: a height of 5.5 gives 14 rungs,
        // the last at 4.9. Rungs and rails are drawn only and have no colliders.
        for (int i = 1; i < (int)(height / 0.35f); i++)
            Box(world, ladder.Transform, "Rung", new Vector3(0, i * 0.35f, 0), new Vector3(0.5f, 0.04f, 0.05f), Palette.Wood);
        Point(world, "Post", t, new Vector3(0, height + 0.08f, 0.6f));
        return root;
    }

    /// <summary>An arched hangar, open at the front, with a concrete floor one can walk on; "Inside" at its centre.</summary>
    public static SceneObject Hangar(World world, float x, float z, float facing = 0f, float width = 24f, float depth = 30f, float height = 10f,
        Color? color = null, Transform? parent = null)
    {
        var root = Root(world, "Hangar", x, z, facing, parent);
        var t = root.Transform;
        var c = color ?? Palette.NavyGrey;
        // The wall share comes from the kit's hangar mesh data, so that the side walls end where
        // the arch of the back wall mesh begins. The rise is what is left for the curved roof.
        float hw = width / 2, hd = depth / 2, wallH = height * KitMeshes.Hangar.WallShare, rise = height - wallH;
        var floor = Box(world, t, "Floor", new Vector3(0, -0.45f, 0), new Vector3(width, 1f, depth), Palette.Concrete);
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<NavSurface>().IncludeChildren = false;
        Level.AddDeck(world, t, new Vector2(hw, hd), 0.05f);
        Block(world, t, "Side Wall L", new Vector3(-hw, wallH / 2, 0), new Vector3(0.3f, wallH, depth), c);
        Block(world, t, "Side Wall R", new Vector3(hw, wallH / 2, 0), new Vector3(0.3f, wallH, depth), c);
        Mesh(world, t, "Back Wall", KitMeshes.ArchWall, new Vector3(0, 0, -hd), new Vector3(width - 0.1f, height - 0.05f, 0.3f), default, c * 0.92f);
        // The arched back wall is only a mesh, so two boxes stand in for it: one over the full
        // width up to the side walls' height, and a narrower one for the arch. Only the lower one
        // needs to block navigation.
        Collider(world, t, "Back Wall Collider", new Vector3(0, wallH / 2, -hd), new Vector3(width, wallH, 0.3f));
        Collider(world, t, "Gable Collider", new Vector3(0, wallH + rise * 0.35f, -hd), new Vector3(width * 0.8f, rise * 0.7f, 0.3f), obstacle: false);
        const int segments = 8;
        for (int i = 0; i < segments; i++)
        {
            // The roof follows half an ellipse from the left wall's top to the right one's, in
            // eight flat pieces. With a width of 24, the first piece goes from x = -12 to -11.09
            // and climbs 0.38 of the rise.
            float a0 = MathF.PI * i / segments, a1 = MathF.PI * (i + 1) / segments;
            var p0 = new Vector2(-MathF.Cos(a0) * hw, wallH + MathF.Sin(a0) * rise);
            var p1 = new Vector2(-MathF.Cos(a1) * hw, wallH + MathF.Sin(a1) * rise);
            var mid = (p0 + p1) / 2;
            // The extra 8 cm makes neighbouring pieces overlap, so no light shows through the
            // joints.
            float len = Vector2.Distance(p0, p1) + 0.08f;
            float angle = MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X) * MathX.Rad2Deg;
            var seg = Box(world, t, "Roof", new Vector3(mid.X, mid.Y, 0), new Vector3(len, 0.25f, depth + 0.6f), i % 2 == 0 ? c : c * 0.95f, new Vector3(0, 0, angle));
            seg.AddComponent<BoxCollider>();
        }
        // The doors are shown slid open. Each covers 0.23 to 0.49 of the width from the middle,
        // which leaves 0.46 free: about 11 m for a width of 24. They stand 0.3 m in front of the
        // hangar.
        foreach (int sgn in new[] { -1, 1 })
            Block(world, t, "Hangar Door", new Vector3(sgn * (hw - width * 0.14f), wallH / 2 + 0.6f, hd + 0.3f), new Vector3(width * 0.26f, wallH + 1.2f, 0.2f), c * 0.8f);
        Box(world, t, "Stripe", new Vector3(0, 0.06f, hd - 1f), new Vector3(width * 0.4f, 0.01f, 0.3f), Palette.Warning);
        Point(world, "Inside", t, new Vector3(0, 0.05f, 0));
        Point(world, "Entrance", t, new Vector3(0, 0, hd + 3f));
        return root;
    }

    /// <summary>A canvas tent: an A-frame when narrow, a walled command tent when wide.</summary>
    public static SceneObject Tent(World world, float x, float z, float facing = 0f, float width = 4f, float depth = 5f, Color? color = null, Transform? parent = null)
    {
        var root = DrawDistance.On(Root(world, "Tent", x, z, facing, parent), 300f);
        var t = root.Transform;
        var c = color ?? Palette.Canvas;
        // The width decides the form. Up to 4.5 m the canvas starts at the ground and rises 2.1 m;
        // above that it sits on 1.8 m walls and rises 1.2 m, for a ridge at 3 m.
        float walls = width > 4.5f ? 1.8f : 0f, rise = walls > 0 ? 1.2f : 2.1f;
        if (walls > 0)
        {
            Box(world, t, "Walls", new Vector3(0, walls / 2, 0), new Vector3(width, walls, depth), c * 0.92f);
            Box(world, t, "Flap", new Vector3(0, 0.95f, depth / 2 + 0.01f), new Vector3(1.3f, 1.9f, 0.02f), c * 0.7f);
        }
        // Same triangle as in PitchedRoof: half the width plus a small overhang, and the rise,
        // give the length and tilt of each sheet.
        float half = width / 2 + 0.15f, len = MathF.Sqrt(half * half + rise * rise), slope = MathF.Atan2(rise, half) * MathX.Rad2Deg;
        foreach (int sgn in new[] { -1, 1 })
            Box(world, t, "Canvas", new Vector3(sgn * half / 2, walls + rise / 2, 0), new Vector3(len, 0.05f, depth + 0.3f), c, new Vector3(0, 0, -sgn * slope));
        foreach (int sgn in new[] { -1, 1 })
            Mesh(world, t, "End", KitMeshes.Wedge, new Vector3(0, walls, sgn * depth / 2), new Vector3(width, rise - 0.03f, 0.04f), default, c * 0.85f);
        // One box fills the whole tent up to the ridge, so nobody can walk in; the flap is only
        // drawn on.
        Collider(world, t, "Collider", new Vector3(0, (walls + rise) / 2, 0), new Vector3(width, walls + rise, depth));
        return root;
    }

    // ---------------- ground works ----------------

    /// <summary>A runway along its facing: a surface one can walk and land on, threshold bars, centre dashes, edge lines and lights.</summary>
    public static SceneObject Runway(World world, float x, float z, float facing = 0f, float length = 600f, float width = 36f, Transform? parent = null)
    {
        var root = Root(world, "Runway", x, z, facing, parent);
        var t = root.Transform;
        // The top is at 0.03, the same height that is registered as deck below. The rest is sunk
        // to cover small dips in the ground.
        var slab = Box(world, t, "Surface", new Vector3(0, -0.2f, 0), new Vector3(width, 0.46f, length), Palette.Runway);
        slab.AddComponent<BoxCollider>();
        slab.AddComponent<NavSurface>().IncludeChildren = false;
        Level.AddDeck(world, t, new Vector2(width / 2, length / 2), 0.03f);
        // Paint boxes are 1 cm thick, so at this height their tops end 1 cm above the slab and do
        // not flicker against it.
        var paint = Group(world, "Markings", t, new Vector3(0, 0.035f, 0));
        float hl = length / 2;
        // Dashes of 30 m every 50 m, with the first 80 m at each end left to the threshold bars. A
        // 520 m runway gets eight; one of 160 m or less gets none.
        for (float zz = -hl + 80f; zz < hl - 80f; zz += 50f)
            Box(world, paint.Transform, "Centre Dash", new Vector3(0, 0, zz), new Vector3(0.9f, 0.01f, 30f), Palette.White);
        foreach (int sgn in new[] { -1, 1 })
        {
            Box(world, paint.Transform, "Edge Line", new Vector3(sgn * (width / 2 - 1.2f), 0, 0), new Vector3(0.6f, 0.01f, length - 4f), Palette.White);
            for (int i = 0; i < 8; i++)
            {
                // Spreads eight bars evenly about the centre line: on a 36 m runway they are 3.5 m
                // apart, from -12.25 to 12.25.
                float xx = (i - 3.5f) * (width - 8f) / 8f;
                Box(world, paint.Transform, "Threshold", new Vector3(xx, 0, sgn * (hl - 12f)), new Vector3(1.8f, 0.01f, 20f), Palette.White);
            }
            Box(world, paint.Transform, "Aiming Point", new Vector3(-6f, 0, sgn * (hl - 120f)), new Vector3(4f, 0.01f, 40f), Palette.White);
            Box(world, paint.Transform, "Aiming Point", new Vector3(6f, 0, sgn * (hl - 120f)), new Vector3(4f, 0.01f, 40f), Palette.White);
        }
        var lights = Group(world, "Edge Lights", t);
        // The 0.1 m tolerance keeps the pair at the far end from being lost to rounding: 600 m
        // gives eleven pairs. If the length is no multiple of 60, the last pair stands short of
        // the end.
        for (float zz = -hl; zz <= hl + 0.1f; zz += 60f)
            foreach (int sgn in new[] { -1, 1 })
            {
                var l = Box(world, lights.Transform, "Light", new Vector3(sgn * (width / 2 + 1f), 0.2f, zz), new Vector3(0.25f, 0.4f, 0.25f), Palette.LampGlow);
                // Unlit, so the lamps keep their full colour when the scene is dark.
                l.GetComponent<MeshRenderer>()!.Lit = false;
            }
        return root;
    }

    /// <summary>A concrete pad (apron, parking, helipad with its "H" when <paramref name="helipad"/>) one can walk on.</summary>
    public static SceneObject Pad(World world, float x, float z, float facing = 0f, float width = 20f, float depth = 20f, bool helipad = false, Color? color = null, Transform? parent = null)
    {
        var root = Root(world, helipad ? "Helipad" : "Pad", x, z, facing, parent);
        var t = root.Transform;
        var slab = Box(world, t, "Surface", new Vector3(0, -0.2f, 0), new Vector3(width, 0.46f, depth), color ?? Palette.Concrete);
        slab.AddComponent<BoxCollider>();
        slab.AddComponent<NavSurface>().IncludeChildren = false;
        Level.AddDeck(world, t, new Vector2(width / 2, depth / 2), 0.03f);
        if (helipad)
        {
            var paint = Group(world, "Markings", t, new Vector3(0, 0.035f, 0));
            // The letter scales with the shorter side, so it fits a pad that is not square: 18 m
            // gives an H 5.4 m long with its uprights 1.89 m to either side.
            float s = MathF.Min(width, depth) * 0.3f;
            Box(world, paint.Transform, "H Left", new Vector3(-s * 0.35f, 0, 0), new Vector3(s * 0.15f, 0.01f, s), Palette.White);
            Box(world, paint.Transform, "H Right", new Vector3(s * 0.35f, 0, 0), new Vector3(s * 0.15f, 0.01f, s), Palette.White);
            Box(world, paint.Transform, "H Bar", Vector3.Zero, new Vector3(s * 0.7f, 0.01f, s * 0.15f), Palette.White);
            for (int i = 0; i < 12; i++)
            {
                float a = i * 30f * MathX.Deg2Rad, r = MathF.Min(width, depth) * 0.42f;
                Box(world, paint.Transform, "Ring", new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), new Vector3(r * 0.45f, 0.01f, 0.35f), Palette.Warning, new Vector3(0, i * 30f + 90f, 0));
            }
        }
        Point(world, "Centre", t, Vector3.Zero);
        return root;
    }

    /// <summary>
    /// A road surface laid over the ground along world points (a crisp edge the terrain's vertex colours cannot
    /// give), with a dashed centre line and edge lines when <paramref name="markings"/>. One mesh per road; the
    /// ground under it stays what one walks and collides with, so give the terrain the same road to level it.
    /// </summary>
    public static SceneObject Road(World world, float width, Color color, bool markings, Transform? parent, params Vector2[] points) =>
        RoadMesh(world, "Road", width, color, surface: true, markings, parent, points);

    /// <summary>Only the paint of a road (dashed centre line, edge lines) over ground the terrain already paints as road.</summary>
    public static SceneObject RoadMarkings(World world, float width, Transform? parent, params Vector2[] points) =>
        RoadMesh(world, "Road Markings", width, Palette.Road, surface: false, markings: true, parent, points);

    /// <summary>
    /// Builds road and markings as one mesh in three steps: sample the line, lay strips of quads
    /// along the samples, then attach the result to a renderer. The vertices are world positions
    /// and the objects holding them are not moved, so the road expects no parent or one at the
    /// origin.
    /// </summary>
    private static SceneObject RoadMesh(World world, string name, float width, Color color, bool surface, bool markings, Transform? parent, Vector2[] points)
    {
        var root = world.CreateObject(name, parent);
        KitPiece.Mark(root, name);
        // A single point has no direction, so the result is a marked root without a mesh.
        if (points.Length < 2) return root;
        var b = new MeshBuilder();
        // Samples every few metres along the line, with the direction across at each.
        var samples = new List<(Vector2 p, Vector2 side, float u)>();
        // Distance travelled from the start of the road, carried over the bends so that the dashes
        // keep their rhythm.
        float u = 0;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i]; var c = points[i + 1];
            float len = Vector2.Distance(a, c);
            // Skips repeated points, which would otherwise divide by zero.
            if (len < 1e-3f) continue;
            var d = (c - a) / len;
            // Steps of at most 3 m let the strip follow the ground between the given points, and
            // they set how finely the dashes can be cut.
            int n = Math.Max(1, (int)MathF.Ceiling(len / 3f));
            // After the first stretch, starts at 1 because the shared corner was already sampled
            // as the end of the stretch before.
            for (int k = i == 0 ? 0 : 1; k <= n; k++)
            {
                float f = k / (float)n;
                var dir = d;
                // At a bend the direction is the average of both stretches, so they share one
                // slanted edge with no gap or overlap. A turn from +X to +Z gives an edge square
                // to the 45 degree line.
                if (k == n && i + 2 < points.Length) dir = Vector2.Normalize(d + Vector2.Normalize(points[i + 2] - c));
                samples.Add((a + (c - a) * f, new Vector2(-dir.Y, dir.X), u + len * f));
            }
            u += len;
        }
        // The ground is read for each corner of a quad, so the surface also tilts with a slope
        // across the road.
        Vector3 At(Vector2 p, float lift) => new(p.X, Level.GroundAt(world, p.X, p.Y) + lift, p.Y);
        // Lays one band along the samples. The offset and half width are measured sideways from
        // the centre line, and the lift is the height above ground. The callback gets the distance
        // of a quad's middle and decides whether that whole quad is drawn.
        void Strip(float offset, float half, float lift, Color col, Func<float, bool> painted)
        {
            for (int i = 0; i + 1 < samples.Count; i++)
            {
                var (p0, s0, u0) = samples[i]; var (p1, s1, u1) = samples[i + 1];
                if (!painted((u0 + u1) / 2)) continue;
                var a0 = At(p0 + s0 * (offset - half), lift); var b0 = At(p0 + s0 * (offset + half), lift);
                var a1 = At(p1 + s1 * (offset - half), lift); var b1 = At(p1 + s1 * (offset + half), lift);
                // A point 1 m under the quad, passed as the inner side so that both triangles face
                // up.
                var below = (a0 + b0 + a1 + b1) / 4 - new Vector3(0, 1, 0);
                b.OutwardTriangle(below, a0, b0, b1, col);
                b.OutwardTriangle(below, a0, b1, a1, col);
            }
        }
        if (surface) Strip(0, width / 2, 0.05f, color, _ => true);
        if (markings)
        {
            // Paint lies 1.5 cm over the road surface, or 4 cm over bare ground, to keep the two
            // from flickering.
            float lift = surface ? 0.065f : 0.04f;
            // Painted for the first half of each 9 m, judged by whole quads. On a 160 m stretch
            // the quads are 2.96 m long: those with middles at 1.48 and 4.44 are painted, the one
            // at 7.41 is not.
            Strip(0, 0.09f, lift, Palette.RoadLine, v => v % 9f < 4.5f);
            Strip(width / 2 - 0.4f, 0.07f, lift, Palette.RoadLine, _ => true);
            Strip(-(width / 2 - 0.4f), 0.07f, lift, Palette.RoadLine, _ => true);
        }
        var mesh = b.ToMesh($"{name} mesh");
        var o = world.CreateObject(surface ? "Road Surface" : "Paint", root.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Custom;
        r.Mesh = mesh;
        return root;
    }

    /// <summary>
    /// A bridge between two world points: a deck one can walk on, railings and pillars down to the ground. Its
    /// collision shapes sit together under "Bridge Colliders" so a scene can switch them on and off.
    /// </summary>
    public static SceneObject Bridge(World world, float x0, float z0, float x1, float z1, float width = 6f, float? deckHeight = null, Transform? parent = null)
    {
        // A given deck height is used for both ends and makes the bridge level. Without it each
        // end takes its bank's height and the deck slopes.
        float y0 = deckHeight ?? Level.GroundAt(world, x0, z0), y1 = deckHeight ?? Level.GroundAt(world, x1, z1);
        var a = new Vector3(x0, y0, z0); var b = new Vector3(x1, y1, z1);
        var root = world.CreateObject("Bridge", parent);
        KitPiece.Mark(root, "Bridge");
        root.Transform.Position = (a + b) / 2;
        var d = b - a;
        float len = new Vector2(d.X, d.Z).Length();
        // Local Z runs along the bridge. A positive turn about X tips +Z down, so the pitch is
        // negated to make the deck climb towards a higher end.
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, pitch = -MathF.Atan2(d.Y, len) * MathX.Rad2Deg;
        root.Transform.Rotation = MathX.Euler(pitch, yaw, 0);
        var t = root.Transform;
        // The true sloped length plus half a metre at each end, so that the deck rests on the
        // banks without a gap.
        float span = MathF.Sqrt(len * len + d.Y * d.Y) + 1f;
        // Its top is at local y = 0, so the root's height is the walking height. The deck's
        // collider is added separately further down.
        var deck = Box(world, t, "Bridge Deck", new Vector3(0, -0.25f, 0), new Vector3(width, 0.5f, span), Palette.Concrete * 0.92f);
        deck.AddComponent<NavSurface>().IncludeChildren = false;
        // Narrowed by the 0.3 m kerb on each side, so the registered ground is only the roadway.
        Level.AddDeck(world, t, new Vector2(width / 2 - 0.3f, span / 2), 0f);
        foreach (int sgn in new[] { -1, 1 })
        {
            Box(world, t, "Kerb", new Vector3(sgn * (width / 2 - 0.15f), 0.1f, 0), new Vector3(0.3f, 0.2f, span), Palette.Concrete);
            Box(world, t, "Rail", new Vector3(sgn * (width / 2 - 0.1f), 1.05f, 0), new Vector3(0.1f, 0.1f, span), Palette.Metal);
            for (float u = -span / 2 + 0.5f; u <= span / 2; u += 2.5f)
                Box(world, t, "Rail Post", new Vector3(sgn * (width / 2 - 0.1f), 0.6f, u), new Vector3(0.08f, 0.9f, 0.08f), Palette.Metal);
        }
        // One pillar per full 12 m, spread evenly between the ends: a span of 42 gives three, at
        // -10.5, 0 and 10.5. Under 12 m there are none.
        int pillars = Math.Max(0, (int)(span / 12f));
        for (int i = 1; i <= pillars; i++)
        {
            float u = -span / 2 + span * i / (pillars + 1);
            var local = new Vector3(0, -0.5f, u);
            var world3 = t.TransformPoint(local);
            // The terrain, not the deck just registered above it.
            float ground = Level.TerrainOf(world)?.HeightAt(world3.X, world3.Z) ?? 0f;
            // From the deck's underside to 1 m below the terrain, so the foot stays buried on
            // uneven ground.
            float h = world3.Y - ground + 1f;
            // Leaves out a pillar where the terrain is more than 0.2 m above the deck's underside,
            // as happens on the banks.
            if (h < 0.8f) continue;
            var pillar = Box(world, t, "Pillar", local - new Vector3(0, h / 2, 0), new Vector3(width * 0.6f, h, 1.2f), Palette.Concrete * 0.8f);
            // Pillar colliders stay outside the "Bridge Colliders" group, so switching that group
            // off removes deck and railings but leaves the pillars solid.
            pillar.AddComponent<BoxCollider>();
        }
        var colliders = Group(world, "Bridge Colliders", t);
        var deckBox = colliders.AddComponent<BoxCollider>();
        deckBox.Center = new Vector3(0, -0.25f, 0);
        deckBox.Size = new Vector3(width, 0.5f, span);
        foreach (int sgn in new[] { -1, 1 })
        {
            // A solid box up to 1.15 m along the whole side, so nothing slips between the rail
            // posts.
            var rail = Group(world, "Railing Collider", colliders.Transform, new Vector3(sgn * (width / 2 - 0.1f), 0.6f, 0)).AddComponent<BoxCollider>();
            rail.Size = new Vector3(0.2f, 1.1f, span);
        }
        // Taking the half metre of overlap off again puts these two points exactly on the bridge's
        // given end points.
        Point(world, "Start", t, new Vector3(0, 0, -span / 2 + 0.5f));
        Point(world, "End", t, new Vector3(0, 0, span / 2 - 0.5f));
        return root;
    }

    /// <summary>A road checkpoint: a booth, a striped boom barrier ("Barrier") and concrete blocks at the sides.</summary>
    public static SceneObject Checkpoint(World world, float x, float z, float facing = 0f, float roadWidth = 8f, Transform? parent = null)
    {
        var root = DrawDistance.On(Root(world, "Checkpoint", x, z, facing, parent), 300f);
        var t = root.Transform;
        // Distance from the road's middle to the roadside equipment: 5.8 m for an 8 m road. Booth,
        // barrier and guard point are placed from it, so they move out with a wider road.
        float side = roadWidth / 2 + 1.8f;
        var booth = Group(world, "Booth", t, new Vector3(side + 0.4f, 0, 0));
        Block(world, booth.Transform, "Walls", new Vector3(0, 1.2f, 0), new Vector3(2.2f, 2.4f, 2.2f), Palette.Whitewash);
        Box(world, booth.Transform, "Window", new Vector3(-1.11f, 1.5f, 0), new Vector3(0.02f, 0.7f, 1.4f), Palette.Glass);
        Box(world, booth.Transform, "Roof", new Vector3(0, 2.5f, 0), new Vector3(2.6f, 0.15f, 2.6f), Palette.Red * 0.8f);
        Block(world, t, "Barrier Post", new Vector3(side - 0.6f, 0.5f, 1.2f), new Vector3(0.35f, 1f, 0.35f), Palette.DarkMetal);
        // The group's origin is at the top of the barrier post and the stripes extend from there,
        // so turning this one object raises the boom. The boom is made of drawn boxes without
        // colliders, unlike the post.
        var arm = Group(world, "Barrier", t, new Vector3(side - 0.6f, 1.0f, 1.2f));
        for (int i = 0; i < 6; i++)
            Box(world, arm.Transform, "Stripe", new Vector3(-0.4f - i * (roadWidth + 0.6f) / 6f, 0, 0), new Vector3((roadWidth + 0.6f) / 6f, 0.12f, 0.12f), i % 2 == 0 ? Palette.Red : Palette.White);
        foreach (int sgn in new[] { -1, 1 })
        {
            var block = Props.Build(world, Prop.ConcreteBarrier, t);
            // The blocks stand 1.2 m outside each road edge, so the lane itself stays free: at 5.2
            // m either side for an 8 m road.
            block.Transform.LocalPosition = new Vector3(sgn * (roadWidth / 2 + 1.2f), 0, -3f);
            block.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        }
        Point(world, "Post", t, new Vector3(side - 1.2f, 0, -0.6f));
        return root;
    }
}
