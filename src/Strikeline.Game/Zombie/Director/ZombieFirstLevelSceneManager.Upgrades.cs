using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Zombie.Weapons;

namespace Strikeline.Game.Zombie;

/// <summary>The upgrade page between two waves: five lines, a normal (×1.04) and a special (×1.12) step each.</summary>
public sealed partial class ZombieFirstLevelSceneManager
{
    public const float NormalStep = 104f, SpecialStep = 112f;

    /// <summary>Stops game time and shows the upgrade page of the new wave in place of the HUD.</summary>
    public void LevelUpPageOpen()
    {
        StoppedGame.Hold(World, this);
        SetBar(HealthAmountBar, PlayerHealthAmount);
        SetBar(BulletDamageAmountBar, BulletDamageAmount);
        SetBar(ShieldAmountBar, ShieldAmount);
        SetBar(EnergyAmountBar, Max_EnergyAmount / 100f);
        SetBar(GrenadeDamageAmountBar, GrenadeDamageAmount);
        StoppedGame.Show(LevelUpPage, true);
        StoppedGame.Show(MainUI, false);
        int index = WaveNumber - 1;
        for (int i = 0; i < WaveLevelUpPages.Length; i++) StoppedGame.Show(WaveLevelUpPages[i], i == index);
    }

    /// <summary>Closes the upgrade page; game time runs again unless another page still holds it.</summary>
    public void LevelUpPageClose()
    {
        StoppedGame.Show(LevelUpPage, false);
        StoppedGame.Show(MainUI, true);
        foreach (var page in WaveLevelUpPages) StoppedGame.Show(page, false);
        StoppedGame.Release(World, this);
    }

    /// <summary>True while the upgrade page is up.</summary>
    public bool LevelUpPageIsOpen => LevelUpPage.Exists() && LevelUpPage!.ActiveSelf;

    /// <summary>A bar is empty at 1 and full at 1.6667.</summary>
    public static float BarFill(float multiplier) => (multiplier - 1f) * 1.5f;

    private static void SetBar(UiImage? bar, float multiplier)
    {
        if (bar.Exists()) bar!.FillAmount = Math.Clamp(BarFill(multiplier), 0f, 1f);
    }

    // ---------------- the ten upgrades ----------------

    public void HeartAmountIncrease() => Upgrade(UpgradeLine.Toughness, NormalStep);
    public void HeartAmountIncreaseSpecial() => Upgrade(UpgradeLine.Toughness, SpecialStep);
    public void BulletDamageAmountIncrease() => Upgrade(UpgradeLine.BulletDamage, NormalStep);
    public void BulletDamageAmountIncreaseSpecial() => Upgrade(UpgradeLine.BulletDamage, SpecialStep);
    public void ShieldAmountIncrease() => Upgrade(UpgradeLine.Shield, NormalStep);
    public void ShieldAmountIncreaseSpecial() => Upgrade(UpgradeLine.Shield, SpecialStep);
    public void EnergyAmountIncrease() => Upgrade(UpgradeLine.Stamina, NormalStep);
    public void EnergyAmountIncreaseSpecial() => Upgrade(UpgradeLine.Stamina, SpecialStep);
    public void GrenadeDamageAmountIncrease() => Upgrade(UpgradeLine.Blast, NormalStep);
    public void GrenadeDamageAmountIncreaseSpecial() => Upgrade(UpgradeLine.Blast, SpecialStep);

    public void ZombieLevelGuidancePageOpen() => StoppedGame.Show(ZombieLevelGuidancePage, true);
    public void ZombieLevelGuidancePageClose() => StoppedGame.Show(ZombieLevelGuidancePage, false);

    private void Upgrade(UpgradeLine line, float step)
    {
        // An upgrade pressed twice in one frame, or by a key while the page is closed, must not pay twice.
        if (!LevelUpPageIsOpen)
        {
            Log.Warning("ZombieFirstLevelSceneManager: an upgrade arrived while the upgrade page was closed; it is ignored.");
            return;
        }
        Scale(line, step);
        LevelUpPageClose();
    }

    /// <summary>
    /// Multiplies one line's values by step / 100 (multiplied first, divided after, as float arithmetic does it):
    /// the upgrade page's 104 and 112, the shop's boosts 115.
    /// </summary>
    public void Scale(UpgradeLine line, float step)
    {
        switch (line)
        {
            case UpgradeLine.Toughness:
                PlayerHealthAmount = PlayerHealthAmount * step / 100f;
                break;
            case UpgradeLine.BulletDamage:
                BulletDamageAmount = BulletDamageAmount * step / 100f;
                foreach (var holder in (ReadOnlySpan<SceneObject?>)[Rifle1Controller, Rifle3Controller, SniperRifleController, Pistol1Controller,
                             Pistol2Controller, SMGController, ShotGunController, CrossbowController, MachineGunController])
                    ScaleGun(holder, step);
                break;
            case UpgradeLine.Shield:
                var health = HealthModel();
                if (health != null) health.Max_Player_Shield = health.Max_Player_Shield * step / 100f;
                ShieldAmount = ShieldAmount * step / 100f;
                break;
            case UpgradeLine.Stamina:
                Max_EnergyAmount = Max_EnergyAmount * step / 100f;
                break;
            case UpgradeLine.Blast:
                if (GrenadePrefab.Exists() && GrenadePrefab!.GetComponent<GrenadeExplosion>() is { } grenade)
                    grenade.GrenadeDamage = grenade.GrenadeDamage * step / 100f;
                if (GrenadeLauncherBulletPrefab.Exists() && GrenadeLauncherBulletPrefab!.GetComponent<ZombieGrenadeLauncherBullet>() is { } round)
                {
                    round.GrenadeLauncherDamage = round.GrenadeLauncherDamage * step / 100f;
                    round.GrenadeLauncherDroneDamage = round.GrenadeLauncherDroneDamage * step / 100f;
                }
                GrenadeDamageAmount = GrenadeDamageAmount * step / 100f;
                break;
        }
    }

    /// <summary>The nine guns the bullet-damage line scales: rifles, pistols, SMG, shotgun, crossbow and the mounted gun.</summary>
    private static void ScaleGun(SceneObject? holder, float step)
    {
        if (!holder.Exists()) return;
        if (holder!.GetComponent<FPSCharacterController>() is { } gun) gun.BulletDamage = gun.BulletDamage * step / 100f;
        else if (holder.GetComponent<ZombieFirearm>() is { } firearm) firearm.BulletDamage = firearm.BulletDamage * step / 100f;
        else if (holder.GetComponent<ZombieLevelMachineGun>() is { } mounted) mounted.BulletDamage = mounted.BulletDamage * step / 100f;
    }

    /// <summary>The health model on <see cref="EndLoseManagerObj"/>, else the one tagged "EndLoseManager".</summary>
    public EndLoseMenu? HealthModel()
    {
        var model = EndLoseManagerObj.Exists() ? EndLoseManagerObj!.GetComponent<EndLoseMenu>() : null;
        return model ?? World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();
    }
}

/// <summary>The five upgrade lines of the zombie mode.</summary>
public enum UpgradeLine { Toughness, BulletDamage, Shield, Stamina, Blast }
