using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// The bullet the soldiers fire. Its forward ray, not its flight, decides the hit: in the first physics step in
/// which the ray meets a collider tagged "Player" before anything else, the player's blood screen rises by a
/// random amount between the two limits and the recovery restarts slow; a ray that meets untagged ground, or a
/// solid tagged thing a player takes cover behind (a vehicle, a container, a drum), ends the bullet harmlessly; any
/// other tag (another soldier's limb, a window) lets it fly on. It lives at most 3 s.
/// </summary>
public sealed class FirstLevelNewEnemyBullet : Component
{
    public const float Lifetime = 3f;
    public const float RayLength = 1000f;

    /// <summary>
    /// What stops a round short of the player. Vehicles, containers and drums carry tags for their impact effects;
    /// without them here a soldier's round went through the truck a player hid behind.
    /// </summary>
    public static readonly IReadOnlySet<string> StoppingTags = new HashSet<string>(StringComparer.Ordinal)
    {
        Tags.Untagged, "Metal", "Car", Combat.BarrelExplosion.BarrelTag,
    };

    [SceneOptional] public EndLoseMenu? EndLoseHealthManager;
    [SceneOptional] public SceneObject? BloodScreen;
    public float MinBloodScreenHitAmount = 0.05f;
    public float MaxBloodScreenHitAmount = 0.1f;

    private bool spent;
    private Vector3 lastAt;
    private Vector3? firedFrom;
    private Transform? shooter;

    /// <summary>
    /// Where the shooter's body stands: a wall between it and the fire place in front of it (a soldier pressed
    /// against a wall) stops the round there.
    /// </summary>
    public void FiredFrom(Vector3 body, Transform by)
    {
        firedFrom = body;
        shooter = by;
    }

    protected override void OnEnabled() => lastAt = Transform.Position;

    protected override void OnStart() => World.Destroy(Owner, Lifetime);

    protected override void OnPhysicsStep()
    {
        if (spent) return;
        var physics = World.Physics();
        if (firedFrom is { } body && shooter.Exists())
        {
            var to = lastAt - body;
            float length = to.Length();
            if (length > 1e-3f && physics.RaycastExcluding(body, to / length, out var wall, length, Layers.AllLayers, QueryTriggers.Ignore, shooter!)
                && StoppingTags.Contains(wall.Collider.Owner.Tag) && wall.Collider.Owner.Tag != Tags.Player)
            {
                Spend();
                return;
            }
        }
        firedFrom = null;
        // From where it was at the last step: in one step's flight it passes a wall, and a ray from beyond it meets the player.
        var from = lastAt;
        lastAt = Transform.Position;
        if (!physics.RaycastExcluding(from, Transform.Forward, out var hit, RayLength, Layers.AllLayers, QueryTriggers.Ignore, Transform))
            return;
        string tag = hit.Collider.Owner.Tag;
        if (tag == Tags.Player) HitPlayer();
        else if (!StoppingTags.Contains(tag)) return;
        Spend();
    }

    private void Spend()
    {
        spent = true;
        World.Destroy(Owner);
    }

    private void HitPlayer()
    {
        EndLoseHealthManager = World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();
        if (EndLoseHealthManager != null)
        {
            EndLoseHealthManager.BloodScreenHitReduceAmount = 100f;
            EndLoseHealthManager.BloodScreenHitReduceAmount2 = 1f;
        }
        else Log.Warning($"FirstLevelNewEnemyBullet: no object tagged \"{EndLoseMenu.ManagerTag}\"; the blood screen's recovery is not reset.");
        BloodScreen = World.FindWithTag(EndLoseMenu.BloodScreenTag);
        var image = BloodScreen?.GetComponent<UiImage>();
        if (image == null) return;
        float lo = MathF.Min(MinBloodScreenHitAmount, MaxBloodScreenHitAmount), hi = MathF.Max(MinBloodScreenHitAmount, MaxBloodScreenHitAmount);
        image.Color = image.Color with { A = image.Color.A + Random.Range(lo, hi) };
    }
}
