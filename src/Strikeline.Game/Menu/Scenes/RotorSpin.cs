using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>Turns a rotor about its local up axis at a steady rate.</summary>
public sealed class RotorSpin : Component
{
    public float DegreesPerSecond = 90f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.Delta, 0));
}
