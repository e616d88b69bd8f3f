using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Infantry.FirstLevel;

/// <summary>Marks its object static 3 s after it starts: from then on it stays where it is.</summary>
public sealed class BulletCameraStatic : Component
{
    public const float Delay = 3f;

    /// <summary>True once the object is static.</summary>
    public bool IsStatic { get; private set; }

    protected override void OnStart() => CallLater(MakeStatic, Delay);

    private void MakeStatic()
    {
        IsStatic = true;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }
}
