using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FourthLevel;

/// <summary>
/// A fight's flight choreography: the aircraft circles the valley low enough for the launcher, banked into the
/// turn; once it is down it dives along its heading and lies burning where it hits the ground.
/// </summary>
public sealed class AircraftFlight : Component
{
    public FourthLevelEnemyAircraft? Aircraft;
    public Vector3 Centre;
    public float Radius = 80f;
    public float Altitude = 40f;
    /// <summary>Metres per second along the circle.</summary>
    public float Speed = 30f;
    /// <summary>Where on the circle it starts (degrees, 0 toward +Z of the centre).</summary>
    public float StartAngle;
    public float Bank = 25f;

    private float angle;
    private Vector3 velocity;
    private bool down, landed;

    protected override void OnStart() => angle = StartAngle * MathX.Deg2Rad;

    /// <summary>Where the aircraft flies at a given angle of its circle.</summary>
    public Vector3 PointAt(float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        return Centre + new Vector3(MathF.Sin(a) * Radius, Altitude, MathF.Cos(a) * Radius);
    }

    protected override void OnFrame()
    {
        if (Aircraft == null || !Aircraft.Owner.ActiveInHierarchy) return;
        var t = Aircraft.Owner.Transform;
        float dt = Time.Delta;
        if (dt <= 0f) return;
        if (!down && Aircraft.Su27_Health <= 0)
        {
            down = true;
            velocity = t.Forward * Speed + new Vector3(0, -4f, 0);
        }
        if (down)
        {
            if (landed) return;
            velocity += new Vector3(0, -9.81f * dt, 0);
            var next = t.Position + velocity * dt;
            float ground = Level.GroundAt(World, next.X, next.Z) + 1.5f;
            if (next.Y <= ground) { next.Y = ground; landed = true; }
            t.Position = next;
            t.Rotation = MathX.LookRotation(velocity, Vector3.UnitY) * MathX.Euler(0, 0, 30f);
            return;
        }
        // Counter-clockwise seen from above: the angle grows, the heading is the circle's tangent.
        angle += Speed / MathF.Max(1f, Radius) * dt;
        float deg = angle * MathX.Rad2Deg;
        t.Position = PointAt(deg);
        var tangent = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
        t.Rotation = MathX.LookRotation(tangent, Vector3.UnitY) * MathX.Euler(0, 0, Bank);
    }
}
