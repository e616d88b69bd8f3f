using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// Moves its object over the navigation area toward a destination. The object's position is the agent's
/// feet plus <see cref="BaseOffset"/> upward; its height follows the area.
/// <para>
/// Path timing: <see cref="SetDestination"/> checks at once that the goal can be reached (returning false
/// and leaving the agent standing when it cannot); the path itself is computed in the navigation area's
/// next frame update. Until then <see cref="PathPending"/> is true and <see cref="RemainingDistance"/> gives
/// the straight-line distance to the new destination, never the distance left on an older path.
/// </para>
/// <para>
/// <see cref="RemainingDistance"/>: 0 when no destination was ever set (or after <see cref="ResetPath"/>);
/// positive infinity when the last destination could not be reached; otherwise the distance along the path.
/// </para>
/// With <see cref="FreeFlight"/> the agent ignores the area and flies straight at its destination in 3D.
/// </summary>
public sealed class NavAgent : Component
{
    private float speed = 3.5f;
    private float angularSpeed = 120f;
    private float acceleration = 8f;
    private float stoppingDistance;
    private Vector3 destination;
    private Vector3 goal;
    private List<Vector3> corners = new();
    private List<Vector3> splice = new();
    private int cornerIndex;
    private NavPathStatus status = NavPathStatus.None;
    private float currentSpeed;
    private Vector3 moveDirection;
    private Vector3 foot;
    private Vector3 lastWrittenPosition;
    private bool placed;
    private int placedVersion = -1;
    private bool warnedOffArea;
    private bool arrived;
    private const int MaxCreepCorners = 24;
    private const float CreepDistance = 3f;
    private NavigationArea? area;

    /// <summary>Top speed in m/s; 0 makes the agent stand.</summary>
    public float Speed { get => speed; set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : speed; }
    /// <summary>Turning rate in degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = float.IsFinite(value) ? MathF.Max(0f, value) : angularSpeed; }
    /// <summary>Speed gained or lost per second, in m/s².</summary>
    public float Acceleration { get => acceleration; set => acceleration = float.IsFinite(value) ? MathF.Max(0f, value) : acceleration; }
    /// <summary>The agent stops once the remaining distance is at most this.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = float.IsFinite(value) ? MathF.Max(0f, value) : stoppingDistance; }
    /// <summary>Slows down before the end of the path so the agent halts at the stopping distance.</summary>
    public bool AutoBraking = true;
    /// <summary>Holds the agent where it is while keeping its path.</summary>
    public bool IsStopped;
    /// <summary>Turns the object toward its motion.</summary>
    public bool UpdateRotation = true;
    /// <summary>Height of the object's origin above the agent's feet.</summary>
    public float BaseOffset;
    /// <summary>Body radius used to keep agents apart.</summary>
    public float Radius = 0.35f;
    /// <summary>Ignores the area and flies straight to the destination in 3D (helicopters).</summary>
    public bool FreeFlight;

    /// <summary>The destination last set.</summary>
    public Vector3 Destination { get => destination; set => SetDestination(value); }

    public NavPathStatus PathStatus => status;
    /// <summary>True from setting a destination until its path has been computed.</summary>
    public bool PathPending => status == NavPathStatus.Pending;
    /// <summary>True while the agent has a path (also once it has arrived at its end).</summary>
    public bool HasPath => status == NavPathStatus.Complete;
    /// <summary>Corners of the current path, starting where the agent was when it was computed.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;
    /// <summary>The agent stands over the navigation area (always true in free flight).</summary>
    public bool IsOnArea => FreeFlight || placed;

