using System.Numerics;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Infantry.FirstLevelNew;

namespace Strikeline.Game.Tests.Missions.FirstLevelNew;

/// <summary>
/// Plays scene 2 the way a player does, through the input layer only: it turns the view with the look axes, walks with
/// the movement axis after the companion, and holds the fire key while the crosshair is on a soldier it can see. What
/// it looks at (the companion, soldiers, what its view ray meets) is what is on the player's screen.
/// </summary>
internal sealed class MissionPlayer
{
    private readonly HeadlessHost host;
    private Vector3 lastPosition;
    private float stuckFor, dodgeFor, dodgeSide = 1f;

    public MissionPlayer(HeadlessHost host) => this.host = host;

    private World World => host.World;
    public SceneObject Player => World.FindWithTag(Tags.Player)!;
    public Transform Eye => Player.GetComponentInChildren<Camera>(includeInactive: true)!.Transform;
    public FirstLevelNewFriendNav? Companion => World.FindWithTag(FirstLevelNewFriendNav.FriendTag)?.GetComponent<FirstLevelNewFriendNav>();

    /// <summary>Whether it shoots at soldiers at all (the losing run stands still and never does).</summary>
    public bool Fights = true;
    public bool Follows = true;
    /// <summary>Walk toward this instead of following the companion.</summary>
    public Transform? Approach;
    /// <summary>How close it keeps to the companion.</summary>
    public float Keep = 2.2f;
    public int ShotsFired { get; private set; }
    public EnemySoldier? Target { get; private set; }

    /// <summary>Plays one frame.</summary>
    public void Frame()
    {
        var input = World.Input;
        input.SetAxis(VirtualKeys.LookX, 0f);
        input.SetAxis(VirtualKeys.LookY, 0f);
        input.SetAxis(VirtualKeys.Vertical, 0f);
        input.SetAxis(VirtualKeys.Horizontal, 0f);
        input.SetKey(VirtualKeys.Fire, false);

        Target = Fights ? PickTarget() : null;
        if (Target != null)
        {
            var aimPoint = Target.Transform.Position + new Vector3(0, 1.25f, 0);
            if (LookAt(aimPoint) < 1.2f && OnCrosshair(Target)) input.SetKey(VirtualKeys.Fire, true);
        }
        else if (Fights && Hunted() is { } hunted) Walk(hunted.Transform.Position);
        else if (Approach.Exists()) Walk(Approach!.Position);
        else if (Follows) Follow();
        host.Step();
        if (input.GetKey(VirtualKeys.Fire)) ShotsFired++;
    }

    /// <summary>Plays frames until the condition holds or the game-time limit passes.</summary>
    public bool PlayUntil(Func<bool> done, float maxSeconds)
    {
        double end = World.Clock.GameTime + maxSeconds;
        while (!done())
        {
            if (World.Clock.GameTime > end && World.Clock.TimeScale > 0f) return false;
            if (World.Clock.TimeScale == 0f && !done()) { host.Step(); if (World.Clock.RealTime > end + 60) return false; continue; }
            Frame();
        }
        return true;
    }

    /// <summary>While the companion waits, a soldier that has seen the player but hides from the view: go and find him.</summary>
    private EnemySoldier? Hunted()
    {
        var companion = Companion;
        if (companion == null || !companion.Owner.ActiveInHierarchy || companion.Friend is not { Speed: 0f }) return null;
        bool warned = WarnedAboutGuards;
        EnemySoldier? best = null;
        float bestDistance = warned ? 200f : 90f;
        foreach (var s in World.FindAll<EnemySoldier>())
        {
            if (s.EnemyHealth <= 0f || !s.Owner.ActiveInHierarchy) continue;
            if (!s.Saw && !(warned && s is ThirdLevelEnemyFirstLevelNew { LastEnemyNearAirPlane: true })) continue;
            float d = Vector3.Distance(s.Transform.Position, Player.Transform.Position);
            if (d < bestDistance) { best = s; bestDistance = d; }
        }
        return best;
    }

    private void Follow()
    {
        var companion = Companion;
        if (companion == null || !companion.Owner.ActiveInHierarchy) return;
        var to = companion.Transform.Position - Player.Transform.Position;
        to.Y = 0f;
        if (to.Length() < Keep) { stuckFor = 0f; return; }
        Walk(companion.Transform.Position);
    }

    private readonly List<Vector3> path = new();
    private double pathTime = -1;
    private Vector3 pathGoal;

