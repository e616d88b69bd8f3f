using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Missions.Vehicles.SixthLevel;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>
/// Scene 13 from the pick-up state: the place with the on-foot player standing by the car, guns and key taken, the
/// car-entry cube on; the drive, the village and the car battle wired as the scene wires them.
/// </summary>
internal sealed class SixthLevelDriveRun : IDisposable
{
    private SixthLevelDriveRun(HeadlessHost host, SixthLevelParts scene)
    {
        Host = host;
        Scene = scene;
        Parts = SixthLevelDriveSection.Find(host.World);
        Inputs = new SixthLevelDriveInputs(scene.Place, scene.Director, scene.Rig, scene.Pages, scene.Director.BlackScreenStart!,
            scene.Director.BlackScreenEnd!, scene.Sniper.Rig);
    }

    public HeadlessHost Host { get; }
    public SixthLevelParts Scene { get; }
    public SixthLevelDriveParts Parts { get; }
    public SixthLevelDriveInputs Inputs { get; }
    public World World => Host.World;
    public SixthLevelSceneManager Director => Inputs.Director;
    public EndLoseMenu Health => Inputs.Pages.EndLose;
    public TimePassed Clock => Inputs.Pages.Clock;
    public WheeledCar Car => Inputs.Place.Car;

    /// <summary>Where the player stands at the start: beside the car's driver door.</summary>
    public static readonly Vector2 StandAt = new(SixthLevelScene.CarAt.X - 5.5f, SixthLevelScene.CarAt.Y - 1f);

    /// <summary>Scene 13 as its first frame builds it, carried to the state the pick-ups leave (see <see cref="ToPickUpState"/>).</summary>
    /// <summary>The drive's view of a scene 13 run started elsewhere (the playthrough from the first frame).</summary>
    public static SixthLevelDriveRun Over(SixthLevelRun run) => new(run.Host, run.Parts);

    public static SixthLevelDriveRun Start(float frameSeconds = 0.02f, bool pickUpState = true)
    {
        var prefs = new PreferencesStore(new MemoryPreferencesStorage());
        var host = GameSetup.CreateHeadless(prefs);
        host.FrameSeconds = frameSeconds;
        SixthLevelParts? built = null;
        host.World.Scenes.Register(SixthLevelScene.BuildIndex, "SixthLevel", w => built = SixthLevelScene.BuildParts(w));
        host.Load(SixthLevelScene.BuildIndex);
        host.Step();
        var run = new SixthLevelDriveRun(host, built!);
        if (pickUpState) run.ToPickUpState();
        return run;
    }

    /// <summary>
    /// What the opening leaves when it has been played (its own playthrough covers it): the opening over, the player on
    /// foot by the car with both guns and the key taken, the shooting controls and HUD up, the car-entry cube on.
    /// </summary>
    private void ToPickUpState()
    {
        var o = Scene.Opening;
        foreach (var off in new[] { Scene.Cinematic.Owner, o.Timeline, o.DescentCamera, o.StartPlayer, o.Spawner1.Owner, o.Spawner2.Owner, o.Spawner1Soldiers })
            off.SetActive(false);
        var d = Director;
        d.GunsTaken = d.KeyTaken = true;
        Scene.Place.CarKey.SetActive(false);
        var player = Inputs.Rig.Player;
        player.SetActive(true);
        SixthLevelCarEnterTriggerCheck.MoveOnFoot(player, Level.OnGround(World, StandAt.X, StandAt.Y, 1.1f), 90f);
        foreach (var on in new[] { Inputs.Rig.Loadout.Owner, Inputs.Rig.Touch.Owner, Inputs.Rig.Hud, d.CarEnterTriggerCubeObj,
                     d.ShootButton, d.AimButton, d.ReloadButton, d.CrouchButton, d.GunChangeButton, d.Joystick, d.GunCrosshairs })
            on?.SetActive(true);
        Host.Step(3);
    }

    public static bool Shows(SceneObject? o) => o != null && o.Exists() && o.ActiveInHierarchy;

    /// <summary>Shown and on screen: a canvas switched off draws nothing, and neither does a minimap on it.</summary>
    public static bool Drawn(SceneObject? o) => Shows(o) && o!.GetComponent<Canvas>() is not { Enabled: false }
        && o.GetComponent<Minimap>() is not { Drawn: false };

    /// <summary>One frame of driving toward a point with the throttle and steering axes, as a player at the keys.</summary>
    public void DriveToward(Vector3 point, float throttle = 1f)
    {
        var t = Car.Transform;
        var local = t.InverseTransformDirection(point - t.Position);
        float angle = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        World.Input.SetAxis(VirtualKeys.Horizontal, Math.Clamp(angle / 25f, -1f, 1f));
        World.Input.SetAxis(VirtualKeys.Vertical, MathF.Abs(angle) > 60f ? 0.4f * throttle : throttle);
    }

    /// <summary>Drives along the points until <paramref name="done"/> holds; false when the time runs out first.</summary>
    public bool Drive(IEnumerable<Vector2> route, Func<bool> done, float maxSeconds, float reach = 6f)
    {
        float left = maxSeconds;
        foreach (var p in route)
        {
            var goal = Level.OnGround(World, p.X, p.Y);
            while (Vector2.Distance(new Vector2(Car.Transform.Position.X, Car.Transform.Position.Z), p) > reach)
            {
                if (done()) { StopDriving(); return true; }
                DriveToward(goal);
                Host.Step();
                left -= Host.FrameSeconds;
                if (left <= 0f) { StopDriving(); return false; }
            }
        }
        while (!done() && left > 0f)
        {
            World.Input.SetAxis(VirtualKeys.Vertical, 0.5f);
            Host.Step();
            left -= Host.FrameSeconds;
        }
        StopDriving();
        return done();
    }

    public void StopDriving()
    {
        World.Input.SetAxis(VirtualKeys.Horizontal, 0f);
        World.Input.SetAxis(VirtualKeys.Vertical, 0f);
    }

    /// <summary>Presses a raw keyboard key for one frame (an on-screen button's desktop key).</summary>
    public void Press(string key)
    {
        World.Input.Raw.SetKey(key, true);
        Host.Step();
        World.Input.Raw.SetKey(key, false);
        Host.Step();
    }

    public void Dispose() => World.GetService<PhysicsWorld>()?.Dispose();
}