    /// <summary>Current velocity. Setting it changes the agent's momentum; zero halts it at once.</summary>
    public Vector3 Velocity
    {
        get => moveDirection * currentSpeed;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) return;
            currentSpeed = value.Length();
            if (currentSpeed > 1e-6f) moveDirection = value / currentSpeed;
        }
    }

    /// <summary>Distance left to the destination (see the class summary for the special values).</summary>
    public float RemainingDistance
    {
        get
        {
            switch (status)
            {
                case NavPathStatus.None: return 0f;
                case NavPathStatus.Unreachable: return float.PositiveInfinity;
                case NavPathStatus.Pending: return Vector3.Distance(FeetNow(), destination);
            }
            if (FreeFlight) return Vector3.Distance(Transform.Position, destination);
            return PathLeft(FeetNow());
        }
    }

    private NavigationArea Area => area ??= NavigationArea.Install(World);

    internal Vector3 Foot => foot;
    internal Vector3 Goal => goal;
    internal bool Arrived => arrived && status == NavPathStatus.Complete;
    internal bool IsMoving => currentSpeed > 0.05f;
    internal bool TakesPart => !FreeFlight && placed && IsActiveAndEnabled;

    /// <summary>
    /// Asks for a path to a point. Returns false (and the agent stands, with no path) when the agent is
    /// disabled, off the area, or no point of its part of the area lies within the area's search radius of
    /// the target.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavAgent on '{Name}' was given a destination that is not a number.");
            return false;
        }
        destination = target;
        if (!IsActiveAndEnabled) return false;
        if (FreeFlight)
        {
            status = NavPathStatus.Pending;
            return true;
        }
        Area.EnsureBuilt();
        Place();
        if (!placed || !Area.SamplePosition(target, Area.SearchRadius, out var onArea) || Area.RegionAt(onArea) != Area.RegionAt(foot))
        {
            MarkUnreachable();
            return false;
        }
        // A goal that only crept a little (a chased player) keeps the path: its end moves, or, when the
        // last leg cannot bend that far, one short leg is added; only failing both searches again.
        if (status == NavPathStatus.Complete && corners.Count >= 2 && Vector3.Distance(onArea, goal) < CreepDistance)
        {
            bool moved = Vector3.DistanceSquared(onArea, goal) > 0.0025f;
            var from = cornerIndex >= corners.Count - 1 ? foot : corners[^2];
            if (Area.LineWalkable(from, onArea))
            {
                corners[^1] = onArea;
            }
            else if (corners.Count < MaxCreepCorners && Area.LineWalkable(corners[^1], onArea))
            {
                corners.Add(onArea);
            }
            else if (corners.Count < MaxCreepCorners && Area.Search(corners[^1], onArea, splice, out _, 300) && splice.Count >= 2)
            {
                // Round a corner near the old goal with a small local search instead of a whole new path.
                for (int i = 1; i < splice.Count; i++) corners.Add(splice[i]);
            }
            else moved = false;
            // Legs added for a creeping goal fold back into straight ones where they can.
            while (corners.Count >= 3 && corners.Count - 2 > cornerIndex && Area.LineWalkable(corners[^3], corners[^1]))
                corners.RemoveAt(corners.Count - 2);
            if (moved || Vector3.DistanceSquared(onArea, goal) <= 0.0025f)
            {
                if (moved) arrived = false;
                goal = onArea;
                return true;
            }
        }
        goal = onArea;
        status = NavPathStatus.Pending;
        return true;
    }

    /// <summary>Drops the path; the agent slows to a stand.</summary>
    public void ResetPath()
    {
        corners.Clear();
        cornerIndex = 0;
        status = NavPathStatus.None;
    }

    /// <summary>Moves the agent at once to the nearest area point near a position; a set destination is path-found again.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        currentSpeed = 0f;
        if (FreeFlight)
        {
            Transform.Position = position;
            lastWrittenPosition = position;
            return true;
        }
        var feet = position - Vector3.UnitY * BaseOffset;
        if (!Area.SamplePosition(feet, Area.SearchRadius, out var onArea))
        {
            Transform.Position = position;
            lastWrittenPosition = position;
            placed = false;
            return false;
        }
        foot = onArea;
        placed = true;
        placedVersion = Area.Version;
        WriteTransform();
        if (status is NavPathStatus.Complete or NavPathStatus.Pending) status = NavPathStatus.Pending;
        return true;
    }

    protected internal override void OnEnabled()
    {
        area = NavigationArea.Install(World);
        area.Register(this);
        placed = false;
        placedVersion = -1;
    }

    protected internal override void OnDisabled()
    {
        area?.Unregister(this);
        ResetPath();
        currentSpeed = 0f;
    }

    protected internal override void OnWake()
    {
        // A clone must not share its template's path list.
        corners = new List<Vector3>();
        splice = new List<Vector3>();
    }

    internal void AreaRebuilt()
    {
        if (status == NavPathStatus.Complete) status = NavPathStatus.Pending;
    }

    /// <summary>Puts the agent onto the area when it is not yet there, or after the area or the object moved.</summary>
    internal void Place()
    {
        if (FreeFlight) return;
        var pos = Transform.Position;
        bool movedByOthers = placed && Vector3.DistanceSquared(pos, lastWrittenPosition) > 1e-6f;
        if (placed && placedVersion == Area.Version && !movedByOthers) return;
        var feet = pos - Vector3.UnitY * BaseOffset;
        if (Area.SamplePosition(feet, Area.SearchRadius, out var onArea))
        {
            foot = onArea;
            placed = true;
            placedVersion = Area.Version;
            warnedOffArea = false;
            WriteTransform();
            if (movedByOthers && status == NavPathStatus.Complete) status = NavPathStatus.Pending;
        }
        else
        {
            placed = false;
            foot = feet;
            if (!warnedOffArea)
            {
                warnedOffArea = true;
                Log.Warning($"NavAgent on '{Name}' is not on the navigation area at {pos}.");
            }
        }
    }

    /// <summary>Computes a pending path; true when a full search was spent on it.</summary>
    internal bool ResolvePath()
    {
        if (FreeFlight)
        {
            arrived = false;
            status = NavPathStatus.Complete;
            return false;
        }
        if (!placed)
        {
            MarkUnreachable();
            return false;
        }
        if (Area.RegionAt(goal) != Area.RegionAt(foot) || !Area.Search(foot, goal, corners, out bool full))
        {
            MarkUnreachable();
            return false;
        }
        cornerIndex = 1;
        arrived = false;
        status = NavPathStatus.Complete;
        return full;
    }

    private void MarkUnreachable()
    {
        corners.Clear();
        cornerIndex = 0;
        status = NavPathStatus.Unreachable;
        currentSpeed = 0f;
    }

    internal void Move(float dt)
    {
        if (dt <= 0f) return;
        if (FreeFlight)
        {
            Fly(dt);
            return;
        }
        if (!placed) return;
        if (status != NavPathStatus.Complete || cornerIndex >= corners.Count)
        {
            currentSpeed = MathX.MoveTowards(currentSpeed, 0f, acceleration > 0 ? acceleration * dt : float.MaxValue);
            return;
        }
        float left = PathLeft(foot);
        float along = Advance(left, dt);
        if (along > 0f)
        {
            var start = foot;
            WalkAlong(along);
            float h = Area.HeightAt(foot);
            if (!float.IsNaN(h)) foot.Y = h;
            var moved = foot - start;
            moved.Y = 0f;
            if (moved.LengthSquared() > 1e-10f) moveDirection = Vector3.Normalize(moved);
            Turn(moveDirection, dt);
            WriteTransform();
        }
    }

    /// <summary>Updates the speed for this frame and returns the distance to travel along the path.</summary>
    private float Advance(float left, float dt)
    {
        if (IsStopped)
        {
            currentSpeed = 0f;
            return 0f;
        }
        float target = speed;
        float brakeRoom = left - stoppingDistance;
        if (brakeRoom <= 1e-3f) arrived = true;
        // A goal already taken by others: stand at the edge of the crowd instead of pushing into it.
        else if (!FreeFlight && brakeRoom < 2.5f && Area.CrowdAt(this, goal, brakeRoom)) arrived = true;
        // Once there, a small shove from a neighbour does not send the agent walking back.
        else if (arrived && brakeRoom > 0.5f) arrived = false;
        if (arrived) target = 0f;
        else if (AutoBraking && acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * brakeRoom));
        currentSpeed = acceleration > 0f ? MathX.MoveTowards(currentSpeed, target, acceleration * dt) : target;
        if (arrived && AutoBraking) currentSpeed = 0f;
        float step = currentSpeed * dt;
        // Braking agents halt on the stopping boundary; others may coast on up to the end of the path.
        float limit = AutoBraking || target > 0f ? MathF.Max(0f, brakeRoom) : left;
        return MathF.Min(step, limit);
    }

    private void WalkAlong(float distance)
    {
        while (distance > 1e-6f && cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            var to = c - foot;
            float seg = to.Length();
            if (seg <= distance)
            {
                foot = c;
                distance -= seg;
                if (cornerIndex < corners.Count - 1) cornerIndex++;
                else break;
            }
            else
            {
                foot += to / seg * distance;
                distance = 0f;
            }
        }
    }

    private float PathLeft(Vector3 from)
    {
        if (corners.Count == 0 || cornerIndex >= corners.Count) return 0f;
        float sum = Vector3.Distance(from, corners[cornerIndex]);
        for (int i = cornerIndex + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    private void Fly(float dt)
    {
        if (status != NavPathStatus.Complete)
        {
            currentSpeed = MathX.MoveTowards(currentSpeed, 0f, acceleration > 0 ? acceleration * dt : float.MaxValue);
            return;
        }
        var pos = Transform.Position;
        var to = destination - pos;
        float left = to.Length();
        float along = Advance(left, dt);
        if (left > 1e-6f) moveDirection = to / left;
        if (along <= 0f) return;
        var next = pos + moveDirection * MathF.Min(along, left);
        Transform.Position = next;
        lastWrittenPosition = next;
        Turn(moveDirection, dt);
    }

    private void Turn(Vector3 direction, float dt)
    {
        if (!UpdateRotation) return;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var want = MathX.LookRotation(flat);
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, angularSpeed * dt);
    }

    internal void Nudge(Vector2 delta)
    {
        var next = new Vector3(foot.X + delta.X, foot.Y, foot.Z + delta.Y);
        float h = Area.HeightAt(next);
        if (float.IsNaN(h) || MathF.Abs(h - foot.Y) > Area.MaxClimb) return;
        next.Y = h;
        foot = next;
        WriteTransform();
    }

    private Vector3 FeetNow() => FreeFlight ? Transform.Position : placed ? foot : Transform.Position - Vector3.UnitY * BaseOffset;

    private void WriteTransform()
    {
        var p = foot + Vector3.UnitY * BaseOffset;
        Transform.Position = p;
        lastWrittenPosition = Transform.Position;
    }
}
