/*
 * Checks that AimIK turns a rig's spine towards a target on top of the animated pose. Scene builds
 * a soldier at the origin with a one-state animator, a procedural rig and the solver, then loads
 * it in a headless host. The tests step that host and read the spine's heading through Yaw.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Tests.Animation;

public class AimIKTests
{
    private static (HeadlessHost host, AimIK ik, Transform spine, Transform target) Scene(Vector3 targetAt)
    {
        // The builder below runs during Load, so ik and target hold real objects once Load has
        // returned.
        AimIK ik = null!;
        Transform target = null!;
        var table = new SceneTable();
        table.Register(1, "aim", w =>
        {
            var root = w.CreateObject("Soldier");
            var c = new AnimatorController("s");
            c.AddState("Aim");
            var anim = root.AddComponent<Animator>();
            anim.Controller = c;
            ProceduralRig.Build(w, root.Transform, Color.Grey, Color.White);
            ik = root.AddComponent<AimIK>();
            target = w.CreateObject("Player").Transform;
            target.Position = targetAt;
        });
        var host = new HeadlessHost(table).Load(1);
        ik.Target = target;
        return (host, ik, ik.Owner.FindDeep("Spine")!.Transform, target);
    }

    /// <summary>
    /// Dropping Y from the forward vector leaves the heading alone: 0 along +Z, positive towards
    /// +X. A target at (10, 1.3, 10) therefore asks for 45 degrees.
    /// </summary>
    private static float Yaw(Transform t) => MathX.SignedAngle(Vector3.UnitZ, new Vector3(t.Forward.X, 0, t.Forward.Z), Vector3.UnitY);

    [Fact]
    public void The_upper_body_turns_toward_the_target()
    {
        var (host, _, spine, _) = Scene(new Vector3(10, 1.3f, 10));
        host.StepSeconds(0.5f);
        Assert.Equal(45f, Yaw(spine), 0);
    }

    [Fact]
    public void The_turn_is_limited_by_the_max_root_angle_and_scaled_by_the_weight()
    {
        // This target lies 90 degrees to the side. A limit of 45 cuts the turn to 45, and later a
        // limit of 90 with weight 0.5 gives 45 again.
        var (host, ik, spine, _) = Scene(new Vector3(10, 1.3f, 0));
        ik.MaxRootAngle = 45f;
        host.StepSeconds(0.5f);
        Assert.Equal(45f, Yaw(spine), 0);

        ik.MaxRootAngle = 90f;
        ik.Weight = 0.5f;
        host.StepSeconds(0.2f);
        Assert.Equal(45f, Yaw(spine), 0);
    }

    [Fact]
    public void Without_a_target_or_with_the_solver_off_the_animated_pose_stays_and_nothing_accumulates()
    {
        var (host, ik, spine, _) = Scene(new Vector3(-10, 1.3f, 10));
        host.StepSeconds(0.5f);
        Assert.Equal(-45f, Yaw(spine), 0);

        ik.SolverEnabled = false;
        host.Step();
        // One step is enough to return to 0, because the animated pose replaces the turn of the
        // previous frame.
        Assert.Equal(0f, Yaw(spine), 0);

        ik.SolverEnabled = true;
        // Over many frames a turn added to its own earlier result would drift past -45.
        host.StepSeconds(2f);
        Assert.Equal(-45f, Yaw(spine), 0);

        ik.Target = null;
        host.Step();
        Assert.Equal(0f, Yaw(spine), 0);
    }
}
