/*
 * Each frame a tap of fire sends the animator a random attack, while KnifeAttackStart and
 * KnifeAttackFinish open and close the hit window. KnifeTriggerCheck reads that window through
 * IsAttacking and calls KnifeStabSoundPlay when a cut lands. Swing and stab sounds share one
 * picker and one last-index field.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>The knife: a tap of fire swings one of two attacks; the blade hurts only while an attack's window is open.</summary>
public sealed class PlayerKnifeController : ZombieHandsWeapon
{
    public bool IsAttacking;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] KnifeSwingSounds = [], KnifeStabSounds = [];
    public int RandomKnifeSound;
    [SceneOptional] public SceneObject? RawImages;

    protected override void OnEnabled()
    {
        SetCameraFov(PlayerGrenadeController.HandsFov);
        // Replaces any source assigned in the scene with the one on this object, at every enable.
        AudioSrc = GetComponent<AudioSource>();
        RawImages?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        // Put away mid-swing, the window closes with it.
        IsAttacking = false;
        RawImages?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(VirtualKeys.Fire))
        {
            // The upper bound is exclusive, giving 0 or 1; the index is set before the trigger so
            // the attack starts with the new choice.
            Anim?.SetInteger("AttackIndex", Random.Range(0, 2));
            Anim?.SetTrigger("AttackTrigger");
        }
        MovementStep();
    }

    public void KnifeAttackStart() => IsAttacking = true;
    public void KnifeAttackFinish() => IsAttacking = false;
    public void KnifeSwingSoundPlay() => RandomKnifeSound = PlayOne(KnifeSwingSounds);
    public void KnifeStabSoundPlay() => RandomKnifeSound = PlayOne(KnifeStabSounds);

    private int PlayOne(AudioClip[] clips)
    {
        // With no clips the old index is returned, leaving RandomKnifeSound unchanged.
        if (clips.Length == 0) return RandomKnifeSound;
        int i = Random.Range(0, clips.Length);
        AudioSrc?.PlayOneShot(clips[i]);
        return i;
    }
}
