using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.Tests.Missions;

/// <summary>
/// A player in a tank, for the tank mission's scripted runs: the mouse turns the orbit camera (no faster than a hand
/// turns it), which the turret follows; W A S D drive the hull; X fires the main gun once the barrel is on the target
/// and nothing stands in the way; the left button holds the machine gun.
/// </summary>
internal sealed class ScriptedTankPlayer
{
    private readonly HeadlessHost host;

    public ScriptedTankPlayer(HeadlessHost host, SceneObject tank, OrbitCamera orbit)
    {
        this.host = host;
        Tank = tank;
        Orbit = orbit;
        Hull = tank.GetComponent<TrackedVehicle>()!;
        Turret = tank.GetComponent<TankTurret>()!;
        Gun = tank.GetComponent<TankMainGun>()!;
    }

    public SceneObject Tank { get; }
    public OrbitCamera Orbit { get; }
    public TrackedVehicle Hull { get; }
    public TankTurret Turret { get; }
    public TankMainGun Gun { get; }
    public Strikeline.Game.Missions.AirArmour.SecondLevel.TankMachineGun MachineGun =>
        Tank.GetComponentInChildren<Strikeline.Game.Missions.AirArmour.SecondLevel.TankMachineGun>()!;
    private bool cooling;
    public Vector3 Position => Tank.Transform.Position;
    private World World => host.World;

    /// <summary>Sets the look axes for this frame so the camera's centre line swings toward a point; returns the degrees still off.</summary>
    public float LookToward(Vector3 point)
    {
        var look = Tank.Transform.Position + Vector3.UnitY * Orbit.LookHeight;
        var to = point - look;
        float yawWant = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        float pitchWant = Math.Clamp(MathF.Atan2(-to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg, Orbit.MinPitch, Orbit.MaxPitch);
        float limit = 400f * host.FrameSeconds;
        float dyaw = Math.Clamp(ScriptedPlayer.Wrap(yawWant - Orbit.Yaw), -limit, limit);
        float dpitch = Math.Clamp(pitchWant - Orbit.Pitch, -limit, limit);
        World.Input.SetAxis(VirtualKeys.LookX, dyaw / Orbit.OrbitSpeedX);
        World.Input.SetAxis(VirtualKeys.LookY, -dpitch / Orbit.OrbitSpeedY);
        return MathF.Abs(ScriptedPlayer.Wrap(yawWant - Orbit.Yaw)) + MathF.Abs(pitchWant - Orbit.Pitch);
    }

    /// <summary>One frame of driving toward a ground point; true once within <paramref name="reach"/> (the tank then brakes).</summary>
    public bool DriveToward(Vector3 point, float reach = 4f, float throttle = 1f)
    {
        var flat = new Vector3(point.X - Position.X, 0, point.Z - Position.Z);
        if (flat.Length() <= reach)
        {
            World.Input.SetAxis(VirtualKeys.Vertical, 0f);
            World.Input.SetAxis(VirtualKeys.Horizontal, 0f);
            return true;
        }
        var f = Tank.Transform.Forward;
        float heading = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        float off = ScriptedPlayer.Wrap(MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg - heading);
        World.Input.SetAxis(VirtualKeys.Horizontal, Math.Clamp(off / 25f, -1f, 1f));
        World.Input.SetAxis(VirtualKeys.Vertical, MathF.Abs(off) < 50f ? throttle : 0.15f);
        return false;
    }

    public void Brake()
    {
        World.Input.SetAxis(VirtualKeys.Vertical, 0f);
        World.Input.SetAxis(VirtualKeys.Horizontal, 0f);
    }

    /// <summary>
    /// One frame of laying the gun on a point of the target: taps X once the gun has reloaded, the barrel points within
    /// the barrel's line meets the target before anything else. True when it fired.
    /// </summary>
    public bool ShootAt(Vector3 point, SceneObject target)
    {
        LookToward(point);
        var muzzle = Gun.Muzzle!;
        float distance = Vector3.Distance(point, muzzle.Position);
        bool fire = Gun.IsReady && ClearFrom(muzzle.Position, muzzle.Forward, distance + 5f, target);
        World.Input.SetKey(VirtualKeys.Missile, fire);
        return fire;
    }

    /// <summary>Holds the machine gun while the barrel points within a couple of degrees of a target it can see.</summary>
    public bool MachineGunAt(Vector3 point, SceneObject target)
    {
        LookToward(point);
        var muzzle = Gun.Muzzle!;
        var to = Vector3.Normalize(point - muzzle.Position);
        // A hot gun is let go until it has cooled, as a player does when it falls silent.
        var gun = MachineGun;
        if (gun.Gun_Heat >= 95f) cooling = true;
        else if (gun.Gun_Heat < 30f) cooling = false;
        bool fire = !cooling && Vector3.Dot(muzzle.Forward, to) > MathF.Cos(3f * MathX.Deg2Rad) && HasLineTo(point, target);
        World.Input.SetKey(VirtualKeys.Fire, fire);
        return fire;
    }

    /// <summary>Whether the line from the gun to a point on the target meets the target first.</summary>
    public bool HasLineTo(Vector3 point, SceneObject target)
    {
        var from = Gun.Muzzle!.Position;
        var to = point - from;
        return ClearFrom(from, Vector3.Normalize(to), to.Length() + 5f, target);
    }

    private bool ClearFrom(Vector3 from, Vector3 dir, float length, SceneObject target)
    {
        // Rounds in flight are no obstacle to the sights.
        int mask = Layers.DefaultRaycastLayers & ~Layers.GetMask("Effects");
        if (!World.Physics().RaycastExcluding(from, dir, out var hit, length, mask, QueryTriggers.Ignore, Tank.Transform)) return false;
        return hit.Collider.Transform.IsChildOf(target.Transform);
    }

    public void Stop()
    {
        Brake();
        World.Input.SetAxis(VirtualKeys.LookX, 0f);
        World.Input.SetAxis(VirtualKeys.LookY, 0f);
        World.Input.SetKey(VirtualKeys.Fire, false);
        World.Input.SetKey(VirtualKeys.Missile, false);
    }
}
