using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Infantry.Tutorial;

/// <summary>The tutorial launcher's grenade: bursts on the ground, blows up the car.</summary>
public sealed class TutorialGrenadeLuncherBullet : Component
{
    public const float EffectLifetime = 6f, GroundedLifetime = 2f;
    /// <summary>A grenade that touches neither the ground nor the car is removed after this long.</summary>
    public const float Lifetime = 10f;

    public SceneObject? DefaultExplosion;
    public bool DoForOnce = true;

    private Vector3 last;
    private bool flying;

    protected override void OnStart()
    {
        World.Destroy(Owner, Lifetime);
        last = Transform.Position;
        flying = true;
    }

    // A grenade covers more than its own size in a step: a ray over each step's travel finds what it passed into.
    protected override void OnPhysicsStep()
    {
        if (!flying) return;
        var now = Transform.Position;
        var travel = now - last;
        float length = travel.Length();
        int mask = Layers.DefaultRaycastLayers & ~Layers.GetMask("Player", "Weapon");
        if (length > 1e-4f && World.Physics().Raycast(last, travel / length, out var hit, length, mask) && hit.Collider != null)
        {
            // It bursts where it met the surface, not where the step left it.
            Transform.Position = hit.Point;
            Struck(hit.Collider.Owner);
        }
        last = Transform.Position;
    }

    protected override void OnCollisionEnter(Collision collision) => Struck(collision.Object);

    private void Struck(SceneObject? other)
    {
        if (other == null || IsDestroyed) return;
        if (other.Tag == Tags.Untagged && DoForOnce)
        {
            if (DefaultExplosion != null)
            {
                var fx = World.Clone(DefaultExplosion, Transform.Position, Quaternion.Identity);
                fx.SetActive(true);
                World.Destroy(fx, EffectLifetime);
            }
            GetComponent<AudioSource>()?.Play();
            if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
            World.Destroy(Owner, GroundedLifetime);
            DoForOnce = false;
            flying = false;
        }
        if (other.Tag == TutorialCarExplode.CarTag)
        {
            World.FindWithTag(TutorialCarExplode.CarTag)?.GetComponent<TutorialCarExplode>()?.CarExplode();
            World.Destroy(Owner);
            flying = false;
        }
    }
}
