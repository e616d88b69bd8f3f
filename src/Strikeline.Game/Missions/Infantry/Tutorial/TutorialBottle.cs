/*
 * Turns a whole bottle into loose shards when BottleBreak is called, then plays a random sound and
 * adds one to the manager's count. The shards already exist as children, so breaking only enables
 * their colliders and gravity.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;

namespace Strikeline.Game.Missions.Infantry.Tutorial;

/// <summary>A tutorial bottle: one hit breaks it into its shards and counts it, once (its collider goes off).</summary>
public sealed class TutorialBottle : Component, IShotBottle
{
    public SceneObject? Child1, Child2, Child3, Child4, Child5;
    public AudioSource? AudioSrc;
    public List<AudioClip> GlassBreakSounds = [];
    public int RandomGlassBreakSound;
    public SceneObject? TutorialManagerObj;

    public void BottleBreak()
    {
        // Goes off first, so the shards don't start out inside a solid capsule.
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
        foreach (var shard in new[] { Child1, Child2, Child3, Child4, Child5 })
        {
            if (!shard.Exists()) continue;
            if (shard!.GetComponent<Collider>() is { } c) c.Enabled = true;
            if (shard.GetComponent<Rigidbody>() is { } rb) rb.UseGravity = true;
        }
        // An empty list has no index to pick, so the bottle then breaks silently.
        if (GlassBreakSounds.Count > 0)
        {
            RandomGlassBreakSound = Random.Range(0, GlassBreakSounds.Count);
            AudioSrc?.PlayOneShot(GlassBreakSounds[RandomGlassBreakSound]);
        }
        if (GetComponent<MinimapMarker>() is { } marker) marker.Enabled = false;
        // Without a manager the bottle still breaks but isn't counted.
        var manager = TutorialManagerObj?.GetComponent<TutorialManager>();
        if (manager != null) manager.BrokeBottlesNumber += 1;
    }
}
