using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Gun;

/// <summary>A kill-camera track template: the path copied into the scene and the free space it needs.</summary>
public abstract class DollyPathController : Component
{
    public SmoothPath? path;
    /// <summary>The room the track needs; on an inactive template so it never collides itself.</summary>
    public BoxCollider? boxCollider;

    public abstract bool CheckIfPathISClear(Transform target, float distance, Quaternion orientation);

    protected Vector3 HalfExtents => boxCollider == null ? Vector3.Zero : boxCollider.Size * 0.5f;
    protected Vector3 BoxCenter => boxCollider?.Center ?? Vector3.Zero;
}

/// <summary>A track beside the flying bullet: clear when its box can sweep along the shot without touching anything.</summary>
public sealed class BulletDollyPathController : DollyPathController
{
    /// <summary>Layers the sweep ignores.</summary>
    public int mask;

    public override bool CheckIfPathISClear(Transform target, float distance, Quaternion orientation)
    {
        if (boxCollider == null) return true;
        var center = target.TransformPoint(BoxCenter);
        if (!World.Physics().BoxCast(center, HalfExtents, target.Forward, out var hit, orientation, Math.Max(0f, distance), ~mask))
            return true;
        // Expected at walls and in woods: the controller tries the next track or leaves the shot in the player's view.
        Log.Debug($"Kill-camera track '{Name}' is blocked by '{hit.Collider.Owner.Name}'.");
        return false;
    }
}

/// <summary>A track around the target: clear when no collider of a blocking layer sits in its box.</summary>
public sealed class EnemyDollyPathController : DollyPathController
{
    /// <summary>Layer numbers that block the track.</summary>
    public List<int> excludedMasks = new();

    public override bool CheckIfPathISClear(Transform target, float distance, Quaternion orientation)
    {
        if (boxCollider == null) return true;
        foreach (var c in World.Physics().OverlapBox(target.Position + BoxCenter, HalfExtents, orientation))
        {
            if (!excludedMasks.Contains(c.Owner.Layer)) continue;
            Log.Debug($"Kill-camera track '{Name}': '{c.Owner.Name}' not free.");
            return false;
        }
        return true;
    }
}

/// <summary>One entry of a track list: the track template and the dolly that runs on it.</summary>
public class TargetTrackingSetup
{
    public DollyPathController? avaliableTrack;
    public CameraCartController? avaliableDolly;
}

/// <summary>A bullet-phase entry, serving shots whose distance lies strictly between its bounds.</summary>
public sealed class BulletTrackingSetup : TargetTrackingSetup
{
    public float minDistance;
    public float maxDistance = float.PositiveInfinity;
}
