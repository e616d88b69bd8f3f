using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// A tracked body (a tank) on a rigid body. Its hull rests on <see cref="ContactsPerSide"/> sprung contacts
/// under each track; the tracks pull it toward the asked speed within <see cref="Acceleration"/>, hold it
/// against sliding sideways within <see cref="SideGrip"/>, and turn it on the spot or while moving at up to
/// <see cref="TurnRate"/>. With <see cref="ReadAxes"/> it is driven by the "Vertical" and "Horizontal" axes
/// (W/S/A/D on the desktop); otherwise by <see cref="Drive"/>. Like <see cref="WheeledCar"/> it applies its
/// own gravity while enabled, so an idle tank stands on a slope.
/// <para>Sounds: when it is switched on it creates the child objects "engineIdleAudio", "engineRunningAudio"
/// and "Brake Sound AudioSource", and "Engine Start AudioSource" as its engine starts (at once when
/// <see cref="StartEngineOnEnable"/>), each with an <see cref="AudioSource"/> that game code may route.</para>
/// </summary>
public sealed class TrackedVehicle : Component
{
    public const string IdleSoundName = "engineIdleAudio", RunningSoundName = "engineRunningAudio",
        BrakeSoundName = "Brake Sound AudioSource", StartSoundName = "Engine Start AudioSource";

    private float maxSpeed = 40f, reverseSpeed = 15f, acceleration = 3.5f, braking = 7f, turnRate = 38f, turnAcceleration = 140f, sideGrip = 0.9f;
    private float halfWidth = 1.5f, length = 5.6f, mountHeight = 0.75f, travel = 0.35f;
    private readonly float frequency = 1.5f, dampingRatio = 0.8f;
    private float throttle, turn;
    private float springRate, damperRate, reach;
    private readonly List<Vector3> contacts = new();
    private readonly List<float> compressions = new();
    private readonly List<Vector3> belly = new();
    private readonly List<float> bellyCompressions = new();
    private readonly List<(int Index, Vector3 Mount, Vector3 Normal)> hits = new();
    private readonly List<float> loads = new();
    private bool wasMoving;
    private float overturnedFor;

    public Rigidbody? Body;
    public int GroundMask = Layers.DefaultRaycastLayers;
    /// <summary>Whether the tank reads the player's axes itself.</summary>
    public bool ReadAxes = true;
    public int ContactsPerSide = 4;
    public bool StartEngineOnEnable = true;
    /// <summary>When above 0, the engine's physics step length (s) this tank sets as it wakes; 0 leaves it.</summary>
    public float PhysicsStepOnWake;
    /// <summary>Clip names for the synthesiser.</summary>
    public string EngineClip = "", BrakeClip = "", StartClip = "";

    public float MaxSpeed { get => maxSpeed; set => maxSpeed = Setting.AtLeast(this, "max speed", maxSpeed, value); }
    public float ReverseSpeed { get => reverseSpeed; set => reverseSpeed = Setting.AtLeast(this, "reverse speed", reverseSpeed, value); }
    /// <summary>m/s² the tracks add toward the asked speed.</summary>
    public float Acceleration { get => acceleration; set => acceleration = Setting.AtLeast(this, "acceleration", acceleration, value); }
    /// <summary>m/s² the tracks take off when the driver lets go or asks the other way.</summary>
    public float Braking { get => braking; set => braking = Setting.AtLeast(this, "braking", braking, value); }
    /// <summary>Degrees per second at full turn.</summary>
    public float TurnRate { get => turnRate; set => turnRate = Setting.AtLeast(this, "turn rate", turnRate, value); }
    public float TurnAcceleration { get => turnAcceleration; set => turnAcceleration = Setting.AtLeast(this, "turn acceleration", turnAcceleration, value); }
    /// <summary>Sideways grip as a share of gravity.</summary>
    public float SideGrip { get => sideGrip; set => sideGrip = Setting.AtLeast(this, "side grip", sideGrip, value); }
    /// <summary>Half the distance between the tracks' middles (m).</summary>
    public float HalfWidth { get => halfWidth; set => halfWidth = Setting.Positive(this, "half width", halfWidth, value); }
    /// <summary>Length of track on the ground (m).</summary>
    public float TrackLength { get => length; set => length = Setting.Positive(this, "track length", length, value); }
    /// <summary>Height of the contacts' mounts above the hull's origin (m); the tracks reach travel below it.</summary>
    public float MountHeight { get => mountHeight; set => mountHeight = Setting.AtLeast(this, "mount height", mountHeight, value); }
    public float SuspensionTravel { get => travel; set => travel = Setting.Positive(this, "suspension travel", travel, value); }

