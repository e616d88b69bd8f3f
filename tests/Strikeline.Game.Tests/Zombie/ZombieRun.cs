using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Enemies;
using Strikeline.Game.Zombie.Scenes;

namespace Strikeline.Game.Tests.Zombie;

/// <summary>
/// Scene 11 run headless, with a scripted player that turns the view with the look axes and holds the fire
/// key as a player at the mouse would.
/// </summary>
internal sealed class ZombieRun
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ZombieFirstLevelSceneManager Director { get; }
    public EndLoseMenu Health { get; }
    public SceneObject Player { get; }
    public FirstPersonController Legs { get; }

    public ZombieRun(float frameSeconds = 1f / 30f, int seed = 12345, Action<Engine.Services.PreferencesStore>? preferences = null)
    {
        Engine.Services.PreferencesStore? store = null;
        if (preferences != null)
        {
            store = new Engine.Services.PreferencesStore(new Engine.Services.MemoryPreferencesStorage());
            preferences(store);
        }
        Host = GameSetup.CreateHeadless(store, seed: seed);
        Host.FrameSeconds = frameSeconds;
        Host.Load(ZombieFirstLevelScene.BuildIndex);
        Director = World.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag)!.GetComponent<ZombieFirstLevelSceneManager>()!;
        Health = World.FindWithTag(EndLoseMenu.ManagerTag)!.GetComponent<EndLoseMenu>()!;
        Player = World.FindWithTag(Tags.Player)!;
        Legs = Player.GetComponent<FirstPersonController>()!;
    }

    public string Text(string name) => World.Find(name)?.GetComponent<UiText>()?.Text ?? "";

    public List<ZombieController> LivingZombies() =>
        World.FindAll<ZombieController>().Where(z => !z.ZombieDied && z.Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal)).ToList();

    public List<ZombieDroneController> FlyingDrones() =>
        World.FindAll<ZombieDroneController>().Where(d => !d.DroneHasBeenDestroyed && d.Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal)).ToList();

    public FPSCharacterController? ActiveGun() => World.FindAll<FPSCharacterController>().FirstOrDefault(g => g.IsActiveAndEnabled);

    public Transform Camera => Legs.CameraTransform!;

    /// <summary>How near a target must come before the scripted player fires.</summary>
    public float FireRange = 35f;

    /// <summary>Sets the look axes for one frame so the view turns toward a point; returns the angle still to turn (degrees).</summary>
    public float LookToward(Vector3 point)
    {
        var eye = Camera.Position;
        var to = point - eye;
        // Headed-for yaw and pitch, so the smoothing of the view is not turned into an overshoot.
        float yawNow = MathX.ToEuler(Legs.CharacterTargetRotation).Y;
        float pitchNow = MathX.ToEuler(Legs.CameraTargetRotation).X;
        float yawWant = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        float pitchWant = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg;
        float dy = Wrap(yawWant - yawNow), dp = Wrap(pitchWant - pitchNow);
        // A hand on a mouse turns at most about 600 degrees a second.
        float limit = 600f * Host.FrameSeconds;
        World.Input.SetAxis(VirtualKeys.LookX, Math.Clamp(dy, -limit, limit) / Legs.XSensitivity);
        World.Input.SetAxis(VirtualKeys.LookY, Math.Clamp(-dp, -limit, limit) / Legs.YSensitivity);
        var forward = Camera.Forward;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(to)), -1f, 1f)) * MathX.Rad2Deg;
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }

    public static Vector3 HeadOf(ZombieController z) => z.Owner.FindDeep(ProceduralRig.Head)!.Transform.TransformPoint(new Vector3(0, 0.13f, 0));
    public static Vector3 ChestOf(ZombieController z) => z.Owner.FindDeep(ProceduralRig.Spine)!.Transform.TransformPoint(new Vector3(0, 0.28f, 0));

    /// <summary>
    /// One frame of a player fighting: the nearest zombie (or drone) is turned onto and fired at once the
    /// sights are on it; between targets the fire key is let go.
    /// </summary>
    public void FightOneFrame(bool headShots = true, bool dronesOnly = false)
    {
        var eye = Camera.Position;
        Vector3? aim = null;
        float radius = 0.1f;
        var zombie = dronesOnly ? null : LivingZombies().OrderBy(z => Vector3.DistanceSquared(z.Transform.Position, eye)).FirstOrDefault();
        if (zombie != null && Vector3.Distance(zombie.Transform.Position, eye) < 90f) aim = headShots ? HeadOf(zombie) : ChestOf(zombie);
        else
        {
            var drone = FlyingDrones().OrderBy(d => Vector3.DistanceSquared(d.Transform.Position, eye)).FirstOrDefault();
            if (drone != null && Vector3.Distance(drone.Transform.Position, eye) < 120f)
            {
                aim = (drone.DroneBodyObj ?? drone.Owner).Transform.Position;
                radius = 0.5f;
            }
        }
        if (aim is { } point)
        {
            // A target too high over the head to look at: step back from under it.
            var to = point - eye;
            float climb = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg;
            World.Input.SetAxis(VirtualKeys.Vertical, climb > MathF.Abs(Legs.MinimumX) - 4f ? -1f : 0f);
            float off = LookToward(point);
            // Fires once the sights sit inside the target: a head is about 0.24 m across, a drone a metre.
            float distance = Vector3.Distance(point, eye);
            float allowed = MathF.Atan2(radius, distance) * MathX.Rad2Deg;
            World.Input.SetKey(VirtualKeys.Fire, distance < FireRange && off < allowed);
        }
        else HandsOff();
        Host.Step();
    }

    /// <summary>Fights frame by frame until the condition holds or the game seconds run out; false when they ran out.</summary>
    public bool FightUntil(Func<bool> done, float maxSeconds, bool dronesOnly = false)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (done()) { HandsOff(); return true; }
            FightOneFrame(dronesOnly: dronesOnly);
        }
        HandsOff();
        return done();
    }

    /// <summary>The quick scripted player of the long runs: every unit in the square is struck down as it appears.</summary>
    public void StrikeDownAll()
    {
        foreach (var z in LivingZombies()) z.ZombieHealth = 0f;
        foreach (var drone in FlyingDrones()) drone.DroneHealth = 0f;
    }

    /// <summary>Presses and lets go of a keyboard key, a frame each, as a player's tap.</summary>
    public void TapRaw(string key)
    {
        World.Input.Raw.SetKey(key, true);
        Host.Step();
        World.Input.Raw.SetKey(key, false);
        Host.Step();
    }

    /// <summary>Turns toward a point on the ground and walks there with the forward key until the condition holds.</summary>
    public bool WalkUntil(Vector3 point, Func<bool> done, float maxSeconds = 30f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (done()) { HandsOff(); return true; }
            var eyeLevel = new Vector3(point.X, Camera.Position.Y, point.Z);
            float off = LookToward(eyeLevel);
            World.Input.SetAxis(VirtualKeys.Vertical, off < 30f ? 1f : 0f);
            Host.Step();
        }
        HandsOff();
        return done();
    }

    /// <summary>Walks into the shop booth until its page opens.</summary>
    public bool WalkIntoShop(float maxSeconds = 30f)
    {
        var booth = World.FindFirst<Strikeline.Game.Zombie.Shop.ShopTrigger>()!;
        return WalkUntil(booth.Transform.Position, () => booth.IsOpen, maxSeconds);
    }

    /// <summary>Lets go of every control.</summary>
    public void HandsOff()
    {
        World.Input.SetAxis(VirtualKeys.Vertical, 0f);
        World.Input.SetAxis(VirtualKeys.LookX, 0f);
        World.Input.SetAxis(VirtualKeys.LookY, 0f);
        World.Input.SetKey(VirtualKeys.Fire, false);
    }
}
