using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Showcase;

/// <summary>
/// A unit of the crowd-peak bench: looks for the player a few times a second (its first look offset by its
/// number, so the crowd's looks spread over frames), and while it sees or remembers the player chases it on
/// the navigation area, asking for a new path only when the player has moved away from the last goal.
/// Within reach it attacks in place.
/// </summary>
public sealed class CrowdChaser : Component
{
    public Transform? Target;
    public Transform? Eye;
    public ProceduralRig? Rig;
    public int Number;
    public float LookEvery = 0.3f;
    public float SightRange = 60f;
    public float Reach = 1.6f;
    /// <summary>How far the player may move from the last goal before the path is asked for again.</summary>
    public float RepathDistance = 2.5f;

    public bool SeesTarget { get; private set; }
    public int PathRequests { get; private set; }

    private NavAgent? agent;
    private float nextLook;
    private Vector3 goal = new(float.NaN);

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>();
        nextLook = LookEvery * (Number % 10) / 10f;
    }

    protected override void OnFrame()
    {
        if (!Target.Exists() || agent == null) return;
        nextLook -= Time.Delta;
        if (nextLook <= 0f)
        {
            nextLook += LookEvery;
            SeesTarget = Look();
        }
        var here = Transform.Position;
        var there = Target!.Position;
        bool near = Vector2.Distance(new(here.X, here.Z), new(there.X, there.Z)) <= Reach;
        if (Rig != null) Rig.PoseOverride = near ? "Attack" : SeesTarget ? "Run" : "Walk";
        if (near || !SeesTarget) return;
        if (float.IsNaN(goal.X) || Vector3.DistanceSquared(goal, there) > RepathDistance * RepathDistance)
        {
            goal = there;
            agent.SetDestination(there);
            PathRequests++;
        }
    }

    private bool Look()
    {
        var from = Eye.Exists() ? Eye!.Position : Transform.Position + new Vector3(0, 1.6f, 0);
        var to = Target!.Position + new Vector3(0, 0.6f, 0);
        var d = to - from;
        float length = d.Length();
        if (length > SightRange) return false;
        if (length < 1e-3f) return true;
        return !World.Physics().RaycastExcluding(from, d / length, out _, length, Layers.DefaultRaycastLayers & ~(1 << Layers.NameToLayer("Player")),
            QueryTriggers.Ignore, Transform);
    }
}

/// <summary>Flies circles over a centre at a height, as a drone holding over the fight.</summary>
public sealed class OrbitFlight : Component
{
    public Transform? Centre;
    public float Radius = 18f, Height = 14f, DegreesPerSecond = 25f, StartDegrees;

    private float angle;

    protected override void OnStart() => angle = StartDegrees;

    protected override void OnFrame()
    {
        var c = Centre.Exists() ? Centre!.Position : Vector3.Zero;
        angle += DegreesPerSecond * Time.Delta;
        float a = angle * MathX.Deg2Rad;
        Transform.Position = c + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        Transform.Rotation = MathX.Euler(0f, -angle, 0f);
    }
}

/// <summary>Pulls a gun's trigger at a fixed rate, so the bench fires as a player holding the button would.</summary>
public sealed class BenchTrigger : Component
{
    public ShowcaseGun? Gun;
    public float Every = 0.12f;

    private float wait;

    protected override void OnFrame()
    {
        if (Gun == null) return;
        wait -= Time.Delta;
        if (wait > 0f) return;
        wait += Every;
        Gun.Fire();
    }
}