    public float Throttle => throttle;
    public float Turn => turn;
    public bool EngineRunning { get; private set; }
    public int GroundedContacts { get; private set; }
    /// <summary>How far below the hull's origin (the tracks' feet, its underside) its skids reach (m).</summary>
    public const float SkidReach = 0.06f;
    /// <summary>Tilt (degrees from upright) and seconds past which a hull off its tracks is rolled back onto them, and how fast.</summary>
    public const float RightingTilt = 55f, RightingDelay = 1.5f, RightingRate = 70f;
    /// <summary>Skids' springs against the tracks': they carry the hull with its underside still clear.</summary>
    private const float SkidStiffness = 4f;
    /// <summary>Share of a track contact's pull that a contact in the air gives while the skids hold the hull.</summary>
    public const float BeachedPull = 0.5f;
    /// <summary>True while neither track meets the ground and the hull is held up by what is under it.</summary>
    public bool IsBeached { get; private set; }
    public Vector3 Velocity => Body?.Velocity ?? Vector3.Zero;
    /// <summary>Speed in km/h.</summary>
    public float CurrentSpeed => Velocity.Length() * 3.6f;
    public AudioSource? IdleSound { get; private set; }
    public AudioSource? RunningSound { get; private set; }
    public AudioSource? BrakeSound { get; private set; }
    public AudioSource? StartSound { get; private set; }

    /// <summary>Throttle −1..1 (negative reverses), turn −1..1 (positive right).</summary>
    public void Drive(float throttleInput, float turnInput)
    {
        throttle = float.IsFinite(throttleInput) ? Math.Clamp(throttleInput, -1f, 1f) : 0f;
        turn = float.IsFinite(turnInput) ? Math.Clamp(turnInput, -1f, 1f) : 0f;
    }

    protected internal override void OnWake()
    {
        Body ??= GetComponent<Rigidbody>();
        if (Body == null) Log.Error($"TrackedVehicle on '{Name}' has no rigid body; it will not move.");
        if (PhysicsStepOnWake > 0f && float.IsFinite(PhysicsStepOnWake)) Time.PhysicsStep = Math.Clamp(PhysicsStepOnWake, 0.002f, 0.05f);
    }

    protected internal override void OnEnabled()
    {
        if (Body != null) Body.UseGravity = false;
        IdleSound = Sound(IdleSoundName, EngineClip, loop: true, 0.5f, 0.55f);
        RunningSound = Sound(RunningSoundName, EngineClip, loop: true, 0f, 0.8f);
        BrakeSound = Sound(BrakeSoundName, BrakeClip, loop: false, 0.6f, 0.7f);
        if (StartEngineOnEnable) StartEngine();
    }

    protected internal override void OnDisabled()
    {
        if (Body != null && !Body.IsDestroyed) Body.UseGravity = true;
        throttle = turn = 0f;
        EngineRunning = false;
        IdleSound?.Stop();
        RunningSound?.Stop();
    }

    /// <summary>Starts the engine: the start sound, then the idle and running loops.</summary>
    public void StartEngine()
    {
        if (EngineRunning) return;
        EngineRunning = true;
        StartSound = Sound(StartSoundName, StartClip, loop: false, 0.8f, 0.6f);
        StartSound.Play();
        IdleSound?.Play();
        RunningSound?.Play();
    }

    private AudioSource Sound(string name, string clip, bool loop, float volume, float pitch)
    {
        var child = Transform.Find(name)?.Owner ?? World.CreateObject(name, Transform);
        var source = child.GetComponent<AudioSource>() ?? child.AddComponent<AudioSource>();
        source.Clip ??= ClipLibrary.Get(World, clip);
        source.Loop = loop;
        source.Volume = volume;
        source.Pitch = pitch;
        source.SpatialBlend = 1f;
        return source;
    }

    protected internal override void OnFrame()
    {
        if (ReadAxes) Drive(Input.GetAxis(VirtualKeys.Vertical), Input.GetAxis(VirtualKeys.Horizontal));
        float speed = Math.Clamp(CurrentSpeed / MathF.Max(maxSpeed, 1f), 0f, 1f);
        if (RunningSound != null) { RunningSound.Volume = 0.9f * MathF.Max(speed, MathF.Abs(throttle) * 0.5f); RunningSound.Pitch = 0.6f + 0.7f * speed; }
        bool moving = CurrentSpeed > 6f;
        if (wasMoving && throttle == 0f && BrakeSound != null && !BrakeSound.IsPlaying) BrakeSound.Play();
        wasMoving = moving && throttle != 0f;
    }

