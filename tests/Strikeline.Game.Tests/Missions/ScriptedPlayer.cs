using System.Numerics;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Fx;

namespace Strikeline.Game.Tests.Missions;

/// <summary>
/// A player at the keyboard and mouse, for a mission's scripted runs: it turns the view with the look axes (no faster
/// than a hand turns a mouse), walks with the move axis, and holds the fire key only while the sights are on the
/// target and nothing stands in the way.
/// </summary>
internal sealed class ScriptedPlayer
{
    private readonly HeadlessHost host;

    public ScriptedPlayer(HeadlessHost host)
    {
        this.host = host;
        Body = host.World.FindWithTag(Tags.Player)!;
        legs = Body.GetComponent<FirstPersonController>()!;
    }

    /// <summary>A player whose view is turned by a look rotator (a post, a scope) rather than walked.</summary>
    public ScriptedPlayer(HeadlessHost host, MouseRotator view)
    {
        this.host = host;
        Body = view.Owner;
        this.view = view;
    }

    private readonly FirstPersonController? legs;
    private readonly MouseRotator? view;

    public SceneObject Body { get; }
    public FirstPersonController Legs => legs ?? throw new InvalidOperationException("this player turns a look rotator and has no legs");
    public Transform Eye => view != null ? view.Transform : Legs.CameraTransform!;
    private World World => host.World;

