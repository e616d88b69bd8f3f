using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Showcase;

/// <summary>
/// Builds the showcase's figures on the engine's procedural rig: an animator driving the rig, and on
/// request a ragdoll (a kinematic body and a collider on every bone, on the "Ragdoll" layer), a route
/// walker on a navigation agent, or upper-body aiming at a target.
/// </summary>
public static class ShowcaseFigures
{
    public const string WalkState = "Walk", IdleState = "Idle", AimState = "Aim";

    /// <summary>The walkers' state machine: "Idle" and "Walk", switched by the bool "Walking".</summary>
    public static AnimatorController WalkerController()
    {
        var c = new AnimatorController("ShowcaseWalker");
        c.AddBool(ShowcaseWalker.WalkingParameter);
        c.AddState(IdleState);
        c.AddState(WalkState);
        c.AddTransition(IdleState, WalkState).If(ShowcaseWalker.WalkingParameter);
        c.AddTransition(WalkState, IdleState).IfNot(ShowcaseWalker.WalkingParameter);
        return c;
    }

    /// <summary>The guards' state machine: they only aim.</summary>
    public static AnimatorController GuardController()
    {
        var c = new AnimatorController("ShowcaseGuard");
        c.AddState(AimState);
        c.AddState(IdleState);
        return c;
    }

    /// <summary>
/// A figure standing at a point, facing <paramref name="yaw"/> degrees, animated by <paramref name="controller"/>;
/// with <paramref name="sleepingLimbs"/> its limb colliders start switched off (see <see cref="ShowcaseFigure"/>).
/// </summary>
    public static ShowcaseFigure Build(World world, string name, Vector3 feet, float yaw, AnimatorController controller,
        Color shirt, Color skin, Color trousers, RigStyle style, bool ragdoll, bool sleepingLimbs = false)
    {
        var root = world.CreateObject(name);
        root.Transform.Position = feet;
        root.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        ProceduralRig.Build(world, root.Transform, shirt, skin, trousers, style);
        var figure = root.AddComponent<ShowcaseFigure>();
        figure.Animator = animator;
        if (ragdoll) figure.Ragdoll = FigureBodies.AddRagdoll(root, Layers.NameToLayer("Ragdoll"));
        if (ragdoll && sleepingLimbs) figure.SetLimbsAwake(false);
        return figure;
    }

    /// <summary>Gives a figure a navigation agent and a walker round the route.</summary>
    public static ShowcaseWalker Walk(ShowcaseFigure figure, IEnumerable<Vector3> route, float speed, float pause)
    {
        var agent = figure.Owner.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.3f;
        var walker = figure.Owner.AddComponent<ShowcaseWalker>();
        walker.Route.AddRange(route);
        walker.Pause = pause;
        figure.Agent = agent;
        figure.Walker = walker;
        return walker;
    }

    /// <summary>Turns the figure's upper body toward a target.</summary>
    public static AimIK AimAt(ShowcaseFigure figure, Transform target)
    {
        var aim = figure.Owner.AddComponent<AimIK>();
        aim.Target = target;
        aim.MaxRootAngle = 70f;
        aim.MaxPitch = 40f;
        figure.Aim = aim;
        return aim;
    }

    /// <summary>A plain rifle held at the chest; it turns with the upper body.</summary>
    public static SceneObject Rifle(ShowcaseFigure figure)
    {
        var world = figure.World;
        var spine = figure.Owner.FindDeep(ProceduralRig.Spine)!.Transform;
        var rifle = world.CreateObject("Rifle", spine);
        rifle.Transform.LocalPosition = new Vector3(0.12f, 0.36f, 0.3f);
        var dark = Color.FromBytes(40, 42, 44);
        foreach (var (name, at, size) in new[] { ("Receiver", new Vector3(0, 0, 0), new Vector3(0.06f, 0.09f, 0.42f)),
                     ("Barrel", new Vector3(0, 0.015f, 0.36f), new Vector3(0.03f, 0.03f, 0.32f)), ("Stock", new Vector3(0, -0.02f, -0.3f), new Vector3(0.05f, 0.1f, 0.22f)) })
        {
            var part = world.CreateObject(name, rifle.Transform);
            part.Transform.LocalPosition = at;
            part.Transform.LocalScale = size;
            var r = part.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Cube;
            r.Color = dark;
        }
        return rifle;
    }
}
