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

    protected override void OnStart() => World.Destroy(Owner, Lifetime);

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Object;
        if (other == null) return;
        if (other.Tag == Tags.Untagged && DoForOnce)
        {
            if (DefaultExplosion != null)
            {
                var fx = World.Clone(DefaultExplosion, Transform.Position, System.Numerics.Quaternion.Identity);
                fx.SetActive(true);
                World.Destroy(fx, EffectLifetime);
            }
            GetComponent<AudioSource>()?.Play();
            if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
            World.Destroy(Owner, GroundedLifetime);
            DoForOnce = false;
        }
        if (other.Tag == TutorialCarExplode.CarTag)
        {
            World.FindWithTag(TutorialCarExplode.CarTag)?.GetComponent<TutorialCarExplode>()?.CarExplode();
            World.Destroy(Owner);
        }
    }
}
