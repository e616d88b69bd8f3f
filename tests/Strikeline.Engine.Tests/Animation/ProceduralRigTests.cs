/*
 * Checks the figure that ProceduralRig builds and how it is posed from the animator's current
 * state. Soldier loads a rig at the origin in a headless host, and the tests play a state, step
 * the host and measure world positions of bones through Bone. A state name is mapped to a RigPose
 * family, so many names can share one pose. The figure faces +Z, so a larger Z means further
 * forward.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Tests.Animation;

public class ProceduralRigTests
{
    private static readonly string[] BoneNames =
        ["Hips", "Spine", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R", "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R"];

    /// <summary>
    /// Idle is added first and is therefore the starting state, which the build test relies on when
    /// it expects the Idle pose.
    /// </summary>
    private static (HeadlessHost host, Animator anim, ProceduralRig rig) Soldier(RigStyle style = RigStyle.Soldier)
    {
        Animator anim = null!;
        ProceduralRig rig = null!;
        var table = new SceneTable();
        table.Register(1, "rig", w =>
        {
            var root = w.CreateObject("Soldier");
            var c = new AnimatorController("soldier");
            foreach (var s in new[] { "Idle", "Walk", "Run", "Aim", "Fire", "Crouch", "Reload", "HitReaction", "Knife", "Throw", "Die", "Sit" }) c.AddState(s);
            anim = root.AddComponent<Animator>();
            anim.Controller = c;
            rig = ProceduralRig.Build(w, root.Transform, Color.FromBytes(90, 100, 60), Color.FromBytes(220, 180, 150), style: style);
        });
        var host = new HeadlessHost(table).Load(1);
        return (host, anim, rig);
    }

    /// <summary>
    /// A bone's position is its joint: LowerArm gives the elbow, LowerLeg the knee and UpperArm the
    /// shoulder. An unknown name fails here with a null reference.
    /// </summary>
    private static Vector3 Bone(ProceduralRig rig, string name) => rig.Owner.FindDeep(name)!.Transform.Position;

    [Fact]
    public void Build_makes_the_named_bones_with_meshes_in_a_standing_figure()
    {
        var (host, _, rig) = Soldier();
        // One step lets the pose be applied before the heights are measured.
        host.Step();

        foreach (var name in BoneNames)
        {
            var bone = rig.Owner.FindDeep(name);
            Assert.NotNull(bone);
            Assert.NotEmpty(bone!.GetComponentsInChildren<MeshRenderer>());
        }
        Assert.Equal("Spine", rig.Owner.FindDeep("Head")!.Transform.Parent!.Owner.Name);
        Assert.Equal("UpperArm.R", rig.Owner.FindDeep("LowerArm.R")!.Transform.Parent!.Owner.Name);
        Assert.InRange(Bone(rig, "Head").Y, 1.5f, 1.75f);
        Assert.InRange(Bone(rig, "LowerLeg.L").Y, 0.4f, 0.6f);
        Assert.Equal(RigPose.Idle, rig.CurrentPose);
    }

    /// <summary>
    /// Longer names test which word wins: CrouchWalk must not fall into Walk, nor CrouchAim into
    /// Aim. Attack alone does not settle the family either, since SwordAttack is Melee and
    /// FlameAttack is Aim.
    /// </summary>
    [Theory]
    [InlineData("Walk", RigPose.Walk)]
    [InlineData("CrouchWalk", RigPose.CrouchWalk)]
    [InlineData("IdleAim", RigPose.Aim)]
    [InlineData("CrouchAim", RigPose.CrouchAim)]
    [InlineData("PistolShoot", RigPose.Fire)]
    [InlineData("HitReaction", RigPose.Hit)]
    [InlineData("SwordAttack", RigPose.Melee)]
    [InlineData("FlameAttack", RigPose.Aim)]
    [InlineData("Grenade Throw", RigPose.Throw)]
    [InlineData("Death", RigPose.Dead)]
    [InlineData("LookingAround", RigPose.LookAround)]
    [InlineData("WaitAtDestination", RigPose.Idle)]
    [InlineData("Sitting", RigPose.Sit)]
    public void State_names_map_to_pose_families(string state, RigPose pose)
    {
        // Classify works from the text alone; CrouchWalk, for one, is not a state of this
        // controller.
        var (_, _, rig) = Soldier();
        Assert.Equal(pose, rig.Classify(state));
    }

    [Fact]
    public void Walking_swings_the_legs_and_a_dead_figure_lies_on_the_ground()
    {
        var (host, anim, rig) = Soldier();
        anim.Play("Walk");
        // The extreme starting values make the first sample replace both, after which the gap
        // between them is the full swing of the knee.
        var lowest = float.MaxValue; var highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            float z = Bone(rig, "LowerLeg.L").Z;
            lowest = MathF.Min(lowest, z); highest = MathF.Max(highest, z);
        }
        Assert.True(highest - lowest > 0.25f, "the left knee moves back and forth");

        anim.Play("Die");
        // The fall takes time, so the heights are read after 1.5 seconds. The head, at least 1.5
        // high when standing, must then be below 0.5.
        host.StepSeconds(1.5f);
        Assert.Equal(RigPose.Dead, rig.CurrentPose);
        Assert.True(Bone(rig, "Head").Y < 0.5f);
        Assert.True(Bone(rig, "Hips").Y < 0.3f);
    }

    [Fact]
    public void Aiming_raises_the_right_arm_to_the_front_and_a_crouch_lowers_the_hips()
    {
        var (host, anim, rig) = Soldier();
        anim.Play("Aim");
        host.StepSeconds(0.5f);
        var hand = Bone(rig, "Hand.R");
        var shoulder = Bone(rig, "UpperArm.R");
        Assert.True(hand.Z - shoulder.Z > 0.45f, "the hand is in front of the shoulder");
        Assert.True(MathF.Abs(hand.Y - shoulder.Y) < 0.15f, "the arm is level");
        // The elbow is checked too, because the hand's position alone does not tell how the arm is
        // bent.
        var elbow = Bone(rig, "LowerArm.R");
        Assert.True(elbow.Z - shoulder.Z > 0.25f && MathF.Abs(elbow.Y - shoulder.Y) < 0.1f, "the upper arm points forward, not down");

        anim.Play("Crouch");
        host.StepSeconds(0.5f);
        Assert.InRange(Bone(rig, "Hips").Y, 0.5f, 0.7f);
    }

    [Fact]
    public void A_switched_off_animator_leaves_the_bones_to_the_ragdoll_and_speed_zero_freezes_the_pose()
    {
        var (host, anim, rig) = Soldier();
        anim.Play("Run");
        host.StepSeconds(0.4f);

        anim.Speed = 0f;
        var knee = Bone(rig, "LowerLeg.R");
        host.StepSeconds(0.3f);
        // Exact equality is intended: at speed 0 the pose is not recomputed to something merely
        // close.
        Assert.Equal(knee, Bone(rig, "LowerLeg.R"));

        // Speed goes back to 1 first, so that the disabled animator is the sole reason the bone is
        // left alone.
        anim.Speed = 1f;
        anim.Enabled = false;
        var thigh = rig.Owner.FindDeep("UpperLeg.L")!.Transform;
        thigh.LocalRotation = MathX.Euler(-40, 0, 0);
        host.StepSeconds(0.3f);
        // Euler angles may read back as 320 instead of -40; DeltaAngle from 0 brings both to -40.
        Assert.Equal(-40f, MathX.DeltaAngle(0, thigh.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void A_zombie_reaches_forward_with_both_arms()
    {
        var (host, anim, rig) = Soldier(RigStyle.Zombie);
        anim.Play("Walk");
        host.StepSeconds(0.6f);
        // The root stands at the origin, so world Z is directly the reach in front of the body.
        Assert.True(Bone(rig, "Hand.L").Z > 0.4f);
        Assert.True(Bone(rig, "Hand.R").Z > 0.4f);
    }
}
