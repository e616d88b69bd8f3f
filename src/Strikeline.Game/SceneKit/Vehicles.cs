/*
 * Assembles the kit's vehicles from coloured primitives, collision boxes and empty named points,
 * all parented under one root. Build makes the root, picks the method for the requested kind and
 * lastly sets the draw distance on the finished object. The per-kind methods place parts by fixed
 * offsets in the root's space, with -X on the left, and share helpers for wheels, seats, guns,
 * lamps, rotors and body boxes. Parts meant to move are groups whose origin is their pivot, so
 * later code can turn the group without touching the geometry inside. Since that code finds parts
 * by name, names and parent-child nesting are as much a contract as the shapes.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using static Strikeline.Game.SceneKit.Parts;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Vehicle models with the named parts later code attaches to: "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"
/// (and "Wheel ML"/"Wheel MR" on the truck), "Turret", "Barrel", "Muzzle", "Seat" (the driver's; "Seat 2" ...),
/// "Door" ("Door 2" ...), "Window", "Rotor", "Tail Rotor", "Propeller 1" ..., "Exhaust L"/"Exhaust R".
/// The origin is on the ground (a boat's on the waterline) under the middle, the front toward +Z. Rotors turn
/// through <see cref="Spin"/>. Collision boxes are tagged "Metal" ("Drone" on the drone); a parked vehicle is
/// also a navigation obstacle. No rigid body: behaviour code adds what it needs.
/// </summary>
public static class Vehicles
{
    /// <summary>
    /// A null colour takes the kind's own default from the switch. The parked flag reaches nothing
    /// but the obstacle setting of collision boxes, and the drone ignores it. The rotorSpeed is in
    /// degrees per second and is used for the helicopter, cargo plane and drone, each scaling it
    /// for its smaller rotors; the other kinds ignore it.
    /// </summary>
    public static SceneObject Build(World world, Vehicle kind, Transform? parent = null, Color? color = null, bool parked = true, float rotorSpeed = 900f)
    {
        var root = KitPiece.Mark(Group(world, Name(kind), parent), Name(kind));
        var t = root.Transform;
        // There is no default case, so a kind added to the enum without a line here would come
        // back as a marked but empty root.
        switch (kind)
        {
            case Vehicle.Jeep: Jeep(world, t, color ?? Palette.DesertTan, armed: false, parked); break;
            case Vehicle.ArmedJeep: Jeep(world, t, color ?? Palette.DesertTan, armed: true, parked); break;
            case Vehicle.Truck: Truck(world, t, color ?? Palette.Olive, parked); break;
            case Vehicle.Car: Car(world, t, color ?? Palette.PaleBlue, parked); break;
            case Vehicle.Tank: Tank(world, t, color ?? Palette.Camo, parked); break;
            case Vehicle.Helicopter: Helicopter(world, t, color ?? Palette.Olive, parked, rotorSpeed); break;
            case Vehicle.Jet: Jet(world, t, color ?? Palette.NavyGrey, parked); break;
            case Vehicle.CargoPlane: CargoPlane(world, t, color ?? Palette.NavyGrey, parked, rotorSpeed); break;
            case Vehicle.Drone: Drone(world, t, color ?? Palette.Gunmetal, rotorSpeed); break;
            case Vehicle.Boat: Boat(world, t, color ?? Palette.NavyGrey, parked); break;
        }
        // Runs after the parts are in place, and its result is what the caller receives.
        // Helicopter, jet and cargo plane get 700, the small drone 150 and the ground vehicles and
        // boat 350.
        return DrawDistance.On(root, kind is Vehicle.Jet or Vehicle.CargoPlane or Vehicle.Helicopter ? 700f : kind == Vehicle.Drone ? 150f : 350f);
    }

    /// <summary>
    /// Gives the text used both as the root's object name and as its kit mark. Two-word kinds need
    /// a case for the space, while the rest fall through to the enum name, so renaming such an enum
    /// value also renames the built object.
    /// </summary>
    public static string Name(Vehicle kind) => kind switch
    {
        Vehicle.ArmedJeep => "Armed Jeep",
        Vehicle.CargoPlane => "Cargo Plane",
        _ => kind.ToString(),
    };

    // ---------------- shared parts ----------------

    private static SceneObject Wheel(World world, Transform t, string name, Vector3 at, float radius, float width)
    {
        // The pivot group stays unrotated and sits at the axle, while the cylinders inside are
        // turned 90 degrees about Z so that their length runs along X. Code can therefore roll the
        // wheel about the pivot's own X axis. The height passed in equals the radius for wheels
        // standing on the ground.
        var pivot = Group(world, name, t, at);
        Cylinder(world, pivot.Transform, "Tyre", Vector3.Zero, radius, width, Palette.Tyre, new Vector3(0, 0, 90));
        // The sign of X pushes the hub to the outer side. With width 0.3 its centre is 0.09 out
        // and it is 0.15 long, so it ends at 0.165, just past the tyre's face at 0.15. A nose
        // wheel at X 0 gets sign 0, which leaves the hub centred and hidden inside the tyre.
        Cylinder(world, pivot.Transform, "Hub", new Vector3(MathF.Sign(at.X) * width * 0.3f, 0, 0), radius * 0.5f, width * 0.5f, Palette.Metal, new Vector3(0, 0, 90));
        return pivot;
    }

    private static SceneObject Glass(World world, Transform t, string name, Vector3 at, Vector3 size, Vector3 euler = default)
    {
        // Alpha is set after the darkening, so the pane ends up opaque whatever the multiplication
        // does to it.
        var g = Box(world, t, name, at, size, (Palette.Glass * 0.7f).WithAlpha(1f), euler);
        return g;
    }

    private static SceneObject BodyCollider(World world, Transform t, Vector3 center, Vector3 size, bool parked, string tag = "Metal", string name = "Body Collider")
    {
        // The parked flag becomes the box's obstacle setting. Callers pass false for raised tail
        // and wing boxes that should stop shots but not shape navigation. The box is returned so a
        // caller can replace the tag, as the car does.
        var c = Collider(world, t, name, center, size, obstacle: parked);
        c.Tag = tag;
        return c;
    }

    private static SceneObject SeatAt(World world, Transform t, string name, Vector3 at, Color color)
    {
        // The seat's origin lies at the underside of the cushion, and the backrest is behind it at
        // -Z, so an occupant faces the group's +Z. Turning the returned group turns the whole
        // seat, which the helicopter's gunner seat relies on.
        var seat = Group(world, name, t, at);
        Box(world, seat.Transform, "Cushion", new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.12f, 0.5f), color);
        Box(world, seat.Transform, "Back", new Vector3(0, 0.35f, -0.24f), new Vector3(0.5f, 0.6f, 0.1f), color);
        return seat;
    }

    /// <summary>A pintle gun; its parts are "Barrel" and "Muzzle" unless a <paramref name="prefix"/> sets them apart from a main gun's.</summary>
    private static SceneObject MountedGun(World world, Transform parent, string name, Vector3 at, float length = 1.3f, string prefix = "")
    {
        // Two nested groups split the aiming: the outer one can turn sideways and the barrel group
        // inside it can pitch. The position given is the top of the post, which is 0.6 long and
        // reaches down from there. The gun points along the group's +Z.
        var turret = Group(world, name, parent, at);
        Cylinder(world, turret.Transform, "Mount", new Vector3(0, -0.3f, 0), 0.05f, 0.6f, Palette.DarkMetal);
        var barrel = Group(world, prefix + "Barrel", turret.Transform, new Vector3(0, 0.05f, 0));
        Box(world, barrel.Transform, "Receiver", new Vector3(0, 0, 0.1f), new Vector3(0.16f, 0.16f, 0.5f), Palette.Gunmetal);
        Box(world, barrel.Transform, "Shield", new Vector3(0, 0.1f, 0.4f), new Vector3(0.6f, 0.45f, 0.04f), Palette.Gunmetal);
        Cylinder(world, barrel.Transform, "Tube", new Vector3(0, 0, 0.35f + length / 2), 0.03f, length, Palette.Black, new Vector3(90, 0, 0));
        Box(world, barrel.Transform, "Handles", new Vector3(0, 0.02f, -0.2f), new Vector3(0.22f, 0.05f, 0.05f), Palette.Black);
        // The tube starts 0.35 ahead of the barrel's pivot, so its tip is at 0.35 plus the length:
        // 1.65 for the default 1.3. Being a child of the barrel, the point follows the pitch.
        Point(world, prefix + "Muzzle", barrel.Transform, new Vector3(0, 0, 0.35f + length));
        return turret;
    }

    private static void Lights(World world, Transform t, float x, float y, float z, float size = 0.16f)
    {
        // The -1 and 1 loop mirrors a part across the middle, -1 being the left side. The same
        // pattern is used throughout the models below.
        foreach (int sgn in new[] { -1, 1 })
        {
            var l = Box(world, t, "Headlight", new Vector3(sgn * x, y, z), new Vector3(size, size, 0.04f), Palette.LampGlow);
            // Unlit, so the lamp keeps its full colour in shadow and at night. The same renderer
            // lookup relies on Box having put a MeshRenderer on the object.
            l.GetComponent<MeshRenderer>()!.Lit = false;
        }
    }

    // ---------------- ground vehicles ----------------

    private static void Jeep(World world, Transform t, Color c, bool armed, bool parked)
    {
        // Wheel centres are 0.42 up, the same as the radius, so the tyres touch the ground at
        // height 0. Changing one without the other would sink or lift the vehicle.
        foreach (var (name, x, z) in new[] { ("Wheel FL", -0.82f, 1.35f), ("Wheel FR", 0.82f, 1.35f), ("Wheel RL", -0.82f, -1.3f), ("Wheel RR", 0.82f, -1.3f) })
            Wheel(world, t, name, new Vector3(x, 0.42f, z), 0.42f, 0.3f);
        Box(world, t, "Chassis", new Vector3(0, 0.62f, 0), new Vector3(1.5f, 0.3f, 3.9f), Palette.DarkMetal);
        Box(world, t, "Tub", new Vector3(0, 1.0f, -0.55f), new Vector3(1.85f, 0.6f, 2.5f), c);
        // Multiplying the body colour gives neighbouring panels slightly different shades, so they
        // stay readable as separate parts and still follow whatever colour the caller chose.
        Box(world, t, "Hood", new Vector3(0, 1.0f, 1.35f), new Vector3(1.7f, 0.5f, 1.3f), c * 0.97f);
        Box(world, t, "Grille", new Vector3(0, 0.95f, 2.01f), new Vector3(1.1f, 0.45f, 0.04f), c * 0.6f);
        foreach (int sgn in new[] { -1, 1 })
        {
            Box(world, t, "Fender", new Vector3(sgn * 0.84f, 0.9f, 1.35f), new Vector3(0.36f, 0.06f, 1.05f), c * 0.9f);
            Box(world, t, "Fender", new Vector3(sgn * 0.84f, 0.9f, -1.3f), new Vector3(0.36f, 0.06f, 1.0f), c * 0.9f);
        }
        Lights(world, t, 0.62f, 1.05f, 2.02f);
        var frame = Group(world, "Windshield", t, new Vector3(0, 1.3f, 0.68f));
        // The frame bars and the glass are built upright in the group's space, then this one
        // rotation leans them all back together around the lower edge at height 1.3.
        frame.Transform.LocalRotation = MathX.Euler(-12, 0, 0);
        Box(world, frame.Transform, "Frame Top", new Vector3(0, 0.5f, 0), new Vector3(1.75f, 0.06f, 0.06f), c * 0.8f);
        Box(world, frame.Transform, "Frame L", new Vector3(-0.86f, 0.25f, 0), new Vector3(0.06f, 0.55f, 0.06f), c * 0.8f);
        Box(world, frame.Transform, "Frame R", new Vector3(0.86f, 0.25f, 0), new Vector3(0.06f, 0.55f, 0.06f), c * 0.8f);
        Glass(world, frame.Transform, "Window", new Vector3(0, 0.25f, 0), new Vector3(1.66f, 0.46f, 0.02f));
        SeatAt(world, t, "Seat", new Vector3(-0.42f, 1.02f, 0.05f), Palette.Black);
        SeatAt(world, t, "Seat 2", new Vector3(0.42f, 1.02f, 0.05f), Palette.Black);
        SeatAt(world, t, "Seat 3", new Vector3(-0.42f, 1.02f, -1.1f), Palette.Black);
        SeatAt(world, t, "Seat 4", new Vector3(0.42f, 1.02f, -1.1f), Palette.Black);
        Cylinder(world, t, "Steering Wheel", new Vector3(-0.42f, 1.5f, 0.45f), 0.18f, 0.03f, Palette.Black, new Vector3(-60, 0, 0));
        // The group sits at the door's front edge, as a hinge would. The panel is 0.9 long and
        // centred 0.45 behind, so it runs from 0 to -0.9, and turning the group about Y swings it
        // open.
        var door = Group(world, "Door", t, new Vector3(-0.93f, 1.0f, 0.5f));
        Box(world, door.Transform, "Panel", new Vector3(0, 0, -0.45f), new Vector3(0.05f, 0.55f, 0.9f), c * 0.95f);
        var door2 = Group(world, "Door 2", t, new Vector3(0.93f, 1.0f, 0.5f));
        Box(world, door2.Transform, "Panel", new Vector3(0, 0, -0.45f), new Vector3(0.05f, 0.55f, 0.9f), c * 0.95f);
        foreach (int sgn in new[] { -1, 1 })
            Box(world, t, "Roll Bar", new Vector3(sgn * 0.85f, 1.65f, -0.5f), new Vector3(0.07f, 0.75f, 0.07f), Palette.DarkMetal);
        Box(world, t, "Roll Bar Top", new Vector3(0, 2.0f, -0.5f), new Vector3(1.77f, 0.07f, 0.07f), Palette.DarkMetal);
        Cylinder(world, t, "Spare Wheel", new Vector3(0, 1.15f, -1.88f), 0.38f, 0.25f, Palette.Tyre, new Vector3(90, 0, 0));
        Box(world, t, "Jerrycan", new Vector3(0.6f, 1.1f, -1.86f), new Vector3(0.17f, 0.42f, 0.32f), Palette.Olive);
        // The unarmed jeep has no "Turret", "Barrel" or "Muzzle", so code that looks for them must
        // cope with finding none. The post reaches down from 2.25 to 1.65, behind the roll bar.
        if (armed) MountedGun(world, t, "Turret", new Vector3(0, 2.25f, -0.9f));
        // The box spans heights 0.3 to 1.7, so the top roll bar at 2.0 and the gun above it lie
        // outside this box.
        BodyCollider(world, t, new Vector3(0, 1.0f, 0), new Vector3(1.9f, 1.4f, 4.1f), parked);
    }

    private static void Truck(World world, Transform t, Color c, bool parked)
    {
        // Three axles: the middle pair, "Wheel ML" and "Wheel MR", stands close to the rear pair
        // under the bed. The height again equals the radius, here 0.55.
        foreach (var (name, x, z) in new[] { ("Wheel FL", -1.05f, 2.6f), ("Wheel FR", 1.05f, 2.6f), ("Wheel ML", -1.05f, -0.9f), ("Wheel MR", 1.05f, -0.9f), ("Wheel RL", -1.05f, -2.3f), ("Wheel RR", 1.05f, -2.3f) })
            Wheel(world, t, name, new Vector3(x, 0.55f, z), 0.55f, 0.4f);
        Box(world, t, "Chassis", new Vector3(0, 0.85f, 0), new Vector3(1.8f, 0.35f, 7.2f), Palette.DarkMetal);
        Box(world, t, "Cab", new Vector3(0, 1.95f, 2.45f), new Vector3(2.35f, 1.5f, 1.7f), c);
        Box(world, t, "Hood", new Vector3(0, 1.45f, 3.55f), new Vector3(2.1f, 0.8f, 0.9f), c * 0.97f);
        Box(world, t, "Bumper", new Vector3(0, 0.95f, 4.02f), new Vector3(2.4f, 0.25f, 0.12f), Palette.DarkMetal);
        Box(world, t, "Grille", new Vector3(0, 1.45f, 4.01f), new Vector3(1.4f, 0.6f, 0.04f), c * 0.6f);
        Lights(world, t, 0.85f, 1.2f, 4.02f, 0.2f);
        // The cab's front face is at 2.45 + 0.85 = 3.3, so the pane is centred at 3.31 to stand
        // slightly proud of it. Placed flush, it would be hidden or flicker against the cab.
        Glass(world, t, "Window", new Vector3(0, 2.25f, 3.31f), new Vector3(2.1f, 0.65f, 0.03f));
        foreach (int sgn in new[] { -1, 1 })
        {
            Glass(world, t, "Side Window", new Vector3(sgn * 1.18f, 2.25f, 2.55f), new Vector3(0.03f, 0.55f, 0.9f));
            // The left side yields "Door" and the right side "Door 2", the same numbering as on
            // the jeep. The hinge is again at the front edge, with the 1.1 long panel reaching
            // back from it.
            var door = Group(world, sgn < 0 ? "Door" : "Door 2", t, new Vector3(sgn * 1.19f, 1.8f, 3.1f));
            Box(world, door.Transform, "Panel", new Vector3(0, 0, -0.55f), new Vector3(0.04f, 0.9f, 1.1f), c * 0.94f);
            Box(world, t, "Step", new Vector3(sgn * 1.15f, 1.05f, 2.55f), new Vector3(0.3f, 0.06f, 0.6f), Palette.DarkMetal);
            Box(world, t, "Fender", new Vector3(sgn * 1.05f, 1.2f, 2.6f), new Vector3(0.5f, 0.08f, 1.3f), c * 0.9f);
        }
        SeatAt(world, t, "Seat", new Vector3(-0.5f, 1.5f, 2.35f), Palette.Black);
        SeatAt(world, t, "Seat 2", new Vector3(0.5f, 1.5f, 2.35f), Palette.Black);
        Box(world, t, "Bed", new Vector3(0, 1.2f, -0.85f), new Vector3(2.4f, 0.3f, 4.9f), c * 0.85f);
        foreach (int sgn in new[] { -1, 1 })
            Box(world, t, "Bed Side", new Vector3(sgn * 1.18f, 1.6f, -0.85f), new Vector3(0.05f, 0.5f, 4.9f), c * 0.9f);
        Box(world, t, "Canvas", new Vector3(0, 2.45f, -0.85f), new Vector3(2.42f, 1.5f, 4.85f), Palette.Canvas);
        // The scale set here overrides the one the cylinder was built with. After the 90 degree
        // turn about X its local Z is vertical, so 0.5 there flattens the tube into a shallow
        // arch. It is centred on the canvas box's top edge at 3.2, so the upper half shows.
        Cylinder(world, t, "Canvas Top", new Vector3(0, 3.2f, -0.85f), 1.21f, 4.85f, Palette.Canvas * 0.95f, new Vector3(90, 0, 0)).Transform.LocalScale = new Vector3(2.42f, 2.42f, 0.5f);
        // The pivot is at the gate's lower edge, level with the rear end of the bed at -0.85 -
        // 2.45 = -3.3. The panel rises from 0 to 0.5 above it, so turning the group about X drops
        // the gate backwards or raises it.
        var gate = Group(world, "Tailgate", t, new Vector3(0, 1.35f, -3.3f));
        Box(world, gate.Transform, "Panel", new Vector3(0, 0.25f, 0), new Vector3(2.4f, 0.5f, 0.06f), c * 0.9f);
        // Lies on the bed's top surface: centre 1.2 plus half the 0.3 thickness gives 1.35.
        Point(world, "Cargo", t, new Vector3(0, 1.35f, -0.85f));
        BodyCollider(world, t, new Vector3(0, 1.9f, 0.3f), new Vector3(2.5f, 2.9f, 7.6f), parked);
    }

    private static void Car(World world, Transform t, Color c, bool parked)
    {
        foreach (var (name, x, z) in new[] { ("Wheel FL", -0.78f, 1.35f), ("Wheel FR", 0.78f, 1.35f), ("Wheel RL", -0.78f, -1.35f), ("Wheel RR", 0.78f, -1.35f) })
            Wheel(world, t, name, new Vector3(x, 0.33f, z), 0.33f, 0.24f);
        Box(world, t, "Body", new Vector3(0, 0.62f, 0), new Vector3(1.78f, 0.55f, 4.4f), c);
        Box(world, t, "Cabin", new Vector3(0, 1.12f, -0.25f), new Vector3(1.58f, 0.5f, 2.1f), c * 0.97f);
        Glass(world, t, "Window", new Vector3(0, 1.12f, 0.93f), new Vector3(1.5f, 0.5f, 0.45f), new Vector3(-52, 0, 0));
        Glass(world, t, "Rear Window", new Vector3(0, 1.12f, -1.42f), new Vector3(1.5f, 0.48f, 0.4f), new Vector3(45, 0, 0));
        foreach (int sgn in new[] { -1, 1 })
        {
            Glass(world, t, "Side Window", new Vector3(sgn * 0.8f, 1.15f, -0.25f), new Vector3(0.02f, 0.36f, 1.8f));
            // Front doors take the names "Door" and "Door 2", rear ones "Door 3" and "Door 4",
            // with odd numbers on the left. Each group sits at its door's front edge.
            var front = Group(world, sgn < 0 ? "Door" : "Door 2", t, new Vector3(sgn * 0.9f, 0.65f, 0.55f));
            Box(world, front.Transform, "Panel", new Vector3(0, 0, -0.5f), new Vector3(0.03f, 0.5f, 1.0f), c * 0.95f);
            var rear = Group(world, sgn < 0 ? "Door 3" : "Door 4", t, new Vector3(sgn * 0.9f, 0.65f, -0.5f));
            Box(world, rear.Transform, "Panel", new Vector3(0, 0, -0.45f), new Vector3(0.03f, 0.5f, 0.9f), c * 0.95f);
            var tail = Box(world, t, "Tail Light", new Vector3(sgn * 0.68f, 0.7f, -2.21f), new Vector3(0.3f, 0.12f, 0.03f), Palette.Red);
            tail.GetComponent<MeshRenderer>()!.Lit = false;
        }
        Lights(world, t, 0.62f, 0.72f, 2.21f);
        Box(world, t, "Bumper", new Vector3(0, 0.42f, 2.22f), new Vector3(1.8f, 0.15f, 0.08f), Palette.DarkMetal);
        Box(world, t, "Rear Bumper", new Vector3(0, 0.42f, -2.22f), new Vector3(1.8f, 0.15f, 0.08f), Palette.DarkMetal);
        SeatAt(world, t, "Seat", new Vector3(-0.38f, 0.6f, 0.05f), Palette.Black);
        SeatAt(world, t, "Seat 2", new Vector3(0.38f, 0.6f, 0.05f), Palette.Black);
        SeatAt(world, t, "Seat 3", new Vector3(0f, 0.6f, -0.9f), Palette.Black);
        var body = BodyCollider(world, t, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 1.1f, 4.45f), parked);
        // BodyCollider has already tagged the box "Metal"; this replaces it, so code that checks
        // for "Metal" will not match a car's body.
        body.Tag = "Car";
    }

    private static void Tank(World world, Transform t, Color c, bool parked)
    {
        Box(world, t, "Hull", new Vector3(0, 1.0f, 0), new Vector3(2.3f, 0.8f, 6.4f), c);
        Box(world, t, "Glacis", new Vector3(0, 1.05f, 3.35f), new Vector3(2.3f, 0.12f, 1.1f), c * 0.95f, new Vector3(-28, 0, 0));
        Box(world, t, "Rear Deck", new Vector3(0, 1.42f, -2.2f), new Vector3(2.3f, 0.1f, 1.8f), c * 0.9f);
        foreach (int sgn in new[] { -1, 1 })
        {
            string s = sgn < 0 ? "L" : "R";
            Box(world, t, $"Track {s}", new Vector3(sgn * 1.5f, 0.48f, 0), new Vector3(0.62f, 0.86f, 6.9f), Palette.Tyre);
            Box(world, t, $"Fender {s}", new Vector3(sgn * 1.5f, 0.95f, 0), new Vector3(0.72f, 0.08f, 7f), c * 0.9f);
            Box(world, t, $"Skirt {s}", new Vector3(sgn * 1.84f, 0.72f, 0.2f), new Vector3(0.05f, 0.45f, 6.2f), c * 0.92f);
            // Six road wheels a side, numbered from the rear: the first is at -2.6 and the sixth
            // at -2.6 + 5 × 1.04 = 2.6. They are plain cylinders that carry the 90 degree turn
            // themselves, without the unrotated pivot that Wheel makes. Their outer faces, at
            // 1.85, stand just beyond the track's at 1.81, so they show.
            for (int i = 0; i < 6; i++)
                Cylinder(world, t, $"Wheel {s}{i + 1}", new Vector3(sgn * 1.52f, 0.42f, -2.6f + i * 1.04f), 0.34f, 0.66f, Palette.DarkMetal, new Vector3(0, 0, 90));
        }
        Lights(world, t, 0.9f, 1.2f, 3.25f, 0.14f);
        // Everything that must turn with the turret hangs under this group: the hatch, the seat,
        // both guns and the turret's own collision box.
        var turret = Group(world, "Turret", t, new Vector3(0, 1.4f, -0.3f));
        var tt = turret.Transform;
        Box(world, tt, "Turret Body", new Vector3(0, 0.38f, 0), new Vector3(2.3f, 0.72f, 2.8f), c * 1.03f);
        Box(world, tt, "Turret Front", new Vector3(0, 0.38f, 1.55f), new Vector3(1.9f, 0.6f, 0.5f), c * 0.98f, new Vector3(-10, 0, 0));
        Box(world, tt, "Bustle", new Vector3(0, 0.42f, -1.7f), new Vector3(1.9f, 0.55f, 0.7f), c * 0.95f);
        Cylinder(world, tt, "Hatch", new Vector3(0.5f, 0.8f, -0.4f), 0.32f, 0.12f, c * 0.85f);
        // A bare point with no cushion, on the hatch's top face at 0.8 + 0.06 = 0.86. It belongs
        // to the turret, so whoever is attached there is carried round with it.
        Point(world, "Seat", tt, new Vector3(0.5f, 0.86f, -0.4f));
        // The prefix names this gun's parts "MG Barrel" and "MG Muzzle". Without it, a search of
        // the turret for "Barrel" or "Muzzle" would have two matches.
        MountedGun(world, tt, "Machine Gun", new Vector3(0.5f, 1.2f, -0.1f), 0.9f, "MG ");
        // The pivot for raising the main gun, at the turret's front. Mantlet, tube and muzzle are
        // its children and pitch together. The muzzle point at 4.65 is just clear of the brake,
        // which ends at 4.45 + 0.15 = 4.6.
        var barrel = Group(world, "Barrel", tt, new Vector3(0, 0.42f, 1.8f));
        Box(world, barrel.Transform, "Mantlet", new Vector3(0, 0, 0.1f), new Vector3(0.7f, 0.45f, 0.45f), c * 0.9f);
        Cylinder(world, barrel.Transform, "Gun Tube", new Vector3(0, 0, 2.3f), 0.09f, 4.2f, c * 0.85f, new Vector3(90, 0, 0));
        Cylinder(world, barrel.Transform, "Muzzle Brake", new Vector3(0, 0, 4.45f), 0.14f, 0.3f, Palette.DarkMetal, new Vector3(90, 0, 0));
        Point(world, "Muzzle", barrel.Transform, new Vector3(0, 0, 4.65f));
        // Parented to the turret so that the box turns with the drawn shape. It is not an obstacle
        // even when the tank is parked; the hull box below covers that.
        var turretCollider = Collider(world, tt, "Turret Collider", new Vector3(0, 0.38f, 0), new Vector3(2.3f, 0.8f, 3.6f), obstacle: false);
        turretCollider.Tag = "Metal";
        BodyCollider(world, t, new Vector3(0, 0.95f, 0), new Vector3(3.6f, 1.5f, 7f), parked);
    }

    // ---------------- aircraft and boats ----------------

    private static void Rotor(World world, Transform parent, string name, Vector3 at, Vector3 axis, int blades, float radius, float chord, float speed)
    {
        // The hub carries the Spin and stays unrotated; the blades hang in a child group. Axis is
        // expected to be a unit vector along X, Y or Z, since the choice of blade plane below only
        // tells those three apart.
        var hub = Group(world, name, parent, at);
        var spin = hub.AddComponent<Spin>();
        spin.Axis = axis;
        spin.DegreesPerSecond = speed;
        // Blades lie in the plane across the axis.
        var euler = MathF.Abs(axis.X) > 0.5f ? new Vector3(0, 0, 90) : MathF.Abs(axis.Z) > 0.5f ? new Vector3(90, 0, 0) : Vector3.Zero;
        // Blades are always laid out flat around Y and this group tilts them as a set. Keeping the
        // tilt off the hub leaves the axis given to Spin in the parent's directions. For the tail
        // rotor, 90 degrees about Z brings the blades' Y onto X, the axis it spins around.
        var plane = Group(world, "Blades", hub.Transform);
        plane.Transform.LocalRotation = MathX.Euler(euler);
        for (int i = 0; i < blades; i++)
        {
            // Spreads the blades evenly: four give 0, 90, 180 and 270 degrees, two give 0 and 180.
            // Each box is as long as the radius and centred halfway out, so it runs from the hub
            // to the tip. The same angle turns the box so that its length lies along that
            // direction.
            float a = 360f / blades * i;
            var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, a, 0));
            Box(world, plane.Transform, "Blade", dir * (radius / 2), new Vector3(chord, 0.04f, radius), Palette.Black, new Vector3(0, a, 0));
        }
        Cylinder(world, plane.Transform, "Hub", Vector3.Zero, chord * 0.7f, 0.15f, Palette.DarkMetal);
    }

    private static void Helicopter(World world, Transform t, Color c, bool parked, float rotorSpeed)
    {
        Box(world, t, "Cabin", new Vector3(0, 1.7f, -0.3f), new Vector3(2.2f, 1.9f, 4.4f), c);
        Sphere(world, t, "Nose", new Vector3(0, 1.55f, 1.95f), new Vector3(2.1f, 1.7f, 2.2f), c * 0.97f);
        Sphere(world, t, "Window", new Vector3(0, 2.0f, 2.25f), new Vector3(1.7f, 1.0f, 1.5f), (Palette.Glass * 0.7f).WithAlpha(1f));
        Box(world, t, "Engine", new Vector3(0, 2.85f, -0.6f), new Vector3(1.4f, 0.6f, 2.4f), c * 0.92f);
        Cylinder(world, t, "Tail Boom", new Vector3(0, 2.25f, -5.2f), 0.32f, 6.2f, c, new Vector3(90, 0, 0));
        Box(world, t, "Tail Fin", new Vector3(0, 3.0f, -8.1f), new Vector3(0.12f, 1.6f, 1.0f), c * 0.95f, new Vector3(-20, 0, 0));
        Box(world, t, "Stabiliser", new Vector3(0, 2.3f, -7.4f), new Vector3(2.2f, 0.08f, 0.6f), c * 0.95f);
        Rotor(world, t, "Rotor", new Vector3(0, 3.35f, -0.3f), Vector3.UnitY, 4, 7.2f, 0.38f, rotorSpeed);
        Cylinder(world, t, "Mast", new Vector3(0, 3.2f, -0.3f), 0.1f, 0.35f, Palette.DarkMetal);
        // The smaller rotor turns faster: the default 900 becomes 1980 degrees per second, or 5.5
        // turns against the main rotor's 2.5. It spins around X because it faces sideways.
        Rotor(world, t, "Tail Rotor", new Vector3(0.22f, 3.1f, -8.3f), Vector3.UnitX, 2, 1.2f, 0.18f, rotorSpeed * 2.2f);
        foreach (int sgn in new[] { -1, 1 })
        {
            Cylinder(world, t, "Skid", new Vector3(sgn * 1.15f, 0.05f, 0), 0.05f, 4.4f, Palette.DarkMetal, new Vector3(90, 0, 0));
            Box(world, t, "Strut", new Vector3(sgn * 1.05f, 0.4f, 1.0f), new Vector3(0.06f, 0.8f, 0.06f), Palette.DarkMetal, new Vector3(0, 0, sgn * 15));
            Box(world, t, "Strut", new Vector3(sgn * 1.05f, 0.4f, -1.3f), new Vector3(0.06f, 0.8f, 0.06f), Palette.DarkMetal, new Vector3(0, 0, sgn * 15));
            // The group marks the doorway, and the panel and its window are drawn 1.3 behind it.
            // Moving the group along Z slides both together.
            var door = Group(world, sgn < 0 ? "Door" : "Door 2", t, new Vector3(sgn * 1.12f, 1.6f, -0.6f));
            // The sliding doors stand open, pushed back along the cabin.
            Box(world, door.Transform, "Panel", new Vector3(sgn * 0.04f, 0, -1.3f), new Vector3(0.05f, 1.5f, 1.5f), c * 0.93f);
            Glass(world, door.Transform, "Door Window", new Vector3(sgn * 0.07f, 0.3f, -1.3f), new Vector3(0.02f, 0.5f, 0.8f));
        }
        SeatAt(world, t, "Seat", new Vector3(-0.45f, 0.95f, 1.5f), Palette.Black);
        SeatAt(world, t, "Seat 2", new Vector3(0.45f, 0.95f, 1.5f), Palette.Black);
        // The quarter turn makes the gunner face +X, out of the right side, where the door gun is.
        SeatAt(world, t, "Seat Gunner", new Vector3(0.55f, 0.95f, -0.6f), Palette.Black).Transform.LocalRotation = MathX.Euler(0, 90, 0);
        // The gun is built pointing along +Z and then turned as a whole towards +X. Its muzzle is
        // 0.35 + 1.0 = 1.35 from the pivot, so it ends up at X 2.5, well outside the cabin.
        MountedGun(world, t, "Door Gun", new Vector3(1.15f, 1.75f, -0.2f), 1.0f).Transform.LocalRotation = MathX.Euler(0, 90, 0);
        BodyCollider(world, t, new Vector3(0, 1.7f, 0.2f), new Vector3(2.3f, 2.0f, 5.6f), parked);
        // The tail boom's box hangs between heights 1.6 and 3.2, and is not an obstacle even when
        // parked.
        BodyCollider(world, t, new Vector3(0, 2.4f, -5.8f), new Vector3(0.8f, 1.6f, 6f), false, name: "Tail Collider");
    }

    private static void Jet(World world, Transform t, Color c, bool parked)
    {
        Shape(world, t, "Fuselage", MeshShape.Capsule, new Vector3(0, 1.9f, -0.5f), new Vector3(1.7f, 7.2f, 1.4f), c, new Vector3(90, 0, 0));
        Cone(world, t, "Nose", new Vector3(0, 1.9f, 8.2f), 0.62f, 2.6f, c * 0.9f, new Vector3(90, 0, 0));
        Sphere(world, t, "Window", new Vector3(0, 2.55f, 4.3f), new Vector3(0.85f, 0.75f, 2.6f), (Palette.Glass * 0.6f).WithAlpha(1f));
        // The 90 degree turn about X lays the wedge flat: its local Y, 9.5, becomes the depth
        // along Z and its local Z, 0.18, the thickness. The canard and the stabilisers use the
        // same turn, while the fins are turned about Y to stand upright.
        Mesh(world, t, "Wing", KitMeshes.Wedge, new Vector3(0, 1.75f, -5.6f), new Vector3(14f, 9.5f, 0.18f), new Vector3(90, 0, 0), c * 0.95f);
        Mesh(world, t, "Canard", KitMeshes.Wedge, new Vector3(0, 2.1f, 2.6f), new Vector3(4.2f, 1.6f, 0.08f), new Vector3(90, 0, 0), c * 0.95f);
        foreach (int sgn in new[] { -1, 1 })
        {
            string s = sgn < 0 ? "L" : "R";
            Mesh(world, t, $"Fin {s}", KitMeshes.Wedge, new Vector3(sgn * 1.2f, 2.3f, -6.6f), new Vector3(2.6f, 3.0f, 0.1f), new Vector3(0, 90, sgn * 12), c * 0.93f);
            Mesh(world, t, $"Stabiliser {s}", KitMeshes.Wedge, new Vector3(sgn * 2.4f, 1.6f, -8.6f), new Vector3(2.6f, 2.4f, 0.08f), new Vector3(90, 0, 0), c * 0.93f);
            Cylinder(world, t, $"Engine {s}", new Vector3(sgn * 0.8f, 1.55f, -5.2f), 0.55f, 6.2f, c * 0.85f, new Vector3(90, 0, 0));
            Cylinder(world, t, $"Nozzle {s}", new Vector3(sgn * 0.8f, 1.55f, -8.45f), 0.48f, 0.5f, Palette.DarkMetal, new Vector3(90, 0, 0));
            // Sits 0.1 behind the nozzle, whose rear end is at -8.45 - 0.25 = -8.7, so an effect
            // attached here starts outside the geometry.
            Point(world, $"Exhaust {s}", t, new Vector3(sgn * 0.8f, 1.55f, -8.8f));
            Box(world, t, $"Intake {s}", new Vector3(sgn * 0.8f, 1.25f, 0.5f), new Vector3(0.8f, 0.7f, 2.2f), c * 0.8f);
            // Number 1 is the inner missile at X 3.2 and number 2 the outer at 4.8, set 0.6
            // further forward.
            for (int m = 0; m < 2; m++)
                Cylinder(world, t, $"Missile {s}{m + 1}", new Vector3(sgn * (3.2f + m * 1.6f), 1.5f, -3.8f + m * 0.6f), 0.1f, 2.6f, Palette.White, new Vector3(90, 0, 0));
            Box(world, t, $"Gear {s}", new Vector3(sgn * 1.6f, 0.7f, -2.5f), new Vector3(0.12f, 1.2f, 0.12f), Palette.DarkMetal);
            Wheel(world, t, sgn < 0 ? "Wheel L" : "Wheel R", new Vector3(sgn * 1.6f, 0.38f, -2.5f), 0.38f, 0.25f);
        }
        Box(world, t, "Gear Nose", new Vector3(0, 0.8f, 5.6f), new Vector3(0.1f, 1.3f, 0.1f), Palette.DarkMetal);
        Wheel(world, t, "Wheel N", new Vector3(0, 0.3f, 5.6f), 0.3f, 0.18f);
        SeatAt(world, t, "Seat", new Vector3(0, 2.05f, 4.3f), Palette.Black);
        BodyCollider(world, t, new Vector3(0, 1.9f, -0.5f), new Vector3(2.2f, 1.8f, 18.5f), parked);
        // Unlike the cargo plane's wing, this one is an obstacle when parked: it is low, between
        // heights 1.55 and 1.95.
        BodyCollider(world, t, new Vector3(0, 1.75f, -3f), new Vector3(13f, 0.4f, 5f), parked, name: "Wing Collider");
    }

    private static void CargoPlane(World world, Transform t, Color c, bool parked, float rotorSpeed)
    {
        // Height of the fuselage's axis; with radius 2.1 the belly is at 1.2. Body, wing and tail
        // are placed relative to it, but the wheels, sponsons, nose gear and side door use fixed
        // heights. Changing it alone would part the body from its gear and lift the ramp off the
        // ground.
        const float y = 3.3f;
        Cylinder(world, t, "Fuselage", new Vector3(0, y, 0), 2.1f, 22f, c, new Vector3(90, 0, 0));
        Sphere(world, t, "Nose", new Vector3(0, y - 0.1f, 11.2f), new Vector3(4.1f, 4f, 5f), c * 0.98f);
        Box(world, t, "Window", new Vector3(0, y + 1.1f, 12.6f), new Vector3(2.4f, 0.5f, 0.9f), (Palette.Glass * 0.6f).WithAlpha(1f), new Vector3(-30, 0, 0));
        // The scale set here overrides the one from the call and makes the tube oval: 3.6 wide and
        // 2.6 across the other way, the same figures as the tail cone's box further down.
        Cylinder(world, t, "Tail Cone", new Vector3(0, y + 1.0f, -13.2f), 1.6f, 5f, c * 0.97f, new Vector3(80, 0, 0)).Transform.LocalScale = new Vector3(3.6f, 2.6f, 2.6f);
        Box(world, t, "Wing", new Vector3(0, y + 2.2f, 1.5f), new Vector3(40f, 0.45f, 4.2f), c * 0.95f);
        Mesh(world, t, "Tail Fin", KitMeshes.Wedge, new Vector3(0, y + 2.1f, -14.5f), new Vector3(6.5f, 6.5f, 0.3f), new Vector3(0, 90, 0), c * 0.93f);
        Box(world, t, "Stabiliser", new Vector3(0, y + 1.9f, -15.5f), new Vector3(15f, 0.3f, 3.2f), c * 0.93f);
        Box(world, t, "Flag", new Vector3(0.17f, y + 5.5f, -15.4f), new Vector3(0.02f, 1.2f, 1.8f), Palette.Red * 0.8f);
        // Numbers the propellers in the order of the array, from the left wingtip to the right: 1
        // at -13 and 4 at 13. Reordering the positions would renumber them.
        int p = 1;
        foreach (float x in new[] { -13f, -6.5f, 6.5f, 13f })
        {
            Cylinder(world, t, "Engine", new Vector3(x, y + 1.7f, 3.2f), 0.7f, 4.2f, c * 0.85f, new Vector3(90, 0, 0));
            Rotor(world, t, $"Propeller {p++}", new Vector3(x, y + 1.7f, 5.45f), Vector3.UnitZ, 4, 2.1f, 0.3f, rotorSpeed * 1.5f);
        }
        foreach (int sgn in new[] { -1, 1 })
        {
            Box(world, t, "Sponson", new Vector3(sgn * 2.1f, 1.55f, 0), new Vector3(1f, 1.3f, 6f), c * 0.9f);
            // Two wheels in line on each side; the plain name is the rear one at -0.8 and the "2"
            // the front one at 0.8.
            Wheel(world, t, sgn < 0 ? "Wheel L" : "Wheel R", new Vector3(sgn * 2.0f, 0.6f, -0.8f), 0.6f, 0.5f);
            Wheel(world, t, sgn < 0 ? "Wheel L2" : "Wheel R2", new Vector3(sgn * 2.0f, 0.6f, 0.8f), 0.6f, 0.5f);
            Glass(world, t, "Side Window", new Vector3(sgn * 1.55f, y + 1.0f, 11.7f), new Vector3(0.05f, 0.5f, 1.2f));
        }
        Box(world, t, "Gear Nose", new Vector3(0, 1.2f, 9.5f), new Vector3(0.14f, 1.6f, 0.14f), Palette.DarkMetal);
        Wheel(world, t, "Wheel N", new Vector3(0, 0.5f, 9.5f), 0.5f, 0.35f);
        var ramp = Group(world, "Door", t, new Vector3(0, y - 1.7f, -11f));
        // The cargo ramp is lowered to the ground behind the plane.
        ramp.Transform.LocalRotation = MathX.Euler(-18, 0, 0);
        // The slab reaches 4.8 behind the pivot, so at 18 degrees its end drops 4.8 × sin 18° ≈
        // 1.48. From the pivot's height of 3.3 - 1.7 = 1.6 that leaves about 0.12, which puts the
        // slab's underside almost on the ground.
        Box(world, ramp.Transform, "Ramp", new Vector3(0, 0, -2.4f), new Vector3(3.2f, 0.15f, 4.8f), c * 0.8f);
        var side = Group(world, "Door 2", t, new Vector3(-2.05f, 1.9f, 7.5f));
        Box(world, side.Transform, "Panel", new Vector3(-0.05f, 0, 0), new Vector3(0.05f, 1.9f, 1f), c * 0.85f);
        SeatAt(world, t, "Seat", new Vector3(-0.6f, y + 0.2f, 11.6f), Palette.Black);
        SeatAt(world, t, "Seat 2", new Vector3(0.6f, y + 0.2f, 11.6f), Palette.Black);
        Point(world, "Cargo", t, new Vector3(0, y - 1.6f, -4f));
        // The fuselage box ends where the drawn fuselage does; the raised tail cone has a box of its own, so the open
        // space under the tail, over the lowered ramp, stops no shot at someone standing behind the plane.
        BodyCollider(world, t, new Vector3(0, y, 1.3f), new Vector3(4.2f, 4.2f, 24.6f), parked);
        // This box and the wing and tail boxes after it are no obstacles even when parked: the
        // lowest of them starts at height 3.0. The fuselage box alone blocks navigation.
        BodyCollider(world, t, new Vector3(0, y + 1.0f, -13.2f), new Vector3(3.6f, 2.6f, 2.8f), false, name: "Tail Cone Collider");
        BodyCollider(world, t, new Vector3(0, y + 2.2f, 1.5f), new Vector3(40f, 0.6f, 4.2f), false, name: "Wing Collider");
        BodyCollider(world, t, new Vector3(0, y + 4f, -15f), new Vector3(15f, 5.5f, 3.5f), false, name: "Tail Collider");
    }

    private static void Drone(World world, Transform t, Color c, float rotorSpeed)
    {
        // All parts hang on this group rather than on the root, so the body can be tilted or
        // lifted while the root stays put. The legs reach 0.2 + 0.12 = 0.32 below it, which sets
        // their feet on the ground at the height given here.
        var body = Group(world, "Body", t, new Vector3(0, 0.32f, 0));
        var b = body.Transform;
        Box(world, b, "Hull", Vector3.Zero, new Vector3(0.34f, 0.14f, 0.5f), c);
        Box(world, b, "Battery", new Vector3(0, 0.1f, -0.05f), new Vector3(0.2f, 0.07f, 0.3f), Palette.Black);
        int i = 0;
        foreach (var (name, x, z) in new[] { ("Rotor FL", -0.38f, 0.38f), ("Rotor FR", 0.38f, 0.38f), ("Rotor RL", -0.38f, -0.38f), ("Rotor RR", 0.38f, -0.38f) })
        {
            // The angle from +Z towards +X, which turns the arm's length towards its motor: 45
            // degrees for the front right, -135 for the rear left. Centred halfway out, the 0.54
            // arm spans the distance of about 0.537 from the middle to the motor.
            float yaw = MathF.Atan2(x, z) * MathX.Rad2Deg;
            Box(world, b, "Arm", new Vector3(x / 2, 0, z / 2), new Vector3(0.05f, 0.04f, 0.54f), Palette.Black, new Vector3(0, yaw, 0));
            Cylinder(world, b, "Motor", new Vector3(x, 0.04f, z), 0.04f, 0.08f, Palette.DarkMetal);
            // The sign alternates in array order, so the two left rotors turn one way and the two
            // right ones the other. The default 900 becomes 2700 degrees per second.
            Rotor(world, b, name, new Vector3(x, 0.09f, z), Vector3.UnitY, 2, 0.36f, 0.04f, (i++ % 2 == 0 ? 1 : -1) * rotorSpeed * 3f);
        }
        var eye = Sphere(world, b, "Camera", new Vector3(0, -0.1f, 0.2f), new Vector3(0.1f), Palette.Black);
        Point(world, "Eye", eye.Transform, new Vector3(0, 0, 0.5f));
        var gun = Group(world, "Turret", b, new Vector3(0, -0.1f, 0));
        // Here "Barrel" is the tube itself and not a group, so its own axes are turned 90 degrees
        // and its local Y points forward. The muzzle is therefore a child of the turret, where +Z
        // is still the direction of fire.
        Cylinder(world, gun.Transform, "Barrel", new Vector3(0, 0, 0.2f), 0.015f, 0.3f, Palette.Black, new Vector3(90, 0, 0));
        Point(world, "Muzzle", gun.Transform, new Vector3(0, 0, 0.36f));
        foreach (int sgn in new[] { -1, 1 })
            Box(world, b, "Leg", new Vector3(sgn * 0.12f, -0.2f, 0), new Vector3(0.02f, 0.24f, 0.3f), Palette.Black);
        // Hung on the body, so it tilts along with it. The drone has no parked setting and is not
        // an obstacle.
        var col = Collider(world, b, "Body Collider", new Vector3(0, 0, 0), new Vector3(0.9f, 0.3f, 0.9f), obstacle: false);
        col.Tag = "Drone";
        // The root is tagged as well as the box, so a check on either object recognises a drone.
        t.Owner.Tag = "Drone";
    }

    private static void Boat(World world, Transform t, Color c, bool parked)
    {
        // Height 0 is the waterline, so this 1.0 high hull is half submerged, from -0.5 to 0.5.
        Box(world, t, "Hull", new Vector3(0, 0f, -0.6f), new Vector3(2.6f, 1.0f, 5.6f), c);
        Mesh(world, t, "Bow", KitMeshes.Wedge, new Vector3(0, 0f, 2.2f), new Vector3(2.6f, 2.6f, 1.0f), new Vector3(90, 0, 0), c * 0.97f);
        Box(world, t, "Deck", new Vector3(0, 0.52f, -0.4f), new Vector3(2.5f, 0.05f, 5.4f), Palette.DarkWood);
        // Made 0.02 wider and longer than the hull, so the band stands out from its sides and does
        // not flicker against them.
        Box(world, t, "Stripe", new Vector3(0, 0.25f, -0.6f), new Vector3(2.62f, 0.12f, 5.62f), Palette.White);
        Box(world, t, "Cabin", new Vector3(0, 1.2f, -0.4f), new Vector3(1.7f, 1.3f, 2.0f), c * 1.05f);
        Glass(world, t, "Window", new Vector3(0, 1.45f, 0.61f), new Vector3(1.5f, 0.5f, 0.03f));
        Box(world, t, "Cabin Roof", new Vector3(0, 1.9f, -0.4f), new Vector3(1.9f, 0.1f, 2.2f), Palette.White);
        Box(world, t, "Motor", new Vector3(0, 0.5f, -3.55f), new Vector3(0.5f, 0.8f, 0.45f), Palette.Black);
        Box(world, t, "Shaft", new Vector3(0, -0.3f, -3.6f), new Vector3(0.12f, 0.9f, 0.12f), Palette.Black);
        SeatAt(world, t, "Seat", new Vector3(0, 0.55f, -0.8f), Palette.Black);
        MountedGun(world, t, "Turret", new Vector3(0, 1.5f, 1.9f), 1.0f);
        // Coincides with the root's origin, giving code that floats the boat a named point to look
        // up.
        Point(world, "Waterline", t, Vector3.Zero);
        // Covers heights -0.5 to 1.3, from the keel to partway up the cabin; the cabin roof and
        // the gun's pivot are above it.
        BodyCollider(world, t, new Vector3(0, 0.4f, 0), new Vector3(2.6f, 1.8f, 7.2f), parked);
    }
}
