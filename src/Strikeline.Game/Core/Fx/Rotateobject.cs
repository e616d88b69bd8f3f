using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Fx;

/// <summary>Spins its object about its own vertical axis, from a random start angle.</summary>
public sealed class Rotateobject : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void OnStart() => Transform.Rotate(new System.Numerics.Vector3(0f, Random.Range(0f, 360f), 0f));

    protected override void OnFrame()
    {
        if (speed != 0f && float.IsFinite(speed)) Transform.Rotate(new System.Numerics.Vector3(0f, speed * Time.Delta, 0f));
    }
}
