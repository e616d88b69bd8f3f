/*
 * Builds a chase scene seen from above: a closed road with a waypoint circuit, an escorted car and
 * three crewed enemy cars on it, and a helicopter that carries the player's camera. Build does
 * everything in one pass and keeps no state; objects made early are handed to the components added
 * later. The circuit feeds the cars, the escorted car is the target of the enemies and the
 * helicopter, and the camera carries the mask, the missile's launch point and most sources of the
 * readouts. The missile, its blast and the cars' flames are made in advance and left inactive. The
 * controls come last, because they need the missile, launch point and status text.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Missions.Vehicles.Shared.Scenes;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Showcase.Chase;
using Strikeline.Game.Showcase.Vehicles;

namespace Strikeline.Game.Showcase.Scenes;

/// <summary>
/// Scene 81: the car chase's helicopter view on its own. An escort helicopter follows a car driving a loop with
/// enemy cars pacing it; the view carries the six flight readouts placed from the bundled anchors file, the enemy
/// mask composite and the missile with its blast, concussion-free. The mouse looks, X fires.
/// </summary>
public static class ChaseViewGround
{
    public const int BuildIndex = 81;
    public const string Title = "Chase view ground";
    public const string Hint = "MOUSE look · X fire missile · enemy cars show hot through the mask";

    public static void Build(World world)
    {
        Moods.Apply(world, Mood.Day);
        new TerrainBuilder { SizeX = 320f, SizeZ = 320f, CellSize = 5f, Seed = 21, Amplitude = 1.2f, RimHeight = 14f, RimWidth = 40f, Low = Palette.DryGrass, Patch = Palette.Sand }
            .Flatten(0, 0, 220, 220, 0f, 20f)
            .Build(world);
        // The last point repeats the first so that the road closes on itself. In each pair the
        // second number is world Z.
        var loop = new[] { new Vector2(-80, -80), new Vector2(80, -80), new Vector2(90, 0), new Vector2(80, 80), new Vector2(-80, 80), new Vector2(-90, 0), new Vector2(-80, -80) };
        Structures.Road(world, 8f, Palette.PackedEarth, false, null, loop);
        // The fixed seeds keep the scatter the same from one build to the next.
        Level.Scatter(world, Prop.Rock, 0, 0, 50, 10, seed: 5, spacing: 8);
        Level.Scatter(world, Prop.Tree, 0, 0, 60, 8, seed: 6, spacing: 9);
        var points = world.CreateObject("Loop");
        var circuit = points.AddComponent<WaypointCircuit>();
        // The repeated closing point is left out here, giving the circuit six distinct points.
        // Keeping it would put two waypoints on the same spot, with a leg of zero length between
        // them.
        foreach (var p in loop.Take(loop.Length - 1))
        {
            var o = world.CreateObject("Loop Point", points.Transform);
            o.Transform.Position = Level.OnGround(world, p.X, p.Y, 0.5f);
            circuit.Points.Add(o.Transform);
        }

        int enemyLayer = Layers.NameToLayer("Enemy");
        // Objects on the Enemy and Vehicle layers pass through each other, so enemies can crowd
        // the escorted car without physics knocking it off its loop.
        world.Physics().IgnoreLayerCollision(enemyLayer, Layers.NameToLayer("Vehicle"));
        var (car, _) = EnemyCarRig.Car(world, null, "Escorted Car", circuit, 0f, Palette.Olive);
        car.TopSpeed = 70f;
        // These marks sit 2.2 ahead of and behind the car's centre, 4.4 apart. They are children
        // of the car, so they turn with it, and every enemy below is given the same pair.
        var front = world.CreateObject("FrontPoint", car.Transform); front.Transform.LocalPosition = new Vector3(0, 0.6f, 2.2f);
        var rear = world.CreateObject("RearPoint", car.Transform); rear.Transform.LocalPosition = new Vector3(0, 0.6f, -2.2f);
        for (int i = 0; i < 3; i++)
        {
            // The start values are 40, 70 and 100 for the three cars, against 0 for the escorted
            // one, so the enemies begin 30 apart and do not overlap.
            var (enemyCar, model) = EnemyCarRig.Car(world, null, $"EnemyCar{i + 1}", circuit, 40f + 30f * i, Palette.Rust, layer: enemyLayer);
            enemyCar.Owner.Tag = "EnemyCar";
            var e = enemyCar.Owner.AddComponent<SeventhLevelEnemyCar>();
            (e.EnemyCar, e.PlayerCar, e.CarNormal) = (enemyCar.Owner, car.Owner, model);
            (e.PlayerCarFrontPoint, e.PlayerCarRearPoint) = (front.Transform, rear.Transform);
            // The enemy gets its own front and rear marks at the same offsets as the escorted
            // car's, so the two pairs can be compared directly.
            var ef = world.CreateObject("FrontPoint", enemyCar.Transform); ef.Transform.LocalPosition = new Vector3(0, 0.6f, 2.2f);
            var er = world.CreateObject("RearPoint", enemyCar.Transform); er.Transform.LocalPosition = new Vector3(0, 0.6f, -2.2f);
            (e.EnemyCarFrontPoint, e.EnemyCarRearPoint) = (ef.Transform, er.Transform);
            // The flames are built with the car and switched off at once; the enemy component
            // holds the reference.
            e.ExplosionFireParticle = Blasts.Flames(world, enemyCar.Transform, "ExplosionFireParticle", new Vector3(0, 1f, 0), 1.1f, 30f, 0.9f);
            e.ExplosionFireParticle.SetActive(false);
            // Each entry is a seat in the car's local space and whether its occupant drives. The
            // first sits at the front left, the second higher up and toward the back.
            foreach (var (seat, driving) in new[] { (new Vector3(-0.38f, 0.35f, 0.05f), true), (new Vector3(0.2f, 0.55f, -0.9f), false) })
            {
                var crew = EnemyCarRig.Crew(world, enemyCar.Transform, driving ? "Driver" : "Shooter", seat, driving, enemyLayer);
                var ai = crew.Root.AddComponent<SeventhLevelCarShootingEnemyAI>();
                (ai.DrivingEnemy, ai.ShootingEnemy, ai.EnemyFireMuzzle, ai.AudioSrc, ai.GunSounds) = (driving, !driving, crew.Muzzle, crew.Audio, crew.GunSounds);
                // Each crew member is handed back to the car's component in the slot for his role,
                // so the car knows both of them.
                if (driving) e.DriverEnemy = crew.Root; else e.ShootingEnemy = crew.Root;
            }
        }

        // The helicopter's camera sits off the car's shoulder and looks down at it; the mouse turns it from there.
        var heli = SceneKit.Vehicles.Build(world, Vehicle.Helicopter, parked: false);
        heli.Name = "Escort Helicopter";
        // The launch point rides with this model, so live colliders could catch a missile as it
        // leaves.
        foreach (var c in heli.GetComponentsInChildren<Collider>()) c.Enabled = false;
        var follow = heli.AddComponent<ChaseViewFollow>();
        (follow.Target, follow.Offset) = (car.Transform, new Vector3(-14f, 26f, -18f));
        // The helicopter starts at its follow offset, so the first view is already right and does
        // not sweep in from the origin. The offset is added in world axes, whatever the car's
        // heading, and puts it about 35 units away.
        heli.Transform.Position = car.Transform.Position + follow.Offset;
        // Two objects share the aiming: the follow component is given this parent, while the mouse
        // rotator sits on the camera below it. Merging them would have both writing to one
        // rotation.
        var camParent = world.CreateObject("Helicopter View Parent", heli.Transform);
        camParent.Transform.LocalPosition = new Vector3(0, -1.5f, 2f);
        follow.LookFrom = camParent.Transform;
        var camObj = world.CreateObject("Helicopter View", camParent.Transform);
        camObj.Tag = Tags.MainCamera;
        var camera = camObj.AddComponent<Camera>();
        (camera.FieldOfView, camera.FarClip) = (45f, 600f);
        camObj.AddComponent<AudioListener>();
        var look = camObj.AddComponent<MouseRotator>();
        (look.rotationRange, look.rotationSpeed) = (new Vector2(120f, 200f), 4f);
        // As a child of the camera, the launch point turns with the view, a little below its
        // centre and 2 units ahead.
        var firePlace = world.CreateObject("MissleFirePlace", camObj.Transform);
        firePlace.Transform.LocalPosition = new Vector3(0, -0.5f, 2f);
        var look2 = world.CreateObject("PostPro");
        var volume = look2.AddComponent<PostProcessVolume>();
        (volume.Profile, volume.Priority) = (PostProcessProfile.CreatePreset(PostProcessProfile.Drone), 5f);

        var maskObj = world.CreateObject("EnemyMaskCamera", camObj.Transform);
        // The low depth draws the mask camera ahead of the main one, so the composite has this
        // frame's mask to work with.
        maskObj.AddComponent<Camera>().Depth = -10f;
        // The mask camera takes a bit mask and not a layer number, hence the shift: layer 9 would
        // become 512. Passing the plain 9 would select layers 0 and 3 instead.
        var mask = maskObj.AddComponent<EnemyMaskCamera>();
        (mask.sourceCam, mask.enemyLayer) = (camera, 1 << enemyLayer);
        var composite = camObj.AddComponent<DroneCompositePost>();
        (composite.compositeMat, composite.maskCam) = (DroneCompositePost.DefaultMaterial(), mask);

        var missile = world.CreateObject("Helicopter Missile");
        // The capsule is tipped 90 degrees about X so that its long axis lies along Z, matching
        // the long side of the collider. It must stay the missile's first child, because the mesh
        // reference below is taken by index.
        Parts.Shape(world, missile.Transform, "Body", MeshShape.Capsule, Vector3.Zero, new Vector3(0.25f, 0.6f, 0.25f), Palette.DarkMetal, new Vector3(90, 0, 0));
        // Gravity is off, so a missile keeps its line and does not drop below the point aimed at.
        var mb = missile.AddComponent<Rigidbody>();
        (mb.UseGravity, mb.Mass) = (false, 1f);
        missile.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 1.2f);
        var boom = missile.AddComponent<AudioSource>();
        (boom.Clip, boom.SpatialBlend) = (ClipLibrary.Get(world, "explosion"), 0.6f);
        var m = missile.AddComponent<SeventhLevelDroneMissle>();
        (m.MissleDamage, m.HitRadius, m.MissleMesh) = (250f, 10f, missile.Transform.GetChild(0).Owner);
        // The blast has no parent, so hiding the missile does not hide its explosion with it.
        m.MissleImpact = Blasts.Burst(world, null, "MissleImpact", 6f);
        m.MissleImpact.SetActive(false);
        // The missile is a template handed to the controls, and stays inactive so that it neither
        // shows nor collides in the scene.
        missile.SetActive(false);

        var hud = UiBuilder.Canvas(world, "HelicopterHUD", 31);
        // The crosshair ignores raycasts, so it cannot take pointer input meant for what lies
        // behind it.
        UiBuilder.Image(hud.Transform, "Crosshair", Vector2.Zero, new Vector2(90, 90), "Crosshair", Color.FromBytes(140, 255, 160, 230)).RaycastTarget = false;
        // Each readout starts empty at the same top-left position. The anchors loader is what
        // spreads them out; without it all six would lie on top of each other.
        UiText Label(string name) => UiBuilder.Text(hud.Transform, name, "", Vector2.Zero, new Vector2(160, 50), 34, TextAlign.MiddleCenter,
            Color.FromBytes(150, 255, 170), UiAnchor.TopLeft, UiAnchor.TopLeft);
        // The order here is a contract: the number controller and the anchors loader both pick
        // labels by index. For example, index 2 is altitude in both, so a reordered entry would
        // show its value in another readout's place.
        var labels = new[] { Label("HeadingText"), Label("SpeedText"), Label("AltText"), Label("RangeText"), Label("FovText"), Label("ZoomText") };
        var numbers = hud.Owner.AddComponent<HudNumbersController>();
        (numbers.txtHeading, numbers.txtSpeed, numbers.txtAlt, numbers.txtRange, numbers.txtFov, numbers.txtZoom) = (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5]);
        (numbers.headingFrom, numbers.speedFrom, numbers.altFrom, numbers.rangeFrom, numbers.rangeCamera) = (camObj.Transform, heli.Transform, camObj.Transform, camObj.Transform, camera);
        var loader = world.CreateObject("HudAnchorsLoader", hud.Transform).AddComponent<HudAnchorsLoader>();
        loader.anchorsJson = HudAnchors.ReadBundled("hud-anchors.json", out var error);
        // A failed read of the anchors is only logged, and the scene is still built to the end.
        if (error != null) world.Log.Warning($"Chase view ground: {error}.");
        // This keeps the order of the labels, so a rectangle and its text share one index.
        var rects = labels.Select(l => l.Owner.GetComponent<UiRect>()!).ToArray();
        (loader.txtHeading, loader.txtSpeed, loader.txtAlt, loader.txtRange, loader.txtFov, loader.txtZoom) = (rects[0], rects[1], rects[2], rects[3], rects[4], rects[5]);

        // A look area only: with it the desktop captures the mouse for the view.
        TouchControls.BuildDefault(world, TouchControlSet.Look);
        var status = DriveGround.Hud(world, "ChaseViewCanvas", Title, Hint);
        var controls = world.CreateObject("Chase View Controls").AddComponent<ChaseViewControls>();
        (controls.MissileTemplate, controls.FirePlace, controls.Status) = (missile, firePlace.Transform, status);
    }
}
