using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.SceneKit;

/// <summary>Turns its object about a local axis at a steady rate: rotors, propellers, radar dishes.</summary>
public sealed class Spin : Component
{
    /// <summary>Local axis of the turn.</summary>
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>Degrees per second; 0 holds still (a parked helicopter).</summary>
    public float DegreesPerSecond = 720f;
    /// <summary>Turn in real time, so menus and paused scenes keep moving.</summary>
    public bool RealTime;

    protected override void OnFrame()
    {
        float dt = RealTime ? Time.RealDelta : Time.Delta;
        if (DegreesPerSecond == 0f || !(dt > 0f) || Axis.LengthSquared() < 1e-8f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), DegreesPerSecond * dt * MathX.Deg2Rad);
        Transform.LocalRotation = Transform.LocalRotation * turn;
    }
}
