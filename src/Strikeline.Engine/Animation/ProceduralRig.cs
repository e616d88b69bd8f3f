/*
 * Turns a state name into joint angles and writes them to eleven named bone transforms, with a
 * position for the hips as well. Build makes the bone objects and the component; while enabled,
 * the component is registered with the AnimationSystem. Pose does the work of one time step: it
 * resolves the animator and bones, classifies the state name, starts a blend if the pose family
 * changed, lets Compute fill the angles and writes the eased mix. Compute and its helpers share
 * one angles array and mostly assign whole vectors, so an adjustment has to come after the helper
 * whose result it changes.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Poses a figure of primitives from the state of an animator (on the same object or a parent): the
/// state's name picks a pose family (walk, run, aim, fire, dead ...) and the figure moves through it in
/// code, blending into each new family. While the animator is switched off (a ragdoll took over) the
/// rig leaves the bones alone. Without an animator, <see cref="PoseOverride"/> (or idle) is shown.
/// </summary>
public sealed class ProceduralRig : Component
{
    /// <summary>
    /// These are the object names that Build gives the bones and FindBones searches for. Build also
    /// puts limb names together from a stem and ".L" or ".R", so a renamed limb has to keep that
    /// form or the lookup in its dictionary fails.
    /// </summary>
    public const string Hips = "Hips", Spine = "Spine", Head = "Head";
    public const string UpperArmL = "UpperArm.L", LowerArmL = "LowerArm.L", UpperArmR = "UpperArm.R", LowerArmR = "LowerArm.R";
    public const string UpperLegL = "UpperLeg.L", LowerLegL = "LowerLeg.L", UpperLegR = "UpperLeg.R", LowerLegR = "LowerLeg.R";
    /// <summary>
    /// The hands are not in Bones, so they get no angles of their own and simply follow the lower
    /// arms they are parented to.
    /// </summary>
    public const string HandL = "Hand.L", HandR = "Hand.R";

    /// <summary>The bones in pose order, with their joints and limb sizes (root at the feet, +Z forward).</summary>
    public static readonly IReadOnlyList<RigBone> Bones =
    [
        new(Hips, null, new Vector3(0, 0.95f, 0), Vector3.UnitY, 0.12f, 0.34f),
        new(Spine, Hips, new Vector3(0, 0.08f, 0), Vector3.UnitY, 0.55f, 0.40f),
        new(Head, Spine, new Vector3(0, 0.58f, 0), Vector3.UnitY, 0.26f, 0.25f),
        new(UpperArmL, Spine, new Vector3(-0.26f, 0.50f, 0), -Vector3.UnitY, 0.30f, 0.10f),
        new(LowerArmL, UpperArmL, new Vector3(0, -0.30f, 0), -Vector3.UnitY, 0.28f, 0.09f),
        new(UpperArmR, Spine, new Vector3(0.26f, 0.50f, 0), -Vector3.UnitY, 0.30f, 0.10f),
        new(LowerArmR, UpperArmR, new Vector3(0, -0.30f, 0), -Vector3.UnitY, 0.28f, 0.09f),
        new(UpperLegL, Hips, new Vector3(-0.1f, -0.02f, 0), -Vector3.UnitY, 0.45f, 0.15f),
        new(LowerLegL, UpperLegL, new Vector3(0, -0.45f, 0), -Vector3.UnitY, 0.44f, 0.12f),
        new(UpperLegR, Hips, new Vector3(0.1f, -0.02f, 0), -Vector3.UnitY, 0.45f, 0.15f),
        new(LowerLegR, UpperLegR, new Vector3(0, -0.45f, 0), -Vector3.UnitY, 0.44f, 0.12f),
    ];

    /// <summary>
    /// Must equal the number of entries in Bones, because the loops use one index for both the list
    /// and the buffers.
    /// </summary>
    private const int BoneCount = 11;
    /// <summary>
    /// Each index is the position of that bone in Bones; reordering the list without these would
    /// send angles to the wrong joints.
    /// </summary>
    private const int IHips = 0, ISpine = 1, IHead = 2, IUal = 3, ILal = 4, IUar = 5, ILar = 6, IUll = 7, ILll = 8, IUlr = 9, ILlr = 10;

    /// <summary>
    /// Transforms found by name, in Bones order; an entry is null while its bone has not been
    /// found.
    /// </summary>
    private Transform?[] bones = new Transform?[BoneCount];
    /// <summary>
    /// Euler angles of the pose being computed, cleared and refilled by Compute on each call.
    /// </summary>
    private Vector3[] angles = new Vector3[BoneCount];
    /// <summary>
    /// Local rotations read from the bones when the family last changed, the starting point of the
    /// blend.
    /// </summary>
    private Quaternion[] from = new Quaternion[BoneCount];
    private Quaternion[] output = new Quaternion[BoneCount];
    private Vector3 hipsFrom, hipsOut;
    private List<KeyValuePair<string, RigPose>> aliases = new();
    private RigPose family = RigPose.Idle;
    /// <summary>
    /// False until the first pose after waking, which is therefore shown at once instead of being
    /// blended in.
    /// </summary>
    private bool hasFamily;
    private float blend = 1f, blendTime = 0.2f;
    /// <summary>
    /// familyTime is the scaled time since the family changed. phase is the stride angle in
    /// radians; it is not reset on a change, so going from walk to run carries on from the same
    /// point of the stride.
    /// </summary>
    private float familyTime, phase;

    /// <summary>How the figure holds its arms.</summary>
    public RigStyle Style = RigStyle.Soldier;
    /// <summary>The animator whose state is shown; found on this object or a parent when not set.</summary>
    public Animator? Animator;
    /// <summary>A state name shown instead of the animator's (cinematic figures, tests).</summary>
    public string? PoseOverride;

    /// <summary>The pose family shown now.</summary>
    public RigPose CurrentPose => family;

    /// <summary>Creates the bone objects with their primitive meshes under a parent and a rig on the parent.</summary>
    public static ProceduralRig Build(World world, Transform parent, Color body, Color skin, Color? legs = null, RigStyle style = RigStyle.Soldier)
    {
        var legColour = legs ?? body * 0.8f;
        var boots = new Color(0.12f, 0.11f, 0.1f);
        var made = new Dictionary<string, Transform>();
        // Relies on Bones listing a parent before its children; otherwise made[b.Parent] would
        // throw for a bone whose parent does not exist yet.
        foreach (var b in Bones)
        {
            var p = b.Parent == null ? parent : made[b.Parent];
            var o = world.CreateObject(b.Name, p);
            o.Transform.LocalPosition = b.RestPosition;
            made[b.Name] = o.Transform;
        }
        Limb(world, made[Hips], new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.18f, 0.22f), legColour);
        Limb(world, made[Spine], new Vector3(0, 0.27f, 0), new Vector3(0.40f, 0.52f, 0.24f), body);
        Limb(world, made[Head], new Vector3(0, 0.13f, 0), new Vector3(0.25f, 0.27f, 0.25f), skin, MeshShape.Sphere);
        foreach (var side in new[] { ".L", ".R" })
        {
            Limb(world, made["UpperArm" + side], new Vector3(0, -0.15f, 0), new Vector3(0.11f, 0.32f, 0.11f), body);
            Limb(world, made["LowerArm" + side], new Vector3(0, -0.13f, 0), new Vector3(0.09f, 0.28f, 0.09f), body * 0.9f);
            var hand = world.CreateObject("Hand" + side, made["LowerArm" + side]);
            hand.Transform.LocalPosition = new Vector3(0, -0.29f, 0);
            Limb(world, hand.Transform, Vector3.Zero, new Vector3(0.08f, 0.09f, 0.08f), skin);
            Limb(world, made["UpperLeg" + side], new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.46f, 0.15f), legColour);
            Limb(world, made["LowerLeg" + side], new Vector3(0, -0.22f, 0), new Vector3(0.12f, 0.44f, 0.12f), legColour * 0.9f);
            // The foot hangs from the lower leg next to that bone's own mesh, so it is given a
            // name instead of taking the same default one.
            Limb(world, made["LowerLeg" + side], new Vector3(0, -0.47f, 0.05f), new Vector3(0.12f, 0.06f, 0.25f), boots, name: "Foot" + side);
        }
        // A rig already on the parent is reused, so one object does not end up with two rigs
        // writing to the same bones.
        var rig = parent.Owner.GetComponent<ProceduralRig>() ?? parent.Owner.AddComponent<ProceduralRig>();
        rig.Style = style;
        return rig;
    }

    /// <summary>
    /// The mesh goes on a child object because its size is set through the local scale; scaling the
    /// bone itself would also stretch the bones below it.
    /// </summary>
    private static void Limb(World world, Transform bone, Vector3 offset, Vector3 size, Color colour, MeshShape shape = MeshShape.Cube, string? name = null)
    {
        var o = world.CreateObject(name ?? bone.Owner.Name + " Mesh", bone);
        o.Transform.LocalPosition = offset;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = colour;
    }

    /// <summary>Shows a state name as a given pose family (checked before the built-in name rules).</summary>
    public void MapState(string stateName, RigPose pose)
    {
        aliases.Add(new(stateName, pose));
        // Forces Pose to classify again, so a mapping added while its state is already playing
        // still takes effect.
        classifiedState = null;
    }

    /// <summary>
    /// The string last classified, compared by reference in Pose. An equal name in another string
    /// instance only costs one more classification.
    /// </summary>
    private string? classifiedState;
    private RigPose classifiedPose;

    /// <summary>The pose family the rig shows for an animator state name.</summary>
    public RigPose Classify(string stateName)
    {
        // The first match wins and case is ignored, so mapping the same name a second time does
        // not replace the earlier entry.
        foreach (var a in aliases)
            if (string.Equals(a.Key, stateName, StringComparison.OrdinalIgnoreCase)) return a.Value;
        // From here the order of the tests decides names that contain several keywords: "RunShoot"
        // becomes Fire because shooting is tested before running, and "CrouchFire" becomes
        // CrouchFire through the crouch flag.
        var s = stateName.ToLowerInvariant();
        bool crouch = s.Contains("crouch");
        if (s.Contains("dead") || s.Contains("die") || s.Contains("death")) return RigPose.Dead;
        if (s.Contains("hit")) return RigPose.Hit;
        // && binds tighter than ||, so the flame exception applies to "attack" alone:
        // "FlameAttack" falls through to the aim test, while "FlameKnife" is still Melee.
        if (s.Contains("knife") || s.Contains("stab") || s.Contains("melee") || s.Contains("sword") || s.Contains("punch") || s.Contains("kick") || s.Contains("attack") && !s.Contains("flame")) return RigPose.Melee;
        if (s.Contains("throw") || s.Contains("grenade")) return RigPose.Throw;
        if (s.Contains("reload")) return RigPose.Reload;
        if (s.Contains("fire") || s.Contains("shoot") || s.Contains("shot")) return crouch ? RigPose.CrouchFire : RigPose.Fire;
        if (s.Contains("aim") || s.Contains("flame")) return crouch ? RigPose.CrouchAim : RigPose.Aim;
        // Tested before running and walking, so "CrouchRun" gives CrouchWalk and not the upright
        // Run.
        if (crouch) return s.Contains("walk") || s.Contains("run") || s.Contains("move") ? RigPose.CrouchWalk : RigPose.Crouch;
        if (s.Contains("run") || s.Contains("sprint")) return RigPose.Run;
        if (s.Contains("walk") || s.Contains("move") || s.Contains("patrol")) return RigPose.Walk;
        if (s.Contains("sit")) return RigPose.Sit;
        if (s.Contains("look")) return RigPose.LookAround;
        // Names without any keyword, the empty name included, end up here.
        return RigPose.Idle;
    }

    protected internal override void OnWake()
    {
        // Clones get their own pose buffers instead of sharing the template's.
        bones = new Transform?[BoneCount];
        angles = new Vector3[BoneCount];
        from = new Quaternion[BoneCount];
        output = new Quaternion[BoneCount];
        hasFamily = false;
        // The copy keeps mappings made on the template, while a later MapState on one rig leaves
        // the others' lists alone.
        aliases = new List<KeyValuePair<string, RigPose>>(aliases);
        classifiedState = null;
    }

    /// <summary>
    /// Registration follows the enabled state. Disabling only looks the system up and does nothing
    /// if the world has none.
    /// </summary>
    protected internal override void OnEnabled() => AnimationSystem.Install(World).Register(this);
    protected internal override void OnDisabled() => World.GetService<AnimationSystem>()?.Unregister(this);

    /// <summary>
    /// Looks again for each bone that is missing or no longer exists, and returns true if at least
    /// one is there, so a partial skeleton is still posed.
    /// </summary>
    private bool FindBones()
    {
        bool any = false;
        for (int i = 0; i < BoneCount; i++)
        {
            if (!bones[i].Exists()) bones[i] = Owner.FindDeep(Bones[i].Name)?.Transform;
            any |= bones[i] != null;
        }
        return any;
    }

    /// <summary>
    /// Advances the clocks by one step and writes the resulting pose to the bones; it changes
    /// nothing if the animator is disabled or no bone is found.
    /// </summary>
    internal void Pose(float delta)
    {
        // The animator found is stored in the field, so the parents are searched again only while
        // there is none that exists.
        var anim = Animator.Exists() ? Animator : Animator = GetComponentInParent<Animator>(true);
        // Returns before any clock or blend moves, so these resume from the same values once the
        // animator is enabled again.
        if (anim != null && !anim.Enabled) return;
        if (!FindBones()) return;
        float dt = delta * (anim?.Speed ?? 1f);
        // Written as a negated comparison so that NaN, which fails every ordering test, becomes
        // zero along with negative steps. A NaN would otherwise stay in phase and blend for good.
        if (!(dt >= 0f)) dt = 0f;
        // The override wins, then the animator's state if it has a controller, then "Idle", which
        // also goes through Classify and can be remapped.
        string state = PoseOverride ?? (anim != null && anim.Controller != null ? anim.CurrentStateName : "Idle");
        // The state name rarely changes; classifying it every frame would lower-case a copy each time.
        if (!ReferenceEquals(state, classifiedState))
        {
            classifiedState = state;
            classifiedPose = Classify(state);
        }
        var next = classifiedPose;
        // Compares families, not state names: two states that both classify as Walk pass into each
        // other without a new blend.
        if (!hasFamily || next != family)
        {
            // Starts from what the bones show now, so a change in the middle of a blend goes on
            // from the half-blended pose without a jump.
            for (int i = 0; i < BoneCount; i++) from[i] = bones[i]?.LocalRotation ?? Quaternion.Identity;
            hipsFrom = bones[IHips]?.LocalPosition ?? Bones[IHips].RestPosition;
            blend = hasFamily ? 0f : 1f;
            // Death eases in slowly, while hits and standing fire have to read at once. CrouchFire
            // takes the common 0.22.
            blendTime = next == RigPose.Dead ? 0.6f : next is RigPose.Hit or RigPose.Fire ? 0.1f : 0.22f;
            family = next;
            familyTime = 0f;
            hasFamily = true;
        }
        familyTime += dt;
        phase += dt * Frequency(family) * MathF.Tau;
        // Takes off 150 whole turns, about 942.5, which leaves every sine and cosine unchanged
        // while keeping the float small enough to be precise.
        if (phase > 1000f) phase -= MathF.Tau * 150f;
        // An override has nothing to do with the animator's current state, so it runs on the rig's
        // own clock.
        float t = anim != null && PoseOverride == null ? anim.StateTime : familyTime;
        var hips = Compute(family, phase, t);
        // Linear progress from 0 to 1; the test keeps a zero blend time from dividing by zero and
        // finishes the blend at once.
        blend = MathF.Min(1f, blend + (blendTime > 0f ? dt / blendTime : 1f));
        // Smoothstep easing with no speed at either end: a blend of 0.25 gives a weight of about
        // 0.16, and 0.5 gives 0.5.
        float w = blend * blend * (3f - 2f * blend);
        for (int i = 0; i < BoneCount; i++)
        {
            var b = bones[i];
            if (b == null) continue;
            var target = MathX.Euler(angles[i]);
            output[i] = w >= 1f ? target : Quaternion.Slerp(from[i], target, w);
            b.LocalRotation = output[i];
        }
        // The hips are the one bone that also moves; Compute returns an offset, so the rest
        // position is added before mixing.
        hipsOut = Vector3.Lerp(hipsFrom, Bones[IHips].RestPosition + hips, w);
        if (bones[IHips] != null) bones[IHips]!.LocalPosition = hipsOut;
    }

    /// <summary>
    /// Strides per second, which Pose turns into radians. Families that do not stride still advance
    /// the phase, though their poses do not read it.
    /// </summary>
    private static float Frequency(RigPose p) => p switch
    {
        RigPose.Walk => 0.9f,
        RigPose.Run => 1.4f,
        RigPose.CrouchWalk => 0.8f,
        _ => 0.9f,
    };

    /// <summary>Fills the bone angles of a pose family; returns the hips' offset from rest.</summary>
    private Vector3 Compute(RigPose p, float ph, float t)
    {
        // A joint that the chosen case does not set therefore has zero angles, not those of the
        // previous call.
        Array.Clear(angles);
        var hips = Vector3.Zero;
        float s = MathF.Sin(ph), c = MathF.Cos(ph);
        // One breath takes four seconds of t; Idle, LookAround and Sit use it for a slight
        // movement of the spine.
        float breathe = MathF.Sin(t * MathF.Tau * 0.25f);
        switch (p)
        {
            case RigPose.Idle:
            case RigPose.LookAround:
                angles[ISpine] = new Vector3(2f + 1.5f * breathe, 0, 0);
                if (p == RigPose.LookAround)
                {
                    float look = MathF.Sin(t * MathF.Tau * 0.22f);
                    angles[IHead] = new Vector3(0, 55f * look, 0);
                    // Sets Y alone to keep the breathing lean in X; the spine turns the same way
                    // as the head but by 12 against 55.
                    angles[ISpine].Y = 12f * look;
                }
                Stand(0f);
                ArmsCarry(0f);
                break;
            case RigPose.Walk:
                angles[ISpine] = new Vector3(4f, 5f * s, 0);
                Stride(25f, 40f, ph);
                // The doubled phase gives two bobs per stride, one per step. The hips are at rest
                // height when the legs pass each other (phase 0) and 0.05 lower when they are
                // furthest apart (a quarter turn).
                hips.Y = 0.025f * MathF.Cos(2f * ph) - 0.025f;
                ArmsCarry(s);
                break;
            case RigPose.Run:
                angles[ISpine] = new Vector3(14f, 8f * s, 0);
                Stride(45f, 85f, ph);
                // Keeps both knees bent by at least 15 throughout the run; it has to follow
                // Stride, which assigns the knees.
                angles[ILll].X += 15f; angles[ILlr].X += 15f;
                hips.Y = 0.05f * MathF.Cos(2f * ph) - 0.06f;
                ArmsCarry(s * 1.8f);
                break;
            case RigPose.Crouch:
            case RigPose.CrouchWalk:
                Crouch(ref hips);
                if (p == RigPose.CrouchWalk)
                {
                    // Added to the stance that Crouch has just set, with the two thighs moving in
                    // opposition.
                    angles[IUll].X += 14f * s; angles[IUlr].X -= 14f * s;
                    angles[ILll].X += 12f * MathF.Max(0f, c); angles[ILlr].X += 12f * MathF.Max(0f, -c);
                }
                ArmsCarry(0f);
                break;
            case RigPose.Aim:
            case RigPose.CrouchAim:
            case RigPose.Fire:
            case RigPose.CrouchFire:
                bool crouch = p is RigPose.CrouchAim or RigPose.CrouchFire;
                if (crouch) Crouch(ref hips);
                else
                {
                    angles[IUll] = new Vector3(-8f, 0, -4f); angles[ILll] = new Vector3(10f, 0, 0);
                    angles[IUlr] = new Vector3(6f, 0, 4f); angles[ILlr] = new Vector3(6f, 0, 0);
                }
                // Adds to the spine so that a crouched figure keeps its lean: 18 + 6 = 24, against
                // 6 when standing.
                angles[ISpine] += new Vector3(6f, 0, 0);
                angles[IHead] = new Vector3(-3f, 0, 0);
                ArmsAim();
                if (p is RigPose.Fire or RigPose.CrouchFire)
                {
                    // The recoil restarts every 0.14 seconds of t for as long as the state lasts:
                    // 7 at the start, about 1.6 after 0.05 seconds and about 0.1 just before the
                    // next. It is subtracted after ArmsAim, which would otherwise overwrite it.
                    float kick = 7f * MathF.Exp(-(t % 0.14f) * 30f);
                    angles[ISpine].X -= kick * 0.6f;
                    angles[IUar].X -= kick;
                    angles[IUal].X -= kick * 0.7f;
                }
                break;
            case RigPose.Reload:
                Stand(0f);
                angles[ISpine] = new Vector3(8f, 0, 0);
                angles[IHead] = new Vector3(18f, 0, 0);
                ArmsCarry(0f);
                // Zombies keep the arms from ArmsCarry; for the others the left forearm works back
                // and forth between -105 and -55.
                if (Style != RigStyle.Zombie)
                {
                    angles[IUal] = new Vector3(-25f, 25f, 0);
                    angles[ILal] = new Vector3(-80f + 25f * MathF.Sin(t * MathF.Tau * 1.3f), 0, 0);
                }
                break;
            case RigPose.Hit:
            {
                // Full strength at the moment of the hit, half after about 0.23 seconds and 5
                // percent after one second, so the figure settles into its standing, carrying
                // pose.
                float k = MathF.Exp(-3f * t);
                angles[ISpine] = new Vector3(-25f * k, 10f * k, 0);
                angles[IHead] = new Vector3(-20f * k, 0, 0);
                Stand(0f);
                // Only X is written, which keeps the sideways spread from Stand.
                angles[IUll].X = -10f * k; angles[ILll].X = 15f * k;
                ArmsCarry(0f);
                angles[IUal] += new Vector3(-35f * k, 0, -30f * k);
                angles[IUar] += new Vector3(-35f * k, 0, 30f * k);
                break;
            }
            case RigPose.Melee:
            {
                Stand(0f);
                angles[IUll] = new Vector3(-12f, 0, -4f); angles[ILll] = new Vector3(12f, 0, 0);
                // Position within a 0.7 second cycle, so the attack repeats while the state lasts.
                float q = t / 0.7f % 1f;
                if (Style == RigStyle.Zombie)
                {
                    float swing = MathF.Sin(t * MathF.Tau * 1.8f);
                    angles[ISpine] = new Vector3(15f + 8f * swing, 10f * swing, 0);
                    // The swing enters the two arms with opposite signs, so they strike in turn
                    // around -110.
                    angles[IUal] = new Vector3(-110f + 45f * swing, 10f, -10f);
                    angles[IUar] = new Vector3(-110f - 45f * swing, -10f, 10f);
                    angles[ILal] = new Vector3(-20f, 0, 0);
                    angles[ILar] = new Vector3(-20f, 0, 0);
                }
                else
                {
                    // Draw back, then a fast thrust forward.
                    float thrust = q < 0.4f ? -q / 0.4f : MathF.Min(1f, (q - 0.4f) / 0.15f);
                    // A negative thrust draws the right arm back and a positive one drives it
                    // forward: its X is -12.5 at q = 0.2 and reaches -95 from q = 0.55 on, where
                    // it is held until the cycle restarts. MathF.Max leaves the extra lean and the
                    // straightening elbow to the forward part.
                    angles[ISpine] = new Vector3(8f + 10f * MathF.Max(0f, thrust), -15f * thrust, 0);
                    angles[IUar] = new Vector3(-40f - 55f * thrust, -10f, 15f);
                    angles[ILar] = new Vector3(-70f + 55f * MathF.Max(0f, thrust), 0, 0);
                    angles[IUal] = new Vector3(-50f, 30f, -10f);
                    angles[ILal] = new Vector3(-90f, 0, 0);
                }
                break;
            }
            case RigPose.Throw:
            {
                Stand(0f);
                // Clamped instead of wrapped, so the throw plays once and its last pose is held
                // after one second.
                float q = MathF.Min(1f, t / 1.0f);
                // Rises to 1 over the first half second, then drops to 0 within 0.15 seconds for
                // the release; q = 0.25 and q = 0.575 both give 0.5.
                float windUp = q < 0.5f ? q / 0.5f : 1f - MathF.Min(1f, (q - 0.5f) / 0.15f);
                // The forward lean of 18 is switched on past q = 0.5 only; without that factor the
                // figure would start bent forward, since windUp is 0 at the beginning too.
                angles[ISpine] = new Vector3(-10f * windUp + 18f * (1f - windUp) * (q > 0.5f ? 1f : 0f), 20f * windUp, 0);
                angles[IUar] = new Vector3(-60f - 140f * windUp, 0, 10f);
                angles[ILar] = new Vector3(-15f - 75f * windUp, 0, 0);
                angles[IUal] = new Vector3(-70f, 20f, -10f);
                angles[ILal] = new Vector3(-20f, 0, 0);
                break;
            }
            case RigPose.Dead:
                // The other bones all descend from the hips, so this one rotation lays the whole
                // figure down. The hips rest at 0.95 and drop by 0.8, ending 0.15 above the root.
                angles[IHips] = new Vector3(-90f, 0, 0);
                hips = new Vector3(0, -0.8f, -0.1f);
                angles[IHead] = new Vector3(-10f, 25f, 0);
                angles[IUal] = new Vector3(-10f, 0, -75f); angles[ILal] = new Vector3(-20f, 0, 0);
                angles[IUar] = new Vector3(-5f, 0, 65f); angles[ILar] = new Vector3(-35f, 0, 0);
                angles[IUll] = new Vector3(-4f, 0, -10f); angles[IUlr] = new Vector3(-12f, 0, 8f);
                angles[ILlr] = new Vector3(20f, 0, 0);
                break;
            case RigPose.Sit:
                hips = new Vector3(0, -0.45f, 0);
                angles[ISpine] = new Vector3(-5f + breathe, 0, 0);
                // Thigh and knee angles cancel out, -90 and +90, so the shins hang straight down
                // from level thighs.
                angles[IUll] = new Vector3(-90f, 0, -5f); angles[ILll] = new Vector3(90f, 0, 0);
                angles[IUlr] = new Vector3(-90f, 0, 5f); angles[ILlr] = new Vector3(90f, 0, 0);
                ArmsCarry(0f);
                // Soldiers keep the carrying arms set just above; the other styles replace them.
                if (Style != RigStyle.Soldier)
                {
                    angles[IUal] = new Vector3(-35f, 0, -5f); angles[ILal] = new Vector3(-40f, 0, 0);
                    angles[IUar] = new Vector3(-35f, 0, 5f); angles[ILar] = new Vector3(-40f, 0, 0);
                }
                break;
        }
        return hips;
    }

    /// <summary>
    /// Assigns both thighs in full, mirrored in Z, and leaves the knees at zero, so leg adjustments
    /// belong after it.
    /// </summary>
    private void Stand(float spread)
    {
        angles[IUll] = new Vector3(0, 0, -3f - spread);
        angles[IUlr] = new Vector3(0, 0, 3f + spread);
    }

    /// <summary>
    /// The thighs swing in opposition. With thigh 25 and knee 40, phase 0 has both thighs level and
    /// the left knee bent by 40; a quarter turn later the left thigh is at -25, fully forward, with
    /// its knee straight.
    /// </summary>
    private void Stride(float thigh, float knee, float ph)
    {
        float s = MathF.Sin(ph), c = MathF.Cos(ph);
        angles[IUll] = new Vector3(-thigh * s, 0, -2f);
        angles[IUlr] = new Vector3(thigh * s, 0, 2f);
        // The knee bends while its leg swings forward.
        angles[ILll] = new Vector3(knee * MathF.Max(0f, c), 0, 0);
        angles[ILlr] = new Vector3(knee * MathF.Max(0f, -c), 0, 0);
    }

    /// <summary>
    /// Lowers the hips through the reference and assigns the spine and both legs, so callers add
    /// their own lean or steps afterwards.
    /// </summary>
    private void Crouch(ref Vector3 hips)
    {
        hips.Y = -0.36f;
        angles[ISpine] = new Vector3(18f, 0, 0);
        angles[IUll] = new Vector3(-75f, 0, -6f); angles[ILll] = new Vector3(100f, 0, 0);
        angles[IUlr] = new Vector3(-68f, 0, 6f); angles[ILlr] = new Vector3(92f, 0, 0);
    }

    /// <summary>Arms at rest or on the move; <paramref name="swing"/> is the stride's sine times its strength.</summary>
    private void ArmsCarry(float swing)
    {
        // Swing goes beyond 1 when running, up to 1.8 either way.
        switch (Style)
        {
            case RigStyle.Soldier:
                // Both upper arms get the same swing term, so they move together and hold their
                // position relative to each other.
                angles[IUar] = new Vector3(-30f + 6f * swing, -10f, 5f);
                angles[ILar] = new Vector3(-65f, 0, 0);
                angles[IUal] = new Vector3(-45f + 6f * swing, 30f, -5f);
                angles[ILal] = new Vector3(-60f, 0, 0);
                break;
            case RigStyle.Civilian:
                // Each arm moves against the leg on its own side, since Stride gives the left
                // thigh the opposite sign.
                angles[IUal] = new Vector3(20f * swing, 0, -6f);
                // The absolute value bends the elbows at both ends of the swing: -15 at the
                // middle, -23 at a full walking swing.
                angles[ILal] = new Vector3(-15f - 8f * MathF.Abs(swing), 0, 0);
                angles[IUar] = new Vector3(-20f * swing, 0, 6f);
                angles[ILar] = new Vector3(-15f - 8f * MathF.Abs(swing), 0, 0);
                break;
            case RigStyle.Zombie:
                angles[IUal] = new Vector3(-80f + 6f * swing, 10f, -5f);
                angles[IUar] = new Vector3(-85f - 6f * swing, -10f, 5f);
                angles[ILal] = new Vector3(-10f, 0, 0);
                angles[ILar] = new Vector3(-10f, 0, 0);
                break;
        }
    }

    private void ArmsAim()
    {
        // Zombies have no aiming pose and use their outstretched arms instead; the recoil in
        // Compute is still added on top.
        if (Style == RigStyle.Zombie)
        {
            ArmsCarry(0f);
            return;
        }
        angles[IUar] = new Vector3(-82f, -8f, 0);
        angles[ILar] = new Vector3(-12f, 0, 0);
        angles[IUal] = new Vector3(-78f, 38f, 0);
        angles[ILal] = new Vector3(-30f, 0, 0);
    }
}