    /// <summary>Sets the look axes for this frame toward a point; returns the angle still off (degrees).</summary>
    public float LookToward(Vector3 point)
    {
        if (view != null) return TurnViewToward(point);
        var to = point - Eye.Position;
        float yawNow = MathX.ToEuler(Legs.CharacterTargetRotation).Y;
        float pitchNow = MathX.ToEuler(Legs.CameraTargetRotation).X;
        float yawWant = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        float pitchWant = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg;
        float limit = 600f * host.FrameSeconds;
        World.Input.SetAxis(VirtualKeys.LookX, Math.Clamp(Wrap(yawWant - yawNow), -limit, limit) / Legs.XSensitivity);
        World.Input.SetAxis(VirtualKeys.LookY, Math.Clamp(-Wrap(pitchWant - pitchNow), -limit, limit) / Legs.YSensitivity);
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(Eye.Forward), Vector3.Normalize(to)), -1f, 1f)) * MathX.Rad2Deg;
    }

    // The rotator's angles are its pitch (up) and yaw away from the rotation it started with, within its range.
    private float TurnViewToward(Vector3 point)
    {
        var v = view!;
        var to = point - Eye.Position;
        var start = (v.Transform.Parent?.Rotation ?? Quaternion.Identity) * v.originalRotation;
        var local = Vector3.Transform(to, Quaternion.Inverse(start));
        float yawWant = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        float pitchWant = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * MathX.Rad2Deg;
        float limit = 600f * host.FrameSeconds;
        float speed = MathF.Max(0.01f, v.rotationSpeed);
        World.Input.SetAxis(VirtualKeys.LookX, Math.Clamp(yawWant - v.targetAngles.Y, -limit, limit) / speed);
        World.Input.SetAxis(VirtualKeys.LookY, Math.Clamp(pitchWant - v.targetAngles.X, -limit, limit) / speed);
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(Eye.Forward), Vector3.Normalize(to)), -1f, 1f)) * MathX.Rad2Deg;
    }

    /// <summary>One frame of walking toward a point on the ground; true once within <paramref name="reach"/>.</summary>
    public bool WalkToward(Vector3 point, float reach = 1.5f, bool run = false)
    {
        var flat = new Vector3(point.X - Body.Transform.Position.X, 0, point.Z - Body.Transform.Position.Z);
        if (flat.Length() <= reach)
        {
            Stop();
            return true;
        }
        float off = LookToward(new Vector3(point.X, Eye.Position.Y, point.Z));
        World.Input.SetAxis(VirtualKeys.Vertical, off < 40f ? 1f : 0f);
        World.Input.SetKey(VirtualKeys.Run, run);
        World.Input.SetKey(VirtualKeys.Fire, false);
        return false;
    }

    /// <summary>Walks a route of points, a frame at a time, for at most the given seconds; true when the last is reached.</summary>
    public bool Walk(IEnumerable<Vector3> route, float maxSeconds, float reach = 1.5f, bool run = false, Func<bool>? interrupt = null)
    {
        float left = maxSeconds;
        foreach (var p in route)
        {
            while (!WalkToward(p, reach, run))
            {
                if (interrupt?.Invoke() == true) { Stop(); return false; }
                host.Step();
                left -= host.FrameSeconds;
                if (left <= 0f) { Stop(); return false; }
            }
        }
        Stop();
        return true;
    }

    /// <summary>One frame of aiming at a point and firing once the sights are within <paramref name="radius"/> of it and the line is clear.</summary>
    public void ShootAt(Vector3 point, float radius = 0.1f, SceneObject? target = null, bool tap = false)
    {
        World.Input.SetAxis(VirtualKeys.Vertical, 0f);
        float off = LookToward(point);
        float distance = Vector3.Distance(point, Eye.Position);
        bool onTarget = off < MathF.Atan2(radius, distance) * MathX.Rad2Deg;
        // Tapped, single shots as a careful player spends a magazine: the kick settles before the next.
        bool fire = onTarget && (!tap || framesSinceShot >= TapFrames) && (target == null || Clear(point, target));
        framesSinceShot = fire ? 0 : framesSinceShot + 1;
        World.Input.SetKey(VirtualKeys.Fire, fire);
    }

    private const int TapFrames = 8;
    private int framesSinceShot = TapFrames;

    /// <summary>Whether a ray from the eye reaches the target before anything else.</summary>
    public bool Clear(Vector3 point, SceneObject target)
    {
        var to = point - Eye.Position;
        var physics = World.Physics();
        if (!physics.Raycast(Eye.Position + Vector3.Normalize(to) * 0.5f, Vector3.Normalize(to), out var hit, to.Length() + 1f)) return false;
        for (var t = hit.Collider?.Owner.Transform; t != null; t = t.Parent)
            if (t.Owner == target) return true;
        return false;
    }

    /// <summary>Height of the eye over the feet.</summary>
    public float EyeHeight => Eye.Position.Y - Body.Transform.Position.Y;

    /// <summary>Whether an eye at <paramref name="from"/> would see <paramref name="point"/> on the target before anything else.</summary>
    public bool ClearFrom(Vector3 from, Vector3 point, SceneObject target)
    {
        var to = point - from;
        if (to.LengthSquared() < 1e-4f) return true;
        var dir = Vector3.Normalize(to);
        if (!World.Physics().Raycast(from, dir, out var hit, to.Length() + 1f)) return false;
        for (var t = hit.Collider?.Owner.Transform; t != null; t = t.Parent)
            if (t.Owner == target) return true;
        return hit.Collider!.Owner.Tag == Tags.Player && ClearFrom(hit.Point + dir * 0.6f, point, target);
    }

    /// <summary>
    /// Whether a soldier's bullet from <paramref name="from"/> could reach a body at <paramref name="point"/>: only
    /// plain (untagged) geometry stops it; vehicles, metal and bodies let it fly on.
    /// </summary>
    public bool BulletReaches(Vector3 from, Vector3 point, Transform shooter)
    {
        var physics = World.Physics();
        var origin = from;
        for (int i = 0; i < 8; i++)
        {
            var to = point - origin;
            float length = to.Length();
            if (length < 0.3f) return true;
            var dir = to / length;
            if (!physics.RaycastExcluding(origin, dir, out var hit, length, Layers.AllLayers, QueryTriggers.Ignore, shooter)) return true;
            var tag = hit.Collider.Owner.Tag;
            if (tag == Tags.Untagged) return false;
            origin = hit.Point + dir * 0.05f;
        }
        return true;
    }

    /// <summary>Whether a standing player fits at the ground point: nothing solid round the body.</summary>
    public bool Fits(Vector3 ground)
    {
        // Under a roof is inside a building: a player gets in only by its door.
        if (World.Physics().Raycast(ground + new Vector3(0, 1.1f, 0), Vector3.UnitY, 12f)) return false;
        foreach (var c in World.Physics().OverlapSphere(ground + new Vector3(0, 1.1f, 0), 0.7f))
            if (c.Owner.Tag != Tags.Player && !c.IsTrigger) return false;
        return true;
    }

    /// <summary>Whether a straight walk from the player's feet to the point meets nothing at knee and chest height.</summary>
    public bool WayClear(Vector3 ground)
    {
        var feet = Body.Transform.Position;
        foreach (float h in new[] { 0.8f, 1.4f })
        {
            var a = feet with { Y = feet.Y + h };
            var b = ground with { Y = ground.Y + h };
            var to = b - a;
            float length = to.Length();
            if (length < 0.5f) continue;
            // Rising ground is walked over, not a wall.
            if (World.Physics().SphereCast(a, 0.3f, to / length, out var hit, length) && hit.Collider.Owner.Tag != Tags.Player && hit.Normal.Y < 0.6f)
                return false;
        }
        return true;
    }

    public void Stop()
    {
        World.Input.SetAxis(VirtualKeys.Vertical, 0f);
        World.Input.SetAxis(VirtualKeys.Horizontal, 0f);
        World.Input.SetAxis(VirtualKeys.LookX, 0f);
        World.Input.SetAxis(VirtualKeys.LookY, 0f);
        World.Input.SetKey(VirtualKeys.Fire, false);
        World.Input.SetKey(VirtualKeys.Run, false);
    }

    internal static float Wrap(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}
