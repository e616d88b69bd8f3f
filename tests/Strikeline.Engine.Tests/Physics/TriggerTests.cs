/*
 * Checks when a trigger collider reports enter, stay and exit, and which objects hear it. The
 * tests put an IsTrigger box and usually a moving body into a PhysicsScene, add ContactRecorder to
 * the objects concerned, step, and compare its counts by name or its ordered Journal. The shared
 * rule is that the first step of overlap gives an enter without a stay, later steps of overlap
 * give one stay each, and the end of the overlap gives one exit.
 */
using System.Numerics;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// How the overlap comes about: a controller or a kinematic body travels through a resting
    /// zone, or, for Sleeping, the zone travels over a body at rest.
    /// </summary>
    public enum Mover { Controller, Kinematic, Sleeping }

    [Theory]
    [InlineData(Mover.Controller)]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.Sleeping)]
    public void Passing_through_a_trigger_enters_once_stays_every_step_and_exits_once_on_both_sides(Mover kind)
    {
        BoxCollider zone = null!;
        Component mover = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            // Whichever side travels starts at -6, the other waits at 0. That is the zone in the
            // Sleeping case and the mover in the other two.
            zone = PhysicsScene.Box(w, "Zone", new Vector3(kind == Mover.Sleeping ? -6 : 0, 1, 0), new Vector3(2, 2, 2));
            zone.IsTrigger = true;
            zone.Owner.AddComponent<ContactRecorder>();
            switch (kind)
            {
                case Mover.Controller:
                    var o = w.CreateObject("Mover");
                    o.Transform.Position = new Vector3(-6, 0.1f, 0);
                    var cc = o.AddComponent<CharacterController>();
                    cc.Radius = 0.4f; cc.Height = 1.8f; cc.Center = new Vector3(0, 0.9f, 0);
                    mover = cc;
                    break;
                case Mover.Kinematic:
                    mover = PhysicsScene.Body(w, "Mover", new Vector3(-6, 1, 0), Vector3.One, kinematic: true);
                    break;
                default:
                    mover = PhysicsScene.Body(w, "Mover", new Vector3(0, 0.5f, 0), Vector3.One);
                    break;
            }
            mover.Owner.AddComponent<ContactRecorder>();
        });
        var zoneLog = zone.GetComponent<ContactRecorder>()!;
        var moverLog = mover.GetComponent<ContactRecorder>()!;
        // Null for the controller; only the Sleeping branches use it, and there the mover is a
        // Rigidbody.
        var body = mover as Rigidbody;
        if (kind == Mover.Sleeping)
        {
            Assert.True(scene.Host.StepUntil(() => body!.IsSleeping, 10f), "the box never fell asleep");
            // The zone is still 6 away from the box, and its own contact with the ground must not
            // count as an event.
            Assert.Empty(zoneLog.Journal);
        }

        // -1 means not seen yet, so a missing enter or exit fails the check after the loop.
        int enterStep = -1, exitStep = -1;
        var stayDeltas = new List<int>();
        for (int step = 0; step < 26; step++)
        {
            // Runs from -6 to 6.5 in 26 steps, right across the other object at 0. The controller
            // takes the same 0.5 as a relative move, with a slight downward part.
            float x = -6f + step * 0.5f;
            switch (kind)
            {
                case Mover.Controller:
                    ((CharacterController)mover).Move(new Vector3(0.5f, -0.05f, 0));
                    break;
                case Mover.Kinematic:
                    mover.Transform.Position = new Vector3(x, 1, 0);
                    break;
                default:
                    zone.Transform.Position = new Vector3(x, 1, 0);
                    break;
            }
            // Taken before the step, so whatever the step adds can be pinned to its number.
            int enters = zoneLog.Enters.GetValueOrDefault("Mover"), stays = zoneLog.Stays.GetValueOrDefault("Mover"), exits = zoneLog.Exits.GetValueOrDefault("Mover");
            scene.Steps();
            if (zoneLog.Enters.GetValueOrDefault("Mover") > enters) enterStep = step;
            if (zoneLog.Exits.GetValueOrDefault("Mover") > exits) exitStep = step;
            stayDeltas.Add(zoneLog.Stays.GetValueOrDefault("Mover") - stays);
            // Checked in the very step of the enter: the zone's arrival must be noticed without
            // waking the body.
            if (kind == Mover.Sleeping && enterStep == step) Assert.True(body!.IsSleeping, "the body woke up; the test no longer covers a sleeping body");
        }

        // The exit comes at least three steps after the enter, which guarantees two or more stays
        // to check.
        Assert.True(enterStep > 0 && exitStep > enterStep + 2, $"enter at {enterStep}, exit at {exitStep}");
        // One stay in the steps strictly between enter and exit, and none in those two steps or
        // outside them.
        for (int s = 0; s < stayDeltas.Count; s++)
            Assert.Equal(s > enterStep && s < exitStep ? 1 : 0, stayDeltas[s]);
        // Both sides must tell the same story, each naming the other: an enter at step 10 and an
        // exit at 16 would mean 5 stays in both logs.
        foreach (var (log, other) in new[] { (zoneLog, "Mover"), (moverLog, "Zone") })
        {
            Assert.Equal(1, log.Enters.GetValueOrDefault(other));
            Assert.Equal(1, log.Exits.GetValueOrDefault(other));
            Assert.Equal(exitStep - enterStep - 1, log.Stays.GetValueOrDefault(other));
            // The sleeping box rests on the ground, and that ordinary contact must not show up
            // among the trigger events.
            Assert.DoesNotContain(log.Journal, e => e.EndsWith("Ground", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_or_disabling_a_collider_inside_a_trigger_ends_its_stay_with_one_exit(bool destroy)
    {
        BoxCollider zone = null!;
        Rigidbody mover = null!;
        using var scene = new PhysicsScene(w =>
        {
            zone = PhysicsScene.Box(w, "Zone", new Vector3(0, 5, 0), new Vector3(4, 4, 4));
            zone.IsTrigger = true;
            zone.Owner.AddComponent<ContactRecorder>();
            mover = PhysicsScene.Body(w, "Mover", new Vector3(0, 5, 0), Vector3.One, kinematic: true);
            mover.Owner.AddComponent<ContactRecorder>();
        });
        var zoneLog = zone.GetComponent<ContactRecorder>()!;
        var moverLog = mover.GetComponent<ContactRecorder>()!;
        scene.Steps(3);
        Assert.Equal(1, zoneLog.Enters["Mover"]);
        // Of the three steps, the first gave the enter and the other two a stay each.
        Assert.Equal(2, zoneLog.Stays["Mover"]);

        if (destroy) scene.World.Destroy(mover.Owner);
        else mover.GetComponent<BoxCollider>()!.Enabled = false;
        // More steps than the exit needs, so a repeated exit or a late stay would show in the
        // counts.
        scene.Steps(4);

        Assert.Equal(1, zoneLog.Exits.GetValueOrDefault("Mover"));
        // A destroy waits for the end of the frame, after that frame's physics step.
        Assert.Equal(destroy ? 3 : 2, zoneLog.Stays["Mover"]);
        // A disabled collider's own object still hears its exit; a destroyed one's does not.
        Assert.Equal(destroy ? 0 : 1, moverLog.Exits.GetValueOrDefault("Zone"));
    }

    [Fact]
    public void A_collider_enabled_again_enters_again()
    {
        BoxCollider zone = null!;
        Rigidbody mover = null!;
        using var scene = new PhysicsScene(w =>
        {
            zone = PhysicsScene.Box(w, "Zone", new Vector3(0, 5, 0), new Vector3(4, 4, 4));
            zone.IsTrigger = true;
            zone.Owner.AddComponent<ContactRecorder>();
            mover = PhysicsScene.Body(w, "Mover", new Vector3(0, 5, 0), Vector3.One, kinematic: true);
        });
        var log = zone.GetComponent<ContactRecorder>()!;
        scene.Steps(2);
        mover.Owner.SetActive(false);
        scene.Steps(2);
        mover.Owner.SetActive(true);
        scene.Steps(2);
        // Two steps in each state: enter then stay, a single exit over the two steps while
        // inactive, then enter and stay again, as if the body were new to the zone.
        Assert.Equal(["enter Mover", "stay Mover", "exit Mover", "enter Mover", "stay Mover"], log.Journal);
    }

    [Fact]
    public void Triggers_do_not_block_and_static_triggers_ignore_static_scenery()
    {
        BoxCollider slab = null!;
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            // Spans 1.75 to 2.25 in height, right in the path of the falling box.
            slab = PhysicsScene.Box(w, "Slab", new Vector3(0, 2, 0), new Vector3(10, 0.5f, 10));
            slab.IsTrigger = true;
            slab.Owner.AddComponent<ContactRecorder>();
            // Reaches from -2 to 2 in height, across the ground's surface. Neither of the two has
            // a Rigidbody, so no event is due.
            var touchingGround = PhysicsScene.Box(w, "GroundZone", new Vector3(20, 0, 0), new Vector3(4, 4, 4));
            touchingGround.IsTrigger = true;
            touchingGround.Owner.AddComponent<ContactRecorder>();
            box = PhysicsScene.Body(w, "Box", new Vector3(0, 5, 0), Vector3.One);
        });
        scene.Steps(150);
        // Resting at 0.5, on the ground and below the slab, shows that the box fell through the
        // trigger.
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
        var log = slab.GetComponent<ContactRecorder>()!;
        Assert.Equal(1, log.Enters["Box"]);
        Assert.Equal(1, log.Exits["Box"]);
        Assert.Empty(scene.World.Find("GroundZone")!.GetComponent<ContactRecorder>()!.Journal);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_object()
    {
        Rigidbody carrier = null!;
        using var scene = new PhysicsScene(w =>
        {
            carrier = PhysicsScene.Body(w, "Carrier", new Vector3(0, 5, 0), Vector3.One, kinematic: true);
            carrier.Owner.AddComponent<ContactRecorder>();
            // The position is relative to the carrier, so the sensor sits at (0, 5, 3), right on
            // the crate. The carrier's own box ends at z 0.5 and the crate starts at 2.5, so the
            // enter can only come from the sensor.
            var sensor = PhysicsScene.Box(w, "Sensor", new Vector3(0, 0, 3), new Vector3(1, 1, 1), parent: carrier.Transform);
            sensor.IsTrigger = true;
            sensor.Owner.AddComponent<ContactRecorder>();
            PhysicsScene.Body(w, "Crate", new Vector3(0, 5, 3), Vector3.One, kinematic: true);
        });
        scene.Steps(2);
        // The body's object hears the event although the trigger sits on its child, and hears it
        // once.
        Assert.Equal(1, carrier.GetComponent<ContactRecorder>()!.Enters.GetValueOrDefault("Crate"));
        Assert.Equal(1, scene.World.Find("Sensor")!.GetComponent<ContactRecorder>()!.Enters.GetValueOrDefault("Crate"));
        Assert.Same(carrier, scene.World.Find("Sensor")!.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }
}
