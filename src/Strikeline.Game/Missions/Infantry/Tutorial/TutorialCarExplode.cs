/*
 * Takes the car from one solid object to loose parts when the grenade calls CarExplode, then tells
 * the manager through CarExplodeTrue. The scene assigns parts, effects and manager beforehand.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Infantry.Tutorial;

/// <summary>The tutorial's target car: a grenade blows it apart.</summary>
public sealed class TutorialCarExplode : Component
{
    public const string CarTag = "Car";

    public SceneObject? ExplosionParticle1, ExplosionFire;
    public SceneObject? CarChild1, CarChild2, CarChild3, CarChild4, CarChild5, CarChild6, CarChild7, CarChild8;
    public SceneObject? TutorialManagerObj;

    public void CarExplode()
    {
        // The large box encloses the parts, so it goes off before their colliders come on;
        // otherwise they would start out overlapping it.
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        GetComponent<AudioSource>()?.Play();
        ExplosionParticle1?.SetActive(true);
        ExplosionFire?.SetActive(true);
        var parts = new[] { CarChild1, CarChild2, CarChild3, CarChild4, CarChild5, CarChild6, CarChild7, CarChild8 };
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            // Skipping a missing part leaves the others at their own index, which the force below
            // depends on.
            if (!part.Exists()) continue;
            if (part!.GetComponent<Collider>() is { } c) c.Enabled = true;
            if (part.GetComponent<Rigidbody>() is not { } rb) continue;
            rb.UseGravity = true;
            bool wheelish = i == 6;
            rb.AddExplosionForce(wheelish ? 5f : 10f, part.Transform.Position, wheelish ? 5f : 50f, wheelish ? 5f : 10f);
        }
        var manager = TutorialManagerObj?.GetComponent<TutorialManager>();
        if (manager != null) manager.CarExplodeTrue = true;
    }
}