    protected internal override void OnPhysicsStep()
    {
        var body = Body;
        if (body == null || body.IsDestroyed || !body.IsActiveAndEnabled || body.IsKinematic) return;
        float dt = Time.PhysicsStep;
        if (!(dt > 0f)) return;
        var physics = World.Physics();
        if (springRate == 0f) Tune(body.Mass);
        if (!PhysicsWorld.IsFinite(body.Velocity) || !PhysicsWorld.IsFinite(body.AngularVelocity))
        {
            Log.Error($"TrackedVehicle on '{Name}': non-finite motion stopped.");
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            return;
        }
        var t = Transform;
        physics.AddVelocityChange(body, physics.Gravity * dt, Vector3.Zero);

        // Suspension under the tracks.
        BuildContacts();
        var normal = Vector3.Zero;
        GroundedContacts = Suspend(body, contacts, compressions, reach, travel, dt, ref normal);
        // Track contacts in the air: the hull may be hung up on a rock between the tracks or on a ridge. Skids under
        // it take the missing contacts' part, stiff enough to carry it just before its underside would, so it is
        // lifted clear of what holds it instead of grinding there (with both tracks in the air, for good), and the
        // tracks crawl it off.
        int missing = contacts.Count - GroundedContacts, skids = 0;
        if (missing > 0)
            skids = Suspend(body, belly, bellyCompressions, mountHeight + SkidReach, travel, dt, ref normal, carried: missing, stiffness: SkidStiffness);
        IsBeached = GroundedContacts == 0 && skids > 0;
        if (Overturned(body, dt)) return;
        if (GroundedContacts == 0 && !IsBeached) return;
        float share = (GroundedContacts + (skids > 0 ? BeachedPull * missing : 0f)) / contacts.Count;
        normal = Vector3.Normalize(normal);

        // Tracks: along, across and turning, each within what the tracks can give this step.
        var fwd = t.Forward - normal * Vector3.Dot(t.Forward, normal);
        if (fwd.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Cross(normal, fwd);
        var v = body.Velocity;
        float vf = Vector3.Dot(v, fwd), vs = Vector3.Dot(v, side);
        float target = throttle >= 0f ? throttle * maxSpeed / 3.6f : throttle * reverseSpeed / 3.6f;
        bool pulling = throttle != 0f && (MathF.Sign(target) == MathF.Sign(vf) || MathF.Abs(vf) < 0.2f);
        float rateAlong = (pulling ? acceleration : braking) * dt * share;
        float dvf = MathX.MoveTowards(vf, target, rateAlong) - vf;
        float dvs = -MathF.Sign(vs) * MathF.Min(MathF.Abs(vs), sideGrip * -physics.Gravity.Y * dt * share);
        physics.AddVelocityChange(body, fwd * dvf + side * dvs, Vector3.Zero);

        float yaw = Vector3.Dot(body.AngularVelocity, normal);
        float wantYaw = turn * turnRate * MathX.Deg2Rad * (vf < -0.5f ? -1f : 1f);
        float dyaw = MathX.MoveTowards(yaw, wantYaw, turnAcceleration * MathX.Deg2Rad * dt * share) - yaw;
        physics.AddVelocityChange(body, Vector3.Zero, normal * dyaw);
    }

    /// <summary>
    /// A hull tipped past <see cref="RightingTilt"/> with most of its tracks off the ground (on its side against a
    /// bank, on its back) has nothing to drive it and would lie there for good: after <see cref="RightingDelay"/> it
    /// is rolled back onto its tracks, lifted a little so it does not dig into what it lies on.
    /// </summary>
    private bool Overturned(Rigidbody body, float dt)
    {
        var up = Transform.Up;
        bool over = up.Y < MathF.Cos(RightingTilt * MathX.Deg2Rad) && GroundedContacts * 2 < contacts.Count;
        overturnedFor = over ? overturnedFor + dt : 0f;
        if (overturnedFor < RightingDelay) return false;
        var axis = Vector3.Cross(up, Vector3.UnitY);
        if (axis.LengthSquared() < 1e-4f) axis = Transform.Forward;
        axis = Vector3.Normalize(axis);
        var physics = World.Physics();
        physics.AddVelocityChange(body, Vector3.Zero, axis * (RightingRate * MathX.Deg2Rad) - body.AngularVelocity);
        if (up.Y < 0.5f && body.Velocity.Y < 1.5f) physics.AddVelocityChange(body, Vector3.UnitY * (1.5f - body.Velocity.Y), Vector3.Zero);
        return true;
    }

    /// <summary>
    /// Casts each contact's ray and pushes the hull up where it meets the ground within <paramref name="rayLength"/>;
    /// returns how many met it and adds their normals to <paramref name="normal"/>. With
    /// <paramref name="carried"/> above 0 the rays that meet it share the springs of that many track contacts, each
    /// <paramref name="stiffness"/> times a track contact's.
    /// </summary>
    private int Suspend(Rigidbody body, List<Vector3> points, List<float> pressed, float rayLength, float maxCompression, float dt,
        ref Vector3 normal, int carried = 0, float stiffness = 1f)
    {
        var physics = World.Physics();
        var t = Transform;
        var up = t.Up;
        hits.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            var mount = t.TransformPoint(points[i]);
            if (!physics.RaycastExcluding(mount, -up, out var hit, rayLength, GroundMask, QueryTriggers.Ignore, t)) { pressed[i] = 0f; continue; }
            pressed[i] = Math.Clamp(rayLength - hit.Distance, 0f, maxCompression);
            hits.Add((i, mount, hit.Normal));
        }
        float scale = carried > 0 && hits.Count > 0 ? (float)carried / hits.Count : 1f;
        float spring = springRate * stiffness, damper = damperRate * MathF.Sqrt(stiffness);
        loads.Clear();
        float total = 0f;
        foreach (var (i, mount, hitNormal) in hits)
        {
            var n = hitNormal.LengthSquared() > 1e-8f ? Vector3.Normalize(hitNormal) : up;
            float rate = -Vector3.Dot(body.GetPointVelocity(mount), n) / MathF.Max(Vector3.Dot(up, n), 0.3f);
            float load = MathF.Max(0f, scale * (spring * pressed[i] + damper * rate));
            loads.Add(load);
            total += load;
            normal += hitNormal;
        }
        // Skids carry at most the part of the hull's weight the missing contacts would (a little over, to lift it):
        // a few rays at an edge must not throw the hull over.
        float most = carried > 0 ? 1.5f * body.Mass * -physics.Gravity.Y * carried / contacts.Count : float.PositiveInfinity;
        float cut = total > most ? most / total : 1f;
        for (int k = 0; k < hits.Count; k++)
            body.AddForceAtPosition(up * (loads[k] * cut * dt), hits[k].Mount, ForceMode.Impulse);
        return hits.Count;
    }

