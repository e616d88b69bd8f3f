/*
 * Runs one use of the first-aid kit as a chain of timed routines. StartFirstAid blocks aiming,
 * leaves an active mounted gun, lowers the held weapons and starts the first routine, which brings
 * out the kit. That routine starts two more side by side, one to change the recovery amounts and
 * one to end the use. LastUsedGun carries the weapon's name from the first step to the last, where
 * that holder is shown again.
 */
using System.Collections;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Loadout;

namespace Strikeline.Game.Core.Mission;

public sealed partial class EndLoseMenu
{
    /// <summary>Game seconds from a full blood screen to the kit in hand.</summary>
    public const float FirstAidStartDelay = 1.5f;
    /// <summary>Game seconds from the kit in hand to the fastest recovery.</summary>
    public const float FirstAidFastRecoveryDelay = 3f;
    /// <summary>Game seconds from the kit in hand to the end of its use.</summary>
    public const float FirstAidUseDuration = 9f;

    /// <summary>
    /// Built anew on each call, so it reflects the holder fields as they are now. These names are
    /// what LastUsedGun stores and HolderNamed looks up.
    /// </summary>
    private (SceneObject? Holder, string Name)[] WeaponHolders() =>
    [
        (PlayerRifle1, "Rifle1"), (PlayerRifle3, "Rifle3"), (PlayerSniperRifle, "SniperRifle"), (PlayerPistol1, "Pistol1"),
        (PlayerPistol3, "Pistol3"), (PlayerSMG, "SMG"), (PlayerShotgun, "Shotgun"), (PlayerGrenade, "Grenade"),
        (PlayerGrenadeLauncher, "GrenadeLauncher"), (PlayerCrossbow, "Crossbow"),
    ];

    private SceneObject? HolderNamed(string name)
    {
        foreach (var (holder, n) in WeaponHolders()) if (n == name) return holder;
        return null;
    }

    private GunUpgradeManager? Loadout() =>
        GunUpgradeManagerObj.Exists() ? GunUpgradeManagerObj.GetComponent<GunUpgradeManager>() : null;

    /// <summary>The kit: weapons away, attacks ignored, the blood screen recovers at its fastest, then all back.</summary>
    private void StartFirstAid()
    {
        if (Loadout() is { } loadout) loadout.CanAim = false;
        if (MachineGunObj.Exists() && MachineGunObj.ActiveInHierarchy)
        {
            SceneMembers.TryCall(MachineGunObj, "AimOutWhileDie", searchChildren: true);
            SceneMembers.TryCall(MachineGunTriggerObj, "ExitMachineGun");
        }
        foreach (var (holder, name) in WeaponHolders())
        {
            // Holders under a hidden page are skipped too. If several are active, all get the bool
            // but the last in list order is the one remembered.
            if (!holder.Exists() || !holder.ActiveInHierarchy) continue;
            holder.GetComponent<Animator>()?.SetBool("Hide", true);
            LastUsedGun = name;
        }
        // Set before the delay, so it spans the whole use: 1.5 + 9 = 10.5 game seconds.
        FirstAidInUse = true;
        StartRoutine(FirstAidStartUseDelay());
    }

    private IEnumerator FirstAidStartUseDelay()
    {
        StoppedGame.Show(MachineGunTriggerObj, false);
        if (SceneMembers.TryGet<SceneObject>(MachineGunTriggerObj, "MachineGunTakeButton", out var take)) StoppedGame.Show(take, false);
        StoppedGame.Show(GunChangeButton, false);
        yield return Wait.Seconds(FirstAidStartDelay);

        StoppedGame.Show(FirstAidObj, true);
        StoppedGame.Show(FirstAidHands, true);
        FirstAidNumber -= 1;
        // Both timers start together and are not awaited: fast recovery comes at 3 seconds, the
        // end at 9.
        StartRoutine(FirstAidUsingDelay());
        StartRoutine(FirstAidUseFinishDelay());
        // Hidden only now, so the lowering animation has had the start delay to play.
        StoppedGame.Show(HolderNamed(LastUsedGun), false);
    }

    private IEnumerator FirstAidUsingDelay()
    {
        yield return Wait.Seconds(FirstAidFastRecoveryDelay);
        // These two values hold for 6 seconds, until FirstAidUseFinishDelay replaces them.
        BloodScreenHitReduceAmount = 5f;
        BloodScreenHitReduceAmount2 = 20f;
    }

    private IEnumerator FirstAidUseFinishDelay()
    {
        yield return Wait.Seconds(FirstAidUseDuration);
        StoppedGame.Show(FirstAidObj, false);
        StoppedGame.Show(FirstAidHands, false);
        FirstAidInUse = false;
        BloodScreenHitReduceAmount = 100f;
        BloodScreenHitReduceAmount2 = 1f;
        ClearBloodScreen();
        if (Loadout() is { } loadout) loadout.CanAim = true;
        StoppedGame.Show(MachineGunTriggerObj, true);
        StoppedGame.Show(GunChangeButton, true);
        StoppedGame.Show(HolderNamed(LastUsedGun), true);
    }
}
