/*
 * Checks small scene behaviours: props that drive along waypoints, a boat that rocks, name panels
 * shown for the friend being looked at, and the depth texture switch on the main camera. Each test
 * builds its own world, steps it for a set time and reads transforms or component state. Follower
 * and Friend create the objects that several checks need. Components are created inside the Build
 * callback and caught in outer variables, so the tests can read them after stepping.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Missions.Vehicles.Shared;

namespace Strikeline.Game.Tests.Missions.Vehicles;

public class ScenePropTests
{
    /// <summary>
    /// Makes one object per point and stores their transforms as nullable, because a route may
    /// contain gaps, as the looping test does.
    /// </summary>
    private static WaypointFollower Follower(World w, Vector3 at, float yaw, params Vector3[] points)
    {
        var prop = w.CreateObject("Prop");
        prop.Transform.SetPositionAndRotation(at, MathX.Euler(0, yaw, 0));
        var f = prop.AddComponent<WaypointFollower>();
        f.waypoints = points.Select((p, i) => { var o = w.CreateObject($"WP {i}"); o.Transform.Position = p; return (Transform?)o.Transform; }).ToArray();
        return f;
    }

    /// <summary>
    /// In the first world the waypoint is 40 m behind, outside the 15 m turn distance, so the prop
    /// drives straight on. In the second it is about 11.2 m away, the root of 10² + 5², so the prop
    /// starts turning at once.
    /// </summary>
    [Fact]
    public void A_prop_far_from_its_waypoint_drives_straight_on_and_turns_only_within_the_turn_distance()
    {
        WaypointFollower f = null!;
        var host = CarKitWorld.Build(w => f = Follower(w, Vector3.Zero, 0f, new Vector3(0, 0, -40)), 1f / 60f);
        host.StepSeconds(1f);
        Assert.True(f.Transform.Position.Z > 9f, "kept its heading away from the waypoint behind it");
        Assert.Equal(0f, f.Transform.Forward.X, 3);

        var host2 = CarKitWorld.Build(w => f = Follower(w, Vector3.Zero, 0f, new Vector3(10, 0, 5)), 1f / 60f);
        host2.StepSeconds(0.3f);
        Assert.True(f.Transform.Forward.X > 0.3f, "turned toward a waypoint within 15 m");
    }

    /// <summary>
    /// At the last waypoint the follower disables itself, which is why the position must not change
    /// over the next half second.
    /// </summary>
    [Fact]
    public void A_route_without_loop_ends_at_its_last_waypoint_and_starts_over_when_switched_on_again()
    {
        WaypointFollower f = null!;
        var host = CarKitWorld.Build(w => { f = Follower(w, Vector3.Zero, 0f, new Vector3(0, 0, 10), new Vector3(0, 0, 20)); f.loop = false; }, 1f / 60f);
        host.StepSeconds(3f);
        Assert.False(f.Enabled);
        var stopped = f.Transform.Position;
        host.StepSeconds(0.5f);
        Assert.Equal(stopped, f.Transform.Position);
        f.Enabled = true;
        // Read before any frame is stepped, so the index must be reset by the enabling itself. The
        // prop stays where it stopped; only the route begins again.
        Assert.Equal(0, f.currentWaypoint);
        host.StepSeconds(0.2f);   // no read past the route, and it drives again
        Assert.NotEqual(stopped, f.Transform.Position);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_looping_route_goes_round_and_a_missing_waypoint_is_skipped()
    {
        WaypointFollower f = null!;
        var host = CarKitWorld.Build(w =>
        {
            f = Follower(w, Vector3.Zero, 0f, new Vector3(0, 0, 12), new Vector3(0, 0, 30));
            // Puts a gap at index 1, so reaching index 2 proves that the follower got past the
            // missing waypoint.
            f.waypoints = [f.waypoints[0], null, f.waypoints[1]];
            f.speed = 6f;
        }, 1f / 60f);
        var seen = new HashSet<int>();
        // 20 seconds at speed 6 leave room for both real waypoints to become the current one.
        for (int i = 0; i < 60 * 20; i++) { host.Step(); seen.Add(f.currentWaypoint); }
        Assert.Contains(0, seen);
        Assert.Contains(2, seen);
        Assert.True(f.Enabled);
    }

    /// <summary>
    /// Pitch follows a sine and roll a cosine that runs 1.2 times as fast, both 3 degrees high. At
    /// one second that is about 2.52 degrees of pitch and 1.09 of roll.
    /// </summary>
    [Fact]
    public void The_boat_rocks_in_pitch_and_a_faster_roll_and_keeps_its_heading()
    {
        BoatFloat boat = null!;
        var host = CarKitWorld.Build(w =>
        {
            var o = w.CreateObject("Boat");
            o.Transform.LocalRotation = MathX.Euler(0, 40, 0);
            boat = o.AddComponent<BoatFloat>();
            boat.rotationAmount = 3f;
        }, 0.05f);
        // One frame has to run before startTime is read, since the elapsed time below is measured
        // from it.
        host.Step();
        float start = boat.startTime;
        host.StepSeconds(1f);
        float e = (float)host.Clock.GameTime - start;
        var euler = boat.Transform.LocalEulerAngles;
        // DeltaAngle turns the angle into a signed one, so a tilt of -2 degrees stored as 358
        // still compares correctly.
        Assert.Equal(3f * MathF.Sin(e), MathX.DeltaAngle(0, euler.X), 2);
        Assert.Equal(3f * MathF.Cos(e * 1.2f), MathX.DeltaAngle(0, euler.Z), 2);
        Assert.Equal(40f, euler.Y, 2);
    }

    /// <summary>
    /// The tag and the collider let the look check find the character, and the panel starts hidden
    /// so that a visible one proves the display turned it on.
    /// </summary>
    private static Transform Friend(World w, string name, Vector3 at)
    {
        var o = w.CreateObject(name);
        o.Tag = CharacterNameDisplay.CharacterTag;
        o.Transform.Position = at;
        o.AddComponent<CapsuleCollider>();
        var panel = w.CreateObject(CharacterNameDisplay.PanelName, o.Transform);
        panel.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        panel.SetActive(false);
        return o.Transform;
    }

    /// <summary>
    /// The friends stand 5 m to either side, so turning the camera from one to the other moves the
    /// look from A to B. A's panel must go and B's come within half a second.
    /// </summary>
    [Fact]
    public void Looking_from_one_friend_to_another_swaps_the_name_panels_in_one_check()
    {
        CharacterNameDisplay display = null!;
        Transform a = null!, b = null!;
        Camera cam = null!;
        var host = CarKitWorld.Build(w =>
        {
            a = Friend(w, "Friend A", new Vector3(-5, 0, 10));
            b = Friend(w, "Friend B", new Vector3(5, 0, 10));
            var o = w.CreateObject("Player Camera");
            cam = o.AddComponent<Camera>();
            display = o.AddComponent<CharacterNameDisplay>();
            display.PlayerCamera = cam;
            o.Transform.LookAt(a.Position);
        }, 0.05f);
        host.StepSeconds(0.1f);
        Assert.True(a.Find(CharacterNameDisplay.PanelName)!.Owner.ActiveSelf);
        Assert.Same(a, display.lastHitCharacter);
        var panel = a.Find(CharacterNameDisplay.PanelName)!;
        Assert.True(MathF.Abs(panel.Up.Y - 1f) < 1e-3f, "the panel stands upright");

        cam.Transform.LookAt(b.Position);
        host.StepSeconds(0.5f);
        Assert.False(a.Find(CharacterNameDisplay.PanelName)!.Owner.ActiveSelf);
        Assert.True(b.Find(CharacterNameDisplay.PanelName)!.Owner.ActiveSelf);

        // Looks up over both friends: with nobody hit, the last panel is hidden and
        // lastHitCharacter is cleared.
        cam.Transform.LookAt(new Vector3(0, 30, 10));
        host.StepSeconds(0.5f);
        Assert.False(b.Find(CharacterNameDisplay.PanelName)!.Owner.ActiveSelf);
        Assert.Null(display.lastHitCharacter);
    }

    /// <summary>
    /// The enabler sits on an object of its own, so it has to find the tagged main camera itself,
    /// and one frame must be enough.
    /// </summary>
    [Fact]
    public void The_depth_texture_flag_is_added_to_the_main_camera()
    {
        Camera cam = null!;
        var host = CarKitWorld.Build(w =>
        {
            var o = w.CreateObject("Main Camera");
            o.Tag = Tags.MainCamera;
            cam = o.AddComponent<Camera>();
            w.CreateObject("Depth").AddComponent<CameraDepthTextureEnabler>();
        });
        host.Step();
        Assert.True(cam.DepthTexture);
    }
}
