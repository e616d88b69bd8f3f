/*
 * Samples the car in one routine and records good poses in another, both started whenever the
 * component is enabled. When the detector's timer fills, it runs the recovery routine and waits
 * for it, trying each stronger step only while the car is still slow. The last step may read the
 * newest pose from the recorder's ring buffer. The resolving flag and the cooldown keep the
 * detector from judging a car that is being moved. Collider pairs switched off by a push-out stay
 * listed until the routine, or disabling the component, gives them back.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// Frees the player's car when the driver keeps asking it to move and it does not, and stands it up when it lies
/// on its side or roof. Four times a second it samples the car; after <see cref="timeToStuck"/> seconds stuck it
/// pushes the car out of what it has sunk into (passing through those for <see cref="ignoreSeconds"/>), else lifts
/// and nudges it twice a physics step apart, else puts it down at a free spot around it, at the newest pose
/// recorded while it drove well, or on the ground below it. Nothing is shown to the player.
/// </summary>
public sealed class CarStuckResolver : Component
{
    public Rigidbody? rb;
    /// <summary>The car's own colliders (every active collider below when left empty).</summary>
    public Collider?[] carColliders = [];
    /// <summary>
    /// Layers the car can be stuck in, used by the overlap tests; groundMask serves only the
    /// downward ray that finds a place to stand.
    /// </summary>
    public int solidMask = Layers.AllLayers;
    public int groundMask = Layers.AllLayers;
    public float sampleInterval = 0.25f;
    /// <summary>
    /// Time adds up in whole samples, so 0.9 s at 0.25 s per sample is reached on the fourth stuck
    /// sample, after 1.0 s.
    /// </summary>
    public float timeToStuck = 0.9f;
    public float planarSpeedThr = 0.6f;
    /// <summary>
    /// Distance between two samples that counts as moving; at the defaults 0.15 m in 0.25 s equals
    /// the 0.6 m/s of planarSpeedThr.
    /// </summary>
    public float minMoveDist = 0.15f;
    public float throttleNeeded = 0.2f;
    public string throttleAxis = "Vertical";
    public float steerNeeded = 0.05f;
    public string steerAxis = "Horizontal";
    public bool requireSteerWithThrottle;
    /// <summary>Read the axes through <see cref="touchAxes"/> when one is given.</summary>
    public bool preferTouchInput = true;
    /// <summary>The on-screen controls' axes (optional); otherwise the world's touch-control layer is read.</summary>
    public IAxisInput? touchAxes;
    public float cooldownAfterFix = 1f;
    /// <summary>
    /// Extra distance added to each overlap's depth so the parts end up apart rather than just
    /// touching: 0.10 m deep gives a push of 0.13 m.
    /// </summary>
    public float penetrationSkin = 0.03f;
    public float nudgeUp = 0.25f;
    public float nudgeForward = 1f;
    /// <summary>
    /// Speed in metres per second given by each nudge; the direction is normalised first, so the
    /// other nudge values only tilt it.
    /// </summary>
    public float nudgeImpulse = 6.5f;
    public float ignoreSeconds = 0.5f;
    public bool useSpiralSearch;
    public float searchRadius = 2.5f;
    public float searchStep = 0.7f;
    public int searchRaysPerRing = 8;
    public float placeUpOffset = 0.1f;
    public float snapshotEvery = 0.4f;
    /// <summary>
    /// Size of the pose ring, read once at wake; once full, each new pose overwrites the oldest.
    /// </summary>
    public int snapshotCount = 16;
    public float okSpeed = 3f;
    public float maxGroundSlope = 50f;
    public bool autoUnflip = true;
    /// <summary>
    /// Up-axis dot product below which the car counts as tipped over; 0.1 is a tilt of about 84
    /// degrees.
    /// </summary>
    public float unflipDot = 0.1f;
    public float unflipAfter = 0.8f;
    public float unflipLift = 0.6f;
    /// <summary>
    /// Caps on the pair tests in one push-out: at the defaults, 12 other colliders times 8 of the
    /// car's own gives at most 96.
    /// </summary>
    public int maxOverlapsToProcess = 12;
    public int maxSelfCollidersToProcess = 8;
    public float overlapRadiusScale = 0.9f;
    public bool respectInputDirection = true;
    public float backNudgeScale = 1.2f;
    public float sideNudgeScale = 0.8f;

    // Run-time state.
    public float _timer, _cooldown, _flipTimer;
    /// <summary>
    /// Position at the last judged sample; samples skipped by the cooldown leave it alone, so the
    /// first one afterwards measures the whole move since then.
    /// </summary>
    public Vector3 _lastPos;
    public float _throttleInput, _steerInput;
    /// <summary>
    /// Worked out once in OnWake, so changing the matching public settings later has no effect.
    /// </summary>
    private float _minMoveDistSqr, _planarSpeedThrSqr, _okSpeedSqr, _cosMaxSlope;
    private (Vector3 position, Quaternion rotation)[] _snapBuf = [];
    /// <summary>
    /// _snapHead is the slot the next pose goes into, so the newest pose sits one slot behind it.
    /// </summary>
    private int _snapHead, _snapCount;
    /// <summary>
    /// Reused query buffers, which also cap how many hits one query can return: 64 overlaps, 8 ray
    /// hits.
    /// </summary>
    private readonly Collider[] _tmpSphere = new Collider[64];
    private readonly Collider[] _tmpBox = new Collider[64];
    private readonly RaycastHit[] _rayHits = new RaycastHit[8];
    private Func<string, float> _axisRaw = _ => 0f;
    private Routine? detector, recorder;
    /// <summary>
    /// True while a recovery runs, including the wait in which colliders are ignored; the detector
    /// skips its samples meanwhile.
    /// </summary>
    private bool resolving;
    // Pairs passed through right now, so switching the car off can give them back.
    private readonly List<List<(Collider own, Collider other)>> ignoring = new();

    /// <summary>Poses recorded so far (at most <see cref="snapshotCount"/>).</summary>
    public int SnapshotCount => _snapCount;
    /// <summary>What the last recovery did: "push-out", "nudge", "second nudge", "relocate", "unflip" (for overlays and tests).</summary>
    public string LastFix { get; private set; } = "";
    /// <summary>
    /// Counts steps, not recoveries: one that goes through nudge, second nudge and relocate adds 3.
    /// </summary>
    public int Fixes { get; private set; }

    /// <summary>
    /// Fills in missing references, corrects settings the loops can't run with and caches the
    /// thresholds. touchAxes has to be set before this runs, because the axis reader is chosen here
    /// once.
    /// </summary>
    protected override void OnWake()
    {
        rb ??= GetComponent<Rigidbody>();
        if (carColliders == null || carColliders.Length == 0) carColliders = GetComponentsInChildren<Collider>().ToArray();
        // Only a list longer than the limit is filtered; a shorter one keeps its triggers and
        // empty slots, so later loops still test for both.
        if (maxSelfCollidersToProcess > 0 && maxSelfCollidersToProcess < carColliders.Length)
            carColliders = carColliders.Where(c => c.Exists() && !c!.IsTrigger).Take(maxSelfCollidersToProcess).ToArray();
        if (!(searchStep > 0f))
        {
            // A ring step of 0 or less would never reach the search radius.
            Log.Warning($"CarStuckResolver on '{Name}': searchStep {searchStep} must be above 0; using 0.7.");
            searchStep = 0.7f;
        }
        // Written as "not above 0" so that NaN is caught too. With an interval of 0 the timers
        // would add nothing per sample and never reach their limits.
        if (!(sampleInterval > 0f)) { Log.Warning($"CarStuckResolver on '{Name}': sampleInterval {sampleInterval} must be above 0; using 0.25."); sampleInterval = 0.25f; }
        if (!(snapshotEvery > 0f)) { Log.Warning($"CarStuckResolver on '{Name}': snapshotEvery {snapshotEvery} must be above 0; using 0.4."); snapshotEvery = 0.4f; }
        overlapRadiusScale = Math.Clamp(float.IsFinite(overlapRadiusScale) ? overlapRadiusScale : 0.9f, 0.5f, 1.2f);
        _minMoveDistSqr = minMoveDist * minMoveDist;
        _planarSpeedThrSqr = planarSpeedThr * planarSpeedThr;
        _okSpeedSqr = okSpeed * okSpeed;
        // Turns the slope limit into a dot product with world up: 50 degrees gives about 0.643,
        // and larger dots mean a flatter car.
        _cosMaxSlope = MathF.Cos(maxGroundSlope * MathX.Deg2Rad);
        // At least one slot, since the ring index is taken modulo the length and a length of 0
        // would divide by zero.
        _snapBuf = new (Vector3, Quaternion)[Math.Max(1, snapshotCount)];
        _snapHead = _snapCount = 0;
        _lastPos = Transform.Position;
        SetupAxisReader();
    }

    protected override void OnEnabled()
    {
        // Loops end when the object is switched off; a car switched on again (after a cutscene) watches again.
        if (detector is not { IsRunning: true })
        {
            resolving = false;   // a recovery cut off by switching the car off never finished
            detector = StartRoutine(DetectorLoop());
        }
        if (recorder is not { IsRunning: true }) recorder = StartRoutine(SnapshotLoop());
    }

    /// <summary>
    /// A routine stopped during its wait never reaches its own restore, so the ignored pairs are
    /// given back here. Being destroyed after that finds an empty list and does nothing.
    /// </summary>
    protected override void OnDisabled() => RestoreIgnored();

    protected override void OnDestroyed() => RestoreIgnored();

    /// <summary>Lets a driver that does not use the input axes report how hard it asks to move (magnitudes, at most 1).</summary>
    public void SetInputs(float throttleAbs01, float steerAbs01)
    {
        // The sign is dropped and the size capped, so -3 is stored as 1 and NaN as 0. The value
        // holds until the next call, so a driver has to report 0 when it lets go.
        _throttleInput = float.IsFinite(throttleAbs01) ? MathF.Min(MathF.Abs(throttleAbs01), 1f) : 0f;
        _steerInput = float.IsFinite(steerAbs01) ? MathF.Min(MathF.Abs(steerAbs01), 1f) : 0f;
    }

    /// <summary>Runs a recovery now, outside the detector.</summary>
    public void ForceUnstuck() => StartRoutine(ResolveStuck());

    private void SetupAxisReader()
    {
        var layer = new InputLayerAxes(Input);
        _axisRaw = layer.ReadAxis;
        if (preferTouchInput && touchAxes != null) _axisRaw = touchAxes.ReadAxis;
    }

    /// <summary>
    /// Returns NaN for "no reading" (empty name, non-finite value or an exception), which callers
    /// take as the cue to use the values from SetInputs.
    /// </summary>
    private float ReadAxis(string axis)
    {
        if (string.IsNullOrEmpty(axis)) return float.NaN;
        try
        {
            float v = _axisRaw(axis);
            return float.IsFinite(v) ? v : float.NaN;
        }
        catch (Exception e)
        {
            Log.Warning($"CarStuckResolver on '{Name}': axis '{axis}' could not be read ({e.Message}).");
            return float.NaN;
        }
    }

    // ---------------- loops ----------------

    private IEnumerator DetectorLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(sampleInterval);
            if (resolving) continue;
            // Counts down once per sample: a cooldown of 1 s skips four samples of 0.25 s, and the
            // fifth is judged again.
            if (_cooldown > 0f) { _cooldown -= sampleInterval; continue; }
            if (!rb.Exists()) continue;

            float throttle = Magnitude(throttleAxis, _throttleInput);
            float steer = Magnitude(steerAxis, _steerInput);
            bool wantsMove = throttle > throttleNeeded && (!requireSteerWithThrottle || steer > steerNeeded);

            var v = rb!.Velocity;
            // Squared speed over the ground only, so a car bouncing or falling in place isn't
            // taken as driving.
            float h2 = v.X * v.X + v.Z * v.Z;
            var pos = Transform.Position;
            bool moving = h2 >= _planarSpeedThrSqr || Vector3.DistanceSquared(pos, _lastPos) >= _minMoveDistSqr;
            _lastPos = pos;

            // The car must also be slow, so one still rolling over isn't grabbed in the middle of
            // its tumble.
            if (autoUnflip && Vector3.Dot(Transform.Up, Vector3.UnitY) < unflipDot && h2 < _planarSpeedThrSqr)
            {
                _flipTimer += sampleInterval;
                if (_flipTimer >= unflipAfter)
                {
                    _flipTimer = 0f;
                    RightCarNow();
                    _cooldown = cooldownAfterFix;
                    // Skips the stuck check for this sample, as the car has just been put
                    // somewhere else.
                    continue;
                }
            }
            else _flipTimer = 0f;

            // One sample of movement, or of the driver letting go, starts the count again from
            // zero; stuck time has to be unbroken.
            _timer = wantsMove && !moving ? _timer + sampleInterval : 0f;
            if (_timer >= timeToStuck)
            {
                _timer = 0f;
                // Waits for the whole recovery, so the cooldown below is counted from its end and
                // not from its start.
                yield return ResolveStuck();
                _cooldown = cooldownAfterFix;
            }
        }
    }

    /// <summary>
    /// The larger of the live reading and the reported value wins, so either source alone can show
    /// that the driver wants to move.
    /// </summary>
    private float Magnitude(string axis, float stored)
    {
        float a = ReadAxis(axis);
        return float.IsNaN(a) ? stored : MathF.Max(stored, MathF.Abs(a));
    }

    private IEnumerator SnapshotLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(snapshotEvery);
            if (!rb.Exists()) continue;
            var v = rb!.Velocity;
            // Records only a car that is both fast and upright, so a pose from a slow or tipped
            // car never becomes a place to return to.
            if (v.X * v.X + v.Z * v.Z > _okSpeedSqr && Vector3.Dot(Transform.Up, Vector3.UnitY) > _cosMaxSlope)
            {
                _snapBuf[_snapHead] = (Transform.Position, Transform.Rotation);
                _snapHead = (_snapHead + 1) % _snapBuf.Length;
                _snapCount = Math.Min(_snapCount + 1, _snapBuf.Length);
            }
        }
    }

    // ---------------- recovery ----------------

    private IEnumerator ResolveStuck()
    {
        if (!rb.Exists()) yield break;
        resolving = true;
        try
        {
            // On success the list of touched colliders passes to IgnoreTemporarily, which returns
            // it to the pool. On failure it is already released and must not be used.
            if (PushOutPenetrations(out var touched))
            {
                Note("push-out");
                yield return IgnoreTemporarily(touched, ignoreSeconds);
                yield break;
            }

            Vector3 dir;
            float scale;
            if (respectInputDirection)
            {
                (dir, scale) = GetInputIntent();
                // With no throttle asked there is no direction to nudge in, so the recovery ends
                // here; a forced one then does no more than try the push-out.
                if (scale <= 0f) yield break;
            }
            else { dir = Transform.Forward; scale = 1f; }
            var up = Vector3.UnitY * nudgeUp;

            Note("nudge");
            // Lifts the car by half of nudgeUp, 0.125 m by default, before the push so that it is
            // less likely to catch on what lies under it.
            rb!.Position += up * 0.5f;
            // The sum is normalised, so scale changes how far the push leans and not its strength.
            // At the defaults, 0.25 up and 1 forward become about 1.6 m/s up and 6.3 m/s forward.
            rb.AddForce(CarFollowRig.Normalized(up + dir * (scale * nudgeForward)) * nudgeImpulse, ForceMode.VelocityChange);
            yield return Wait.PhysicsStep;
            // The push acts in the physics step, so speed is judged only after it; a car that got
            // going needs nothing more.
            if (!rb.Exists() || !SlowNow()) yield break;

            Note("second nudge");
            // Pushes the opposite way, in case the first direction was the blocked one.
            rb.AddForce(CarFollowRig.Normalized(up - dir * (nudgeForward * 0.9f)) * nudgeImpulse, ForceMode.VelocityChange);
            yield return Wait.PhysicsStep;
            if (!rb.Exists() || !SlowNow()) yield break;

            Note("relocate");
            // Tried in order: a free spot nearby if the search is on and finds one, then the
            // newest recorded pose, and the ground under the car when nothing has been recorded.
            if (useSpiralSearch && TryFindNearbyFree(out var spot, out var facing)) Teleport(spot, facing);
            else if (_snapCount <= 0)
                Teleport(FindGrounded(Transform.Position + Vector3.UnitY * 2f) + Vector3.UnitY * placeUpOffset, MathX.LookRotation(Transform.Forward, Vector3.UnitY));
            else
            {
                // Adding the length before the modulo keeps the index from going negative: with 16
                // slots and the head at 0, the newest pose is in slot 15.
                var (p, r) = _snapBuf[(_snapHead - 1 + _snapBuf.Length) % _snapBuf.Length];
                Teleport(FindGrounded(p) + Vector3.UnitY * placeUpOffset, r);
            }
        }
        finally { resolving = false; }
    }

    private void Note(string fix)
    {
        LastFix = fix;
        Fixes++;
    }

    /// <summary>
    /// Callers check that the body exists first. Only ground speed counts, so the upward part of a
    /// nudge doesn't pass for being free.
    /// </summary>
    private bool SlowNow()
    {
        var v = rb!.Velocity;
        return v.X * v.X + v.Z * v.Z < _planarSpeedThrSqr;
    }

    /// <summary>Which way the driver asks to go and how hard the nudge leans that way (0: the driver asks nothing).</summary>
    public (Vector3 direction, float scale) GetInputIntent()
    {
        // Below the throttle threshold the scale is 0, which callers read as "no request".
        // Steering replaces the direction with a purely sideways one, so full reverse with right
        // steer gives the car's right and 1.2 * 0.8 = 0.96.
        float throttle = Signed(throttleAxis, _throttleInput);
        float steer = Signed(steerAxis, _steerInput);
        var t = Transform;
        if (MathF.Abs(throttle) <= throttleNeeded) return (t.Forward, 0f);
        Vector3 dir;
        float scale;
        if (throttle > 0f) { dir = t.Forward; scale = 1f; }
        else { dir = -t.Forward; scale = backNudgeScale; }
        if (MathF.Abs(steer) > steerNeeded)
        {
            scale *= sideNudgeScale;
            dir = steer > 0f ? t.Right : -t.Right;
        }
        return (dir, scale);
    }

    /// <summary>
    /// Keeps the sign of the live reading when it is at least as large as the stored value. Stored
    /// values have no sign, so they count as forward or right.
    /// </summary>
    private float Signed(string axis, float stored)
    {
        float a = ReadAxis(axis);
        return !float.IsNaN(a) && MathF.Abs(a) >= stored ? a : stored;
    }

    /// <summary>
    /// Adds up the separation of every overlapping pair and moves the body once by the sum. Equal
    /// pushes from opposite sides cancel out; the method then returns false and the recovery goes
    /// on to the nudges.
    /// </summary>
    private bool PushOutPenetrations(out List<Collider> touched)
    {
        touched = ListPool.Get<Collider>();
        var total = Vector3.Zero;
        var bounds = GetWorldBounds();
        // A sphere around the wider horizontal half-size, shrunk by the scale: 2.2 m gives 2.2 *
        // 0.9 + 0.05 = 2.03 m. The floor of 0.05 m keeps it above zero for a car without extent.
        float radius = MathF.Max(MathF.Max(bounds.Extents.X, bounds.Extents.Z) * overlapRadiusScale + 0.05f, 0.05f);
        var physics = World.Physics();
        int n = physics.OverlapSphereNonAlloc(Transform.Position, radius, _tmpSphere, SolidMaskNoSelf(), QueryTriggers.Ignore);
        int counted = 0;
        for (int i = 0; i < n; i++)
        {
            var other = _tmpSphere[i];
            if (IsMine(other)) continue;
            int used = 0;
            foreach (var own in carColliders)
            {
                if (used >= maxSelfCollidersToProcess) break;
                used++;
                if (!own.Exists() || own!.IsTrigger) continue;
                if (physics.ComputePenetration(own, own.Transform.Position, own.Transform.Rotation,
                        other, other.Transform.Position, other.Transform.Rotation, out var direction, out float depth))
                {
                    total += direction * (depth + penetrationSkin);
                    // A collider is added once for each of the car's parts it overlaps, so the
                    // list can hold it more than once.
                    touched.Add(other);
                }
            }
            if (++counted >= maxOverlapsToProcess) break;
        }
        // Empties the used slots so the buffer doesn't keep hold of colliders that are later
        // destroyed.
        Array.Clear(_tmpSphere, 0, n);
        if (total.LengthSquared() > 0f)
        {
            rb!.Position += total;
            // Halves the speed so the car doesn't drive straight back in at full pace.
            rb.Velocity *= 0.5f;
            return true;
        }
        ListPool.Release(touched);
        touched = null!;
        return false;
    }

    private IEnumerator IgnoreTemporarily(List<Collider> others, float seconds)
    {
        var pairs = ListPool.Get<(Collider, Collider)>();
        var physics = World.Physics();
        foreach (var other in others)
        {
            if (!other.Exists()) continue;
            int used = 0;
            foreach (var own in carColliders)
            {
                if (used++ >= maxSelfCollidersToProcess) break;
                if (!own.Exists()) continue;
                physics.IgnoreCollision(own!, other, true);
                pairs.Add((own!, other));
            }
        }
        // Listed before the wait, so that disabling the component during it can still find these
        // pairs.
        ignoring.Add(pairs);
        ListPool.Release(others);
        yield return Wait.Seconds(seconds);
        // Restores only if the pairs are still listed; otherwise RestoreIgnored has handled them
        // and the list has already gone back to the pool.
        if (ignoring.Remove(pairs)) Restore(pairs);
    }

    private void RestoreIgnored()
    {
        foreach (var pairs in ignoring) Restore(pairs);
        ignoring.Clear();
    }

    private void Restore(List<(Collider own, Collider other)> pairs)
    {
        // Copes with a missing physics service because this also runs on destruction; the list
        // returns to the pool either way.
        var physics = World.GetService<PhysicsWorld>();
        if (physics != null)
            foreach (var (own, other) in pairs)
                if (own.Exists() && other.Exists()) physics.IgnoreCollision(own, other, false);
        ListPool.Release(pairs);
    }

    private bool TryFindNearbyFree(out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        var bounds = GetWorldBounds();
        var size = bounds.Size;
        float lift = MathF.Max(size.Y, 1f) * 0.5f;
        if (searchRaysPerRing <= 0) return false;
        // Searches from the inner ring outwards and takes the first free spot. At the defaults the
        // rings are 0.7, 1.4 and 2.1 m with 8 spots each, 24 in all. OnWake's check on searchStep
        // is what guarantees the loop ends.
        for (float r = searchStep; r <= searchRadius; r += searchStep)
            for (int i = 0; i < searchRaysPerRing; i++)
            {
                float angle = (float)i / searchRaysPerRing * MathF.Tau;
                // Raised by half the car's height, so for a car at least 1 m tall the test box
                // starts level with its present centre and the ground it stands on doesn't count
                // as an obstacle.
                var candidate = new Vector3(bounds.Center.X + r * MathF.Cos(angle), bounds.Center.Y, bounds.Center.Z + r * MathF.Sin(angle)) + Vector3.UnitY * lift;
                if (OverlapsAt(candidate, size)) continue;
                position = FindGrounded(candidate + Vector3.UnitY * 1.5f) + Vector3.UnitY * placeUpOffset;
                rotation = MathX.LookRotation(Transform.Forward, Vector3.UnitY);
                return true;
            }
        return false;
    }

    private bool OverlapsAt(Vector3 centre, Vector3 size)
    {
        int n = World.Physics().OverlapBoxNonAlloc(centre, size * 0.5f, _tmpBox, Transform.Rotation, SolidMaskNoSelf(), QueryTriggers.Ignore);
        bool any = false;
        for (int i = 0; i < n; i++) if (!IsMine(_tmpBox[i])) { any = true; break; }
        Array.Clear(_tmpBox, 0, n);
        return any;
    }

    /// <summary>The ground below a point (never another moving body), or the point itself when the ray finds none.</summary>
    public Vector3 FindGrounded(Vector3 start)
    {
        // The ray starts 5 m above the point and is 50 m long, so it reaches 45 m below it.
        int n = World.Physics().RaycastNonAlloc(start + Vector3.UnitY * 5f, -Vector3.UnitY, _rayHits, 50f, groundMask, QueryTriggers.Ignore);
        float best = float.PositiveInfinity;
        var point = start;
        for (int i = 0; i < n; i++)
        {
            var h = _rayHits[i];
            // Anything attached to a rigidbody is passed over, which also leaves out the car
            // itself.
            if (!h.Collider.Exists() || h.Collider.AttachedRigidbody != null) continue;
            // Keeps the nearest hit by comparing distances, so the order of hits in the buffer
            // doesn't matter.
            if (h.Distance < best) { best = h.Distance; point = h.Point; }
        }
        return point;
    }

    private Bounds GetWorldBounds()
    {
        IEnumerable<Collider?> own = carColliders.Length > 0 ? carColliders : GetComponentsInChildren<Collider>();
        Bounds? box = null;
        foreach (var c in own)
        {
            if (!c.Exists()) continue;
            // The first collider found, even a trigger, only sets the starting point with no size;
            // solid colliders alone make the box grow.
            if (box == null) box = new Bounds(c!.Bounds.Center, Vector3.Zero);
            if (!c!.IsTrigger) box = box.Value.Encapsulate(c.Bounds);
        }
        return box ?? new Bounds(Transform.Position, new Vector3(0.25f));
    }

    /// <summary>
    /// Needs a living body. Both speeds are cleared so the car doesn't carry its old motion or spin
    /// into the new place.
    /// </summary>
    private void Teleport(Vector3 position, Quaternion rotation)
    {
        rb!.Position = position;
        rb.Rotation = rotation;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    private void RightCarNow()
    {
        if (!rb.Exists()) return;
        Note("unflip");
        var ground = FindGrounded(Transform.Position + Vector3.UnitY * 2f);
        // The heading of the nose over the ground: an Euler yaw of a car on its roof may read half a turn off.
        var f = Transform.Forward;
        // Atan2(X, Z) measures from +Z towards +X, so a nose along +X gives 90 degrees. A nose
        // pointing almost straight up or down has no heading, and the body's Euler yaw is used
        // instead.
        float yaw = f.X * f.X + f.Z * f.Z > 1e-4f ? MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg : MathX.ToEuler(rb!.Rotation).Y;
        Teleport(ground + Vector3.UnitY * unflipLift, MathX.Euler(0f, yaw, 0f));
    }

    /// <summary>
    /// The solid layers without the car's own; a car on the default layer keeps it, or it would see none of the
    /// scenery it is stuck in (its own colliders are left out one by one anyway).
    /// </summary>
    private int SolidMaskNoSelf() => Owner.Layer == Layers.Default ? solidMask : solidMask & ~(1 << Owner.Layer);

    /// <summary>
    /// Null and destroyed colliders also count as the car's own, so callers skip them with the same
    /// test.
    /// </summary>
    private bool IsMine(Collider? c) => c == null || c.IsDestroyed || Array.IndexOf(carColliders, c) >= 0;
}
