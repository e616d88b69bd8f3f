using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Services;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud.Scenes;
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
    private SixthLevelDriveRun(HeadlessHost host, SixthLevelDriveParts parts, SixthLevelDriveInputs inputs)
    {
        Host = host;
        Parts = parts;
        Inputs = inputs;
    }

    public HeadlessHost Host { get; }
    public SixthLevelDriveParts Parts { get; }
    public SixthLevelDriveInputs Inputs { get; }
    public World World => Host.World;
    public SixthLevelSceneManager Director => Inputs.Director;
    public EndLoseMenu Health => Inputs.Pages.EndLose;
    public TimePassed Clock => Inputs.Pages.Clock;
    public WheeledCar Car => Inputs.Place.Car;

    /// <summary>Where the player stands at the start: beside the car's driver door.</summary>
    public static readonly Vector2 StandAt = new(SixthLevelScene.CarAt.X - 5.5f, SixthLevelScene.CarAt.Y - 1f);

    public static SixthLevelDriveRun Start(bool gunsTaken = true, bool keyTaken = true, float frameSeconds = 0.02f)
    {
        var prefs = new PreferencesStore(new MemoryPreferencesStorage());
        var host = GameSetup.CreateHeadless(prefs);
        host.FrameSeconds = frameSeconds;
        (SixthLevelDriveParts, SixthLevelDriveInputs)? built = null;
        host.World.Scenes.Register(SixthLevelScene.BuildIndex, "SixthLevel", w => built = Build(w, gunsTaken, keyTaken));
        host.Load(SixthLevelScene.BuildIndex);
        host.Step();
        return new SixthLevelDriveRun(host, built!.Value.Item1, built.Value.Item2);
    }

    private static (SixthLevelDriveParts, SixthLevelDriveInputs) Build(World world, bool guns, bool key)
    {
        var place = SixthLevelScene.BuildPlace(world);
        world.Find("CinematicCamera")?.SetActive(false);
        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        var rig = PlayerRig.Build(world, Level.OnGround(world, StandAt.X, StandAt.Y), 90f, clock, gun => gun.Level_SixthLevel = true);
        var pages = MissionPages.Build(world, MissionFlag.SixthLevel, clock, rig.Touch.Owner);
        var director = world.CreateObject("SixthLevelSceneManager").AddComponent<SixthLevelSceneManager>();
        director.GunsTaken = guns;
        director.KeyTaken = key;
        var music = world.CreateObject("BackgroundAudios");
        Strikeline.Engine.Audio.AudioSource Track(string name)
        {
            var o = world.CreateObject(name, music.Transform);
            var s = o.AddComponent<Strikeline.Engine.Audio.AudioSource>();
            s.Loop = true;
            s.Volume = 0f;
            return s;
        }
        (director.AudioSrc1, director.AudioSrc2, director.AudioSrc3, director.AudioSrcEnemyShoot) = (Track("AudioSrc1"), Track("AudioSrc2"), Track("AudioSrc3"), Track("Alarm"));
        director.AudioSrc1.Owner.SetActive(false);
        director.AudioSrc2.Owner.SetActive(false);
        director.AudioSrc3.Owner.SetActive(false);
        director.DialoguesManager = SubtitleBox.Build(world, Enumerable.Range(0, 11).Select(i => $"Line {i}"));
        var start = BlackScreenFade.Build(world, "BlackScreenStart", fromBlack: false, 0.6f);
        var end = BlackScreenFade.Build(world, "BlackScreenEnd", fromBlack: true, 2f);
        var inputs = new SixthLevelDriveInputs(place, director, rig, pages, start, end);
        var parts = SixthLevelDriveSection.Wire(world, inputs);
        parts.Enter.Owner.SetActive(true);
        return (parts, inputs);
    }

    public static bool Shows(SceneObject? o) => o != null && o.Exists() && o.ActiveInHierarchy;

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
