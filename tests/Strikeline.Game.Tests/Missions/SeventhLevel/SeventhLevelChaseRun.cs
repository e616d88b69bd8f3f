using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

/// <summary>
/// Scene 14 loaded headless and played from the start of its car phase: a driver that steers along the road with
/// the desktop keys, switches to the helicopter view with Q, aims with the mouse axes and fires with X.
/// </summary>
internal sealed class SeventhLevelChaseRun : IDisposable
{
    private readonly SeventhLevelRun run;

    private SeventhLevelChaseRun(SeventhLevelRun run) => this.run = run;

    public HeadlessHost Host => run.Host;
    public SeventhLevelParts Parts => run.Parts;
    public World World => run.World;
    public SeventhLevelSceneManager Director => run.Director;
    public SeventhLevelCarChunkManager Chase => Parts.Chase;
    public WheeledCar Car => Parts.PlayerCar.GetComponent<WheeledCar>()!;
    public List<SeventhLevelEnemyCar> EnemyCars => World.FindAll<SeventhLevelEnemyCar>();

    public static SeventhLevelChaseRun AtCarPhase()
    {
        var run = new SeventhLevelChaseRun(SeventhLevelRun.Start());
        // The advance on foot is its own playthrough; this one starts where the sniper scene hands over to the car:
        // the opening over, the player's on-foot rig put away as the sniper scene leaves it.
        run.Host.StepSeconds(SeventhLevelSceneManager.OpeningSeconds + 1f);
        run.Director.MainCharacter!.SetActive(false);
        run.Director.CallLater("SniperControllerEndDelay", 0f);
        run.Host.StepSeconds(2.5f);
        return run;
    }

    /// <summary>Drives along the road for a while, steering for the next road point (W and A/D).</summary>
    public void Drive(float seconds, float throttle = 1f)
    {
        for (float t = 0; t < seconds; t += Host.FrameSeconds)
        {
            Host.Axis("Vertical", throttle).Axis("Horizontal", SteerForRoad());
            Host.Step();
        }
        Host.Axis("Vertical", 0f).Axis("Horizontal", 0f);
    }

    /// <summary>
    /// Drives until <paramref name="until"/> holds or the time runs out. Stuck against something on the road (a
    /// wreck), the driver backs off a little with the wheel the other way and goes round it, as a player would.
    /// </summary>
    public bool DriveUntil(Func<bool> until, float maxSeconds, float throttle = 1f)
    {
        float stuck = 0f, backing = 0f, backSteer = 0f;
        for (float t = 0; t < maxSeconds; t += Host.FrameSeconds)
        {
            if (until()) { Host.Axis("Vertical", 0f).Axis("Horizontal", 0f); return true; }
            float steer = SteerForRoad();
            if (backing > 0f)
            {
                backing -= Host.FrameSeconds;
                Host.Axis("Vertical", -1f).Axis("Horizontal", backSteer);
            }
            else
            {
                stuck = Car.Enabled && MathF.Abs(Car.CurrentSpeed) < 3f && throttle > 0f ? stuck + Host.FrameSeconds : 0f;
                if (stuck > 1.5f) { (backing, stuck, backSteer) = (1.5f, 0f, steer >= 0f ? 1f : -1f); }
                Host.Axis("Vertical", throttle).Axis("Horizontal", steer);
            }
            Host.Step();
        }
        Host.Axis("Vertical", 0f).Axis("Horizontal", 0f);
        return until();
    }

    private float SteerForRoad()
    {
        var pos = Car.Transform.Position;
        var points = SeventhLevelChaseSection.RoadPoints;
        int next = 1;
        float best = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            float d = Vector2.Distance(points[i], new Vector2(pos.X, pos.Z));
            if (d < best) { best = d; next = Math.Min(i + 1, points.Length - 1); }
        }
        var target = points[next];
        var to = Vector3.Normalize(new Vector3(target.X - pos.X, 0, target.Y - pos.Z));
        var fwd = Car.Transform.Forward;
        float side = Vector3.Dot(Vector3.Cross(fwd, to), Vector3.UnitY);
        return Math.Clamp(side * 3f, -1f, 1f);
    }

    /// <summary>
    /// Q to the helicopter view, the mouse turns the view onto where <paramref name="target"/> will be when the missile
    /// gets there, X fires. False when the view could not be brought onto it.
    /// </summary>
    public bool FireAt(SeventhLevelEnemyCar target) => FireAt(target.Transform, target.GetComponent<Rigidbody>()!);

    public bool FireAt(Transform target, Rigidbody body, float missileSpeed = SeventhLevelChaseSection.MissileSpeed)
    {
        Press(SeventhLevelScene.HelicopterViewKey);
        Host.StepSeconds(0.6f);
        var cam = Chase.HelicopterCinematicCamera!.Transform;
        bool onTarget = false;
        int steady = 0;
        for (int i = 0; i < 300 && steady < 5; i++)
        {
            var there = target.Position + new Vector3(0, 0.8f, 0);
            float flight = Vector3.Distance(cam.Position, there) / missileSpeed;
            var aim = Vector3.Normalize(there + body.Velocity * flight - cam.Position);
            var local = Vector3.Transform(aim, Quaternion.Inverse(cam.Rotation));
            float yaw = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
            float pitch = -MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * MathX.Rad2Deg;
            (lastYaw, lastPitch) = (yaw, pitch);
            onTarget = MathF.Abs(yaw) < 0.5f && MathF.Abs(pitch) < 0.5f;
            steady = onTarget ? steady + 1 : 0;
            // A hand on the mouse: small moves toward the mark, letting the view's smoothing catch up.
            Host.Axis("Mouse X", Math.Clamp(yaw * 0.04f, -1.5f, 1.5f)).Axis("Mouse Y", Math.Clamp(-pitch * 0.04f, -1.5f, 1.5f));
            Host.Step();
        }
        Host.Axis("Mouse X", 0f).Axis("Mouse Y", 0f);
        LastAim = (lastYaw, lastPitch);
        Press(SeventhLevelScene.MissileKey);
        return onTarget;
    }

    /// <summary>A key of the keyboard pressed and let go, as the desktop hands it over.</summary>
    public void Press(string key) => MissionSceneRun.PressRaw(Host, key);

    /// <summary>The view's last error from the aim point (yaw, pitch degrees).</summary>
    public (float yaw, float pitch) LastAim { get; private set; }
    private float lastYaw, lastPitch;

    /// <summary>
    /// Warnings and errors logged so far, less the on-foot soldiers' complaint that the player's rig is gone: the
    /// shortcut to the car phase puts it away while they still stand (the advance would have killed them).
    /// </summary>
    public List<string> Problems() => Host.Log.Entries
        .Where(e => e.Level >= Strikeline.Engine.Core.LogLevel.Warning && !e.Message.Contains("\"ThirdLevelCharacter\""))
        .Select(e => e.Message).ToList();

    public void Dispose() => run.Dispose();
}