    /// <summary>Springs and dampers for the hull's share on each contact.</summary>
    private void Tune(float mass)
    {
        int n = Math.Max(1, ContactsPerSide * 2);
        float quarter = mass / n;
        float w = MathF.Tau * frequency;
        springRate = w * w * quarter;
        damperRate = 2f * dampingRatio * quarter * w;
        // Reach so the hull's origin rests on the ground once the springs have taken the weight.
        reach = mountHeight + MathF.Min(9.81f / (w * w), travel);
    }

    private void BuildContacts()
    {
        int per = Math.Clamp(ContactsPerSide, 2, 12);
        if (contacts.Count == per * 2) return;
        contacts.Clear();
        compressions.Clear();
        for (int s = -1; s <= 1; s += 2)
            for (int i = 0; i < per; i++)
            {
                float z = -length / 2f + length * i / (per - 1);
                contacts.Add(new Vector3(s * halfWidth, mountHeight, z));
                compressions.Add(0f);
            }
        // The skids: the whole underside (the hull's box where it has one), close enough that a rock between the
        // tracks or under an overhanging nose meets a ray.
        belly.Clear();
        bellyCompressions.Clear();
        float sideReach = halfWidth, back = -length / 2f, front = length / 2f;
        if (GetComponent<BoxCollider>() is { } box)
        {
            sideReach = MathF.Max(halfWidth, box.Size.X / 2f - 0.1f);
            back = MathF.Min(back, box.Center.Z - box.Size.Z / 2f + 0.1f);
            front = MathF.Max(front, box.Center.Z + box.Size.Z / 2f - 0.1f);
        }
        const int across = 5, along = 11;
        for (int a = 0; a < across; a++)
            for (int i = 0; i < along; i++)
            {
                belly.Add(new Vector3(sideReach * (2f * a / (across - 1) - 1f), mountHeight, back + (front - back) * i / (along - 1)));
                bellyCompressions.Add(0f);
            }
    }

    /// <summary>Suspension compression of each contact after the last step (left track first, rear to front).</summary>
    public IReadOnlyList<float> Compressions => compressions;
}
