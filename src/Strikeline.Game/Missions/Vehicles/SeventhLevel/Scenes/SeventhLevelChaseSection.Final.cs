/*
 * Builds the set and the 72-second cutscene that close the chase, and hands the moving parts to
 * the director. FinalSet lays out the scenery, makes the two cars, the missile and the blast
 * effect, then puts their movements on the timeline of one list of shots. Shot lengths and tracks
 * run on the same clock, so the camera cuts meet the blast and the take-off only while both keep
 * their times. The helicopters come from the director and may be null, in which case their tracks
 * are left out.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

public static partial class SeventhLevelChaseSection
{
    /// <summary>
    /// The final cinematic's set: a landing field on a ridge where the director's fixed placements fall, the two
    /// cinematic cars, the missile that throws the first at 17.5 s, the helicopter that takes the player away, and
    /// 72 s of shots. The director switches it all on behind the black screen; nothing of it is seen before.
    /// </summary>
    private static SceneObject FinalSet(World world, SeventhLevelSceneManager d)
    {
        var set = world.CreateObject("LastCinematicSet");
        var c = FinalSetCentre;
        // The box is 1 thick and centred 0.5 below c.Y, so its top lies at c.Y, the height the
        // cars and props are set on. Its collider gives the thrown car something to land on.
        var ground = Parts.Box(world, set.Transform, "Ridge", new Vector3(c.X, c.Y - 0.5f, c.Z), new Vector3(160, 1, 140), Palette.DryGrass);
        ground.AddComponent<BoxCollider>();
        Parts.Box(world, set.Transform, "Track", new Vector3(c.X - 6, c.Y + 0.02f, c.Z - 8), new Vector3(90, 0.04f, 7), Palette.PackedEarth);
        Parts.Box(world, set.Transform, "Pad", new Vector3(c.X + 2, c.Y + 0.03f, c.Z + 8), new Vector3(18, 0.06f, 18), Palette.Concrete);
        // The crate stack the second enemy stands on after the blast.
        Parts.Box(world, set.Transform, "CrateStack", new Vector3(462.268f, c.Y + 1.55f, 591.3224f), new Vector3(3, 3.1f, 3), Palette.Olive);
        foreach (var (x, z) in new[] { (420f, 560f), (480f, 610f), (500f, 570f), (410f, 615f), (470f, 540f) })
            Level.PlaceAt(Level.Place(world, Prop.Rock, 0, 0, 0f, set.Transform), new Vector3(x, c.Y, z), x);
        foreach (var (x, z) in new[] { (428f, 600f), (436f, 606f), (474f, 596f) })
            Level.PlaceAt(Level.Place(world, Prop.Tree, 0, 0, 0f, set.Transform), new Vector3(x, c.Y, z), z);

        // The yaw of 80 degrees follows the drive: the first car goes 32 along x and 6 along z,
        // and atan2(32, 6) is about 79 degrees.
        SceneObject Car(string name, Color colour, Vector3 at)
        {
            var car = SceneKit.Vehicles.Build(world, Vehicle.Car, set.Transform, colour, parked: false);
            car.Name = name;
            car.Transform.SetPositionAndRotation(at, MathX.Euler(0, 80f, 0));
            var body = car.AddComponent<Rigidbody>();
            // Driven by the cutscene until the blast, then thrown; light so the blast's impulse lifts it.
            (body.IsKinematic, body.UseGravity, body.Mass) = (true, false, 60f);
            var box = car.AddComponent<BoxCollider>();
            (box.Center, box.Size) = (new Vector3(0, 0.8f, 0), new Vector3(1.8f, 1.2f, 4.3f));
            car.SetActive(false);
            return car;
        }
        var car1 = Car("CinematicCar1", Palette.Rust, new Vector3(438f, c.Y, 572f));
        var car2 = Car("CinematicCar2", Palette.Olive, new Vector3(418f, c.Y, 569f));
        var missile = world.CreateObject("LastCinematicMissle", set.Transform);
        Parts.Shape(world, missile.Transform, "Body", MeshShape.Capsule, Vector3.Zero, new Vector3(0.3f, 0.8f, 0.3f), Palette.DarkMetal, new Vector3(90, 0, 0));
        // Set before the tracks are added, because the missile's track reads this position as its
        // starting point.
        missile.Transform.Position = new Vector3(540f, 310f, 540f);
        var burst = Blasts.Burst(world, set.Transform, "LastCinematicBlast", 7f);
        burst.SetActive(false);

        var escape = d.CinematicHelicopter4;
        // The seat rides on the fourth helicopter. Without one it gets no parent, and the last
        // shot looks at the set instead.
        var seat = world.CreateObject("PlayerCinematicParent2", escape?.Transform);
        seat.Transform.LocalPosition = new Vector3(0, 1.2f, 0.8f);

        // Also the centre of the Pad box, so the helicopter waits on the concrete; move both
        // together.
        var heli4 = new Vector3(c.X + 2, c.Y, c.Z + 8);
        // Repeats the position the first car is built at, so its track starts without a jump.
        var drive0 = new Vector3(438f, c.Y, 572f);
        var blastAt = new Vector3(470f, c.Y, 578f);
        // The cuts fall at 9, 17.5, 24 and 45 s. The second is the blast and the last is the
        // take-off, so a change to an earlier length pulls those cuts away from the tracks, whose
        // times do not follow.
        var shots = Level.Shots(world, "LastCinematic")
            .Shot(9f, new Vector3(c.X - 40, c.Y + 14, c.Z - 40), new Vector3(c.X - 24, c.Y + 8, c.Z - 30), new Vector3(FinalPlayerAt.X, c.Y + 1.5f, FinalPlayerAt.Y), 50f)
            .Shot(8.5f, drive0 + new Vector3(-12, 3, -14), blastAt + new Vector3(-20, 4, -16), car1.Transform, 48f)
            .Shot(6.5f, blastAt + new Vector3(-18, 5, -22), blastAt + new Vector3(-16, 6, -20), car1.Transform, 45f)
            .Shot(21f, new Vector3(c.X - 10, c.Y + 3, c.Z - 6), new Vector3(c.X - 6, c.Y + 2.5f, c.Z - 2), new Vector3(heli4.X, heli4.Y + 1.5f, heli4.Z), 42f)
            .Shot(27f, heli4 + new Vector3(-30, 6, -30), heli4 + new Vector3(-40, 20, -10), escape?.Transform ?? set.Transform, 50f);
        var t = shots.Timeline;
        t.MoveLine(car1, LastDrive, drive0, LastBlast - 0.1f, blastAt);
        t.MoveLine(car2, LastDrive, new Vector3(418f, c.Y, 569f), LastBlast - 0.1f, new Vector3(448f, c.Y, 574f));
        // Comes just as the car's track ends. A kinematic body ignores forces, so without this
        // switch the blast could not throw the car; the second car stays kinematic and stops about
        // 22 m short.
        t.Call(LastBlast - 0.1f, () => { if (car1.GetComponent<Rigidbody>() is { } b) (b.IsKinematic, b.UseGravity) = (false, true); }, "the first car is loose");
        t.MoveLine(missile, LastBlast - 3.5f, missile.Transform.Position, LastBlast, blastAt + new Vector3(0, 0.8f, 0));
        t.Activate(burst, LastBlast, LastBlast + 4f);
        t.Call(LastBlast, () => burst.Transform.Position = blastAt + new Vector3(0, 1f, 0), "the blast");
        if (d.CinematicHelicopter1 is { } h1)
            t.MoveSmooth(h1, new TransformKey(0f, new Vector3(500, 300, 630), MathX.Euler(0, 220, 0)), new TransformKey(8f, new Vector3(456, 282, 602), MathX.Euler(0, 200, 0)),
                new TransformKey(72f, new Vector3(452, 284, 600), MathX.Euler(0, 190, 0)));
        if (d.CinematicHelicopter3 is { } h3)
            t.MoveSmooth(h3, new TransformKey(0f, new Vector3(400, 300, 540), MathX.Euler(0, 45, 0)), new TransformKey(30f, new Vector3(500, 292, 640), MathX.Euler(0, 20, 0)),
                new TransformKey(72f, new Vector3(380, 312, 700), MathX.Euler(0, -40, 0)));
        // The first two keys hold the same pose, which keeps the helicopter on the pad until the
        // last shot starts at 45 s.
        if (escape != null)
            t.MoveSmooth(escape, new TransformKey(0f, heli4, MathX.Euler(0, 200, 0)), new TransformKey(45f, heli4, MathX.Euler(0, 200, 0)),
                new TransformKey(55f, heli4 + new Vector3(0, 16, 6), MathX.Euler(-6, 210, 0)), new TransformKey(72f, heli4 + new Vector3(-70, 60, 170), MathX.Euler(-10, 230, 0)));
        var cutscene = shots.Build(startOff: true, parent: set.Transform);

        (d.LastCinematicTimeline, d.CinematicCar1, d.CinematicCar2, d.LastCinematicMissleObj, d.PlayerCinematicParent2) =
            (cutscene.Owner, car1, car2, missile, seat);
        // The cars, missile, burst, scenery and cutscene all hang from this root, so they go on
        // and off with it; the seat hangs from the helicopter instead.
        return set;
    }

    /// <summary>
    /// Taken from the director's own constants, so the tracks move with its timing, while the shot
    /// lengths above are plain numbers and have to be changed by hand.
    /// </summary>
    private const float LastDrive = SeventhLevelSceneManager.LastCinematicSeconds1, LastBlast = SeventhLevelSceneManager.LastCinematicSeconds2;
}
