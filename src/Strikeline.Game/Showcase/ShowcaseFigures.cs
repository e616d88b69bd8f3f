using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Showcase;

/// <summary>
/// Builds the showcase's figures on the engine's procedural rig: an animator driving the rig, and on
/// request a ragdoll (a kinematic body and a collider on every bone, on the "Ragdoll" layer), a route
/// walker on a navigation agent, or upper-body aiming at a target.
/// </summary>
public static class ShowcaseFigures
{
    public const string WalkState = "Walk", IdleState = "Idle", AimState = "Aim";

    /// <summary>Limb masses in kilograms (about 70 in all).</summary>
    private static readonly Dictionary<string, float> Masses = new()
    {
        [ProceduralRig.Hips] = 11f, [ProceduralRig.Spine] = 19f, [ProceduralRig.Head] = 5f,
        [ProceduralRig.UpperArmL] = 2.5f, [ProceduralRig.UpperArmR] = 2.5f, [ProceduralRig.LowerArmL] = 1.8f, [ProceduralRig.LowerArmR] = 1.8f,
        [ProceduralRig.UpperLegL] = 8f, [ProceduralRig.UpperLegR] = 8f, [ProceduralRig.LowerLegL] = 4.5f, [ProceduralRig.LowerLegR] = 4.5f,
    };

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
        if (ragdoll) figure.Ragdoll = AddRagdoll(root);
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

    private static Ragdoll AddRagdoll(SceneObject root)
    {
        var doll = root.AddComponent<Ragdoll>();
        int layer = Layers.NameToLayer("Ragdoll");
        foreach (var b in ProceduralRig.Bones)
        {
            var bone = root.FindDeep(b.Name);
            if (bone == null) continue;
            bone.Layer = layer;
            var body = bone.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = Masses[b.Name];
            AddLimbCollider(bone, b);
        }
        return doll;
    }

    private static void AddLimbCollider(SceneObject bone, RigBone b)
    {
        switch (b.Name)
        {
            case ProceduralRig.Hips:
            {
                var box = bone.AddComponent<BoxCollider>();
                box.Center = new Vector3(0, 0.02f, 0);
                box.Size = new Vector3(0.34f, 0.2f, 0.22f);
                break;
            }
            case ProceduralRig.Spine:
            {
                var box = bone.AddComponent<BoxCollider>();
                box.Center = new Vector3(0, 0.27f, 0);
                box.Size = new Vector3(0.4f, 0.52f, 0.24f);
                break;
            }
            case ProceduralRig.Head:
            {
                var sphere = bone.AddComponent<SphereCollider>();
                sphere.Center = new Vector3(0, 0.13f, 0);
                sphere.Radius = 0.14f;
                break;
            }
            default:
            {
                // Limbs hang from the joint along -Y; the forearm's capsule takes the hand as well.
                bool forearm = b.Name is ProceduralRig.LowerArmL or ProceduralRig.LowerArmR;
                float length = b.Length + (forearm ? 0.08f : 0.02f);
                var capsule = bone.AddComponent<CapsuleCollider>();
                capsule.Radius = MathF.Max(0.045f, b.Thickness * 0.5f);
                capsule.Height = MathF.Max(length, capsule.Radius * 2.2f);
                capsule.Center = new Vector3(0, -length / 2, 0);
                break;
            }
        }
    }
}
