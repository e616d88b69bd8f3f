/*
 * Builds the two parts as separate scenes on the ground and guards that NightCompoundPlace.Build
 * lays down first. Each method then places its vehicles and people, adds a stage and a loader, and
 * puts shots and tracks on one timeline whose length comes from that loader. Only part one has
 * spoken lines, which the timeline signals to its loader. Nothing passes from one part to the
 * other.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Cinematics.Scenes;

/// <summary>
/// Scenes 4 and 7, the third mission's cinematic in two parts. Part one (94.5 s): the squad's helicopter flies the
/// night valley while the general's convoy reaches his compound. Part two (46 s): the helicopter sets down on the
/// ridge, the squad moves to the edge above the compound, and the fourth mission's cinematic follows.
/// </summary>
public static class ThirdLevelCinematicScene
{
    public static readonly string[] PartOneLines =
    [
        "Veynor. The general we have chased for a year sleeps in that compound tonight.",
        "He keeps his plans on a laptop and in paper files. We want both of them.",
        "There is a prisoner in the east building. Bring him out if you can.",
        "Stay in the dark. If they raise the alarm, the general runs and we lose him.",
        "Drop zone in two minutes. After that you are on your own.",
    ];

    /// <summary>
    /// Matched to PartOneLines by index. The last line starts at 79 s, which leaves it 15.5 s
    /// before the part ends.
    /// </summary>
    public static readonly float[] PartOneLineTimes = [8f, 25f, 43f, 61f, 79f];

    public static void BuildPartOne(World world)
    {
        NightCompoundPlace.Build(world);
        var c = NightCompoundPlace.Compound;
        Vector3 G(float x, float height, float z) => Level.OnGround(world, x, z, height);

        var heli = Level.Place(world, Vehicle.Helicopter, 40, -300, 0, parked: false);
        heli.Name = "Squad Helicopter";
        var general = Level.Place(world, Vehicle.Jeep, 160, 260, 220, parked: false);
        general.Name = "General Jeep";
        var escort = Level.Place(world, Vehicle.Truck, 170, 272, 220, parked: false);
        escort.Name = "Escort Truck";
        // Parented to the helicopter, so he rides along without a track of his own; his position
        // and quarter turn are local to it. The third shot follows his head.
        var passenger = Characters.Build(world, CharacterKind.Soldier, heli.Transform, name: "Door Gunner", ragdoll: false);
        passenger.Root.Transform.LocalPosition = new Vector3(1.1f, 0.4f, 0.4f);
        passenger.Root.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        passenger.Rig.PoseOverride = "Sit";

        var stage = CinematicStage.Build(world, "ThirdLevelCinematicManager", PartOneLines);
        var loader = CinematicStage.AddLoader<ThirdLevelCinematicLoadLevel>(stage);

        // The shots total 94.5 s. The second starts at 14 s, as the jeep sets off, and the fourth
        // ends at 52 s, as it stops in the compound.
        var shots = Level.Shots(world, "ThirdLevelCinematic")
            .Shot(14f, G(80, 40, -280), G(70, 44, -220), heli.Transform, 48f)
            .Shot(12f, G(130, 6, 200), G(110, 6, 190), general.Transform, 42f)
            .Shot(12f, G(34, 44, -296), G(26, 50, -160), passenger.Head, 40f)
            .Shot(14f, G(60, 14, 150), G(40, 12, 130), general.Transform, 45f)
            .Shot(12f, G(c.X - 50, 30, c.Z - 80), G(c.X - 40, 26, c.Z - 60), c, 50f)
            .Shot(14f, G(-20, 60, -180), G(-30, 54, -120), heli.Transform, 50f)
            .Shot(16.5f, G(-80, 28, -90), G(-70, 24, -70), heli.Transform, 46f);
        var t = shots.Timeline;
        // These heights are world heights, not heights above ground as in G, so a terrain change
        // moves the cameras but not this flight.
        t.MoveSmooth(heli,
            new TransformKey(0f, new Vector3(40, 42, -300), MathX.Euler(0, -8, 0)),
            new TransformKey(40f, new Vector3(20, 46, -170), MathX.Euler(4, -12, 0)),
            new TransformKey(70f, new Vector3(-20, 40, -110), MathX.Euler(4, -20, 0)),
            new TransformKey(94.5f, new Vector3(-40, 26, -80), MathX.Euler(-4, -10, 0)));
        // The first three keys are the points of the road laid in NightCompoundPlace.BuildGround;
        // if the road moves, these have to move too. The last lies inside the walls.
        t.MoveSmooth(general,
            new TransformKey(14f, Level.OnGround(world, 160, 260), MathX.Euler(0, 228, 0)),
            new TransformKey(34f, Level.OnGround(world, 60, 170), MathX.Euler(0, 240, 0)),
            new TransformKey(44f, Level.OnGround(world, 20, 150), MathX.Euler(0, 250, 0)),
            new TransformKey(52f, Level.OnGround(world, c.X + 2, c.Z - 6), MathX.Euler(0, 200, 0)));
        // Trails the jeep by 2 s at the start and 4 s at the end, stopping at a different spot in
        // the yard.
        t.MoveSmooth(escort,
            new TransformKey(16f, Level.OnGround(world, 170, 272), MathX.Euler(0, 228, 0)),
            new TransformKey(37f, Level.OnGround(world, 66, 178), MathX.Euler(0, 240, 0)),
            new TransformKey(48f, Level.OnGround(world, 26, 154), MathX.Euler(0, 250, 0)),
            new TransformKey(56f, Level.OnGround(world, c.X + 12, c.Z - 20), MathX.Euler(0, 200, 0)));
        // Builds the names Dialogue0 to Dialogue4, which the loader declares; a sixth time would
        // need a Dialogue5 there.
        for (int i = 0; i < PartOneLineTimes.Length; i++) t.Signal(PartOneLineTimes[i], loader, $"Dialogue{i}");
        t.Duration = loader.CinematicSeconds;
        shots.Build();
    }

    public static void BuildPartTwo(World world)
    {
        NightCompoundPlace.Build(world);
        var c = NightCompoundPlace.Compound;
        Vector3 G(float x, float height, float z) => Level.OnGround(world, x, z, height);
        var dz = Level.OnGround(world, NightCompoundPlace.DropZone.X, NightCompoundPlace.DropZone.Z);

        var heli = Level.Place(world, Vehicle.Helicopter, dz.X, dz.Z - 40, 0, parked: false);
        heli.Name = "Squad Helicopter";
        var squad = new List<CharacterModel>();
        for (int i = 0; i < 3; i++)
        {
            var soldier = Level.Place(world, i == 1 ? CharacterKind.Companion : CharacterKind.Soldier, dz.X - 2 + i * 2, dz.Z, 0, name: $"Squad Soldier {i + 1}");
            soldier.Rig.PoseOverride = "CrouchWalk";
            // Hidden until the timeline's Activate shows them, so no one stands on the pad while
            // the helicopter is landing.
            soldier.Root.SetActive(false);
            squad.Add(soldier);
        }

        var stage = CinematicStage.Build(world, "ThirdLevelCinematicPartTwoManager", []);
        // This loader leaves through LoadBehindInterstitial when advertisements are allowed, hence
        // the flag.
        var loader = CinematicStage.AddLoader<ThirdLevelCinematicLoadLevelPartTwo>(stage, withInterstitial: true);

        // The second shot starts at 12 s and follows squad[1], who appears at 11.8 s; a later
        // appearance would leave the camera on a hidden soldier.
        var shots = Level.Shots(world, "ThirdLevelCinematicPartTwo")
            .Shot(12f, G(dz.X + 24, 8, dz.Z + 10), G(dz.X + 20, 6, dz.Z + 14), heli.Transform, 45f)
            .Shot(10f, G(dz.X - 8, 2, dz.Z + 10), G(dz.X - 7, 2, dz.Z + 12), squad[1].Head, 40f)
            .Shot(12f, G(dz.X + 4, 3, dz.Z + 30), G(dz.X + 2, 3, dz.Z + 38), squad[0].Root.Transform, 45f)
            .Shot(12f, G(dz.X - 2, 4, dz.Z + 46), G(dz.X, 6, dz.Z + 52), c, 42f);
        var t = shots.Timeline;
        // The equal keys at 9 and 22 s hold the helicopter on the pad while the squad gets out.
        t.MoveSmooth(heli,
            new TransformKey(0f, dz + new Vector3(0, 30, -40), MathX.Euler(-6, 0, 0)),
            new TransformKey(9f, dz + new Vector3(0, 1.2f, 0), MathX.Euler(0, 10, 0)),
            new TransformKey(22f, dz + new Vector3(0, 1.2f, 0), MathX.Euler(0, 10, 0)),
            new TransformKey(34f, dz + new Vector3(-30, 40, -60), MathX.Euler(-8, 200, 0)));
        for (int i = 0; i < squad.Count; i++)
        {
            var s = squad[i].Root;
            var start = dz + new Vector3(-2 + i * 2, 0, 1);
            var edge = Level.OnGround(world, dz.X - 3 + i * 3, dz.Z + 44);
            // The soldiers appear 0.8 s apart, at 11, 11.8 and 12.6 s, each as his own track
            // starts. The end, 46 s, repeats the loader's CinematicSeconds and must change with
            // it.
            t.Activate(s, 11f + i * 0.8f, 46f);
            t.Move(s, new TransformKey(11f + i * 0.8f, start), new TransformKey(40f, edge));
        }
        t.Duration = loader.CinematicSeconds;
        shots.Build();
    }
}
