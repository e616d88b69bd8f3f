using Strikeline.Engine.Core;

namespace Strikeline.Engine.Physics;

/// <summary>A collision shape on a scene object. The physics kit gives the concrete shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>Trigger shapes report overlaps and do not block.</summary>
    public bool IsTrigger;
}
