using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Showcase.Chase;

/// <summary>Keeps the escort helicopter at a fixed world offset from the car it watches, eased, its view's parent facing the car.</summary>
public sealed class ChaseViewFollow : Component
{
    public Transform? Target;
    public Vector3 Offset;
    public float FollowSpeed = 1.6f;
    /// <summary>Turned every frame to face the target (the view's parent; the mouse turns the view under it).</summary>
    public Transform? LookFrom;

    protected override void OnLateFrame()
    {
        if (!Target.Exists()) return;
        var now = Transform.Position;
        Transform.Position = now + (Target!.Position + Offset - now) * Math.Clamp(FollowSpeed * Time.Delta, 0f, 1f);
        if (LookFrom.Exists()) LookFrom!.LookAt(Target);
    }
}