    /// <summary>Walks toward a point along the way a player who knows the place would take (the walkable area's path).</summary>
    private void Walk(Vector3 goal)
    {
        var feet = Player.Transform.Position - new Vector3(0, 1f, 0);
        if (World.Clock.GameTime - pathTime > 0.5 || Vector3.Distance(goal, pathGoal) > 2f)
        {
            pathTime = World.Clock.GameTime;
            pathGoal = goal;
            path.Clear();
            if (!World.GetService<NavigationArea>()!.FindPath(feet, goal, path)) path.Clear();
        }
        var next = goal;
        foreach (var corner in path)
        {
            var flat = corner - feet;
            flat.Y = 0f;
            if (flat.Length() > 1.2f) { next = corner; break; }
        }
        LookAt(next + new Vector3(0, 1.5f, 0), pitch: false);
        World.Input.SetAxis(VirtualKeys.Vertical, 1f);
        // Walking into a wall: side-step for a moment, as a player would.
        float moved = Vector3.Distance(lastPosition, Player.Transform.Position);
        lastPosition = Player.Transform.Position;
        stuckFor = moved < 0.01f ? stuckFor + host.FrameSeconds : 0f;
        if (stuckFor > 0.6f) { dodgeFor = 0.6f; dodgeSide = -dodgeSide; stuckFor = 0f; }
        if (dodgeFor > 0f)
        {
            dodgeFor -= host.FrameSeconds;
            World.Input.SetAxis(VirtualKeys.Horizontal, dodgeSide);
        }
    }

    /// <summary>
    /// A live soldier it can see: any that has noticed it, and at a stop where the companion waits, the soldiers
    /// near it once it has caught up.
    /// </summary>
    private EnemySoldier? PickTarget()
    {
        var companion = Companion;
        bool atStop = companion != null && companion.Owner.ActiveInHierarchy && companion.Friend is { Speed: 0f } && companion.DisP < 8f;
        EnemySoldier? best = null;
        float bestDistance = float.MaxValue;
        foreach (var s in World.FindAll<EnemySoldier>())
        {
            if (s.EnemyHealth <= 0f || !s.Owner.ActiveInHierarchy) continue;
            float d = Vector3.Distance(s.Transform.Position, Player.Transform.Position);
            if (d > (atStop ? 75f : 50f) || d >= bestDistance) continue;
            if (!(s.Saw || atStop || WarnedAboutGuards && s is ThirdLevelEnemyFirstLevelNew { LastEnemyNearAirPlane: true })) continue;
            if (!Visible(s)) continue;
            best = s;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>The on-screen warning that the airplane's guards must all die first.</summary>
    private bool WarnedAboutGuards => World.Find("KillSoldiersNearPlaneText") is { ActiveInHierarchy: true };

    private bool Visible(EnemySoldier s)
    {
        var from = Eye.Position;
        var to = s.Transform.Position + new Vector3(0, 1.25f, 0);
        if (!World.Physics().Raycast(from, Vector3.Normalize(to - from), out var hit, Vector3.Distance(from, to) + 1f, Layers.DefaultRaycastLayers)) return false;
        return hit.Collider.Owner.GetComponentInParent<EnemySoldier>() == s;
    }

    private bool OnCrosshair(EnemySoldier s)
    {
        var eye = Eye;
        if (!World.Physics().Raycast(eye.Position, eye.Forward, out var hit, 200f, Layers.DefaultRaycastLayers)) return false;
        return hit.Collider.Owner.GetComponentInParent<EnemySoldier>() == s;
    }

    /// <summary>Turns the view toward a point with the look axes; returns the angle still to go, in degrees.</summary>
    private float LookAt(Vector3 point, bool pitch = true)
    {
        var legs = Player.GetComponent<FirstPersonController>()!;
        var eye = Eye;
        var want = point - eye.Position;
        if (want.LengthSquared() < 1e-4f) return 0f;
        want = Vector3.Normalize(want);
        var forward = eye.Forward;
        float yawNow = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg, yawWant = MathF.Atan2(want.X, want.Z) * MathX.Rad2Deg;
        float dy = Wrap(yawWant - yawNow);
        float pitchNow = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathX.Rad2Deg, pitchWant = MathF.Asin(Math.Clamp(want.Y, -1f, 1f)) * MathX.Rad2Deg;
        float dp = pitch ? pitchWant - pitchNow : -pitchNow;
        // At most 20 degrees a frame: a quick flick, not a teleport of the view.
        float sx = MathF.Max(0.01f, legs.XSensitivity), sy = MathF.Max(0.01f, legs.YSensitivity);
        World.Input.SetAxis(VirtualKeys.LookX, Math.Clamp(dy, -20f, 20f) / sx);
        World.Input.SetAxis(VirtualKeys.LookY, Math.Clamp(dp, -20f, 20f) / sy);
        return MathF.Sqrt(dy * dy + dp * dp);
    }

    private static float Wrap(float a)
    {
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }
}
