/*
 * Entering the trigger volume shows one button, chosen by whether the gun is already bought, and
 * leaving it clears the whole purchase UI. The purchase runs from MachinegunBuy to
 * MachinegunBuyAccept, which charges the director's money and goes straight on to MachineGunTake;
 * MachinegunBuyCancel returns to the button. MachineGunTake and ExitMachineGun mirror each other,
 * switching two sets of scene objects and then moving the minimap target and restarting the wave's
 * rain for the rig now in use.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// The mounted-gun post: walking in offers the buy button until the gun is bought for 3000 of the run's money,
/// then the take button; taking it swaps the player's rig and HUD for the gun's, the exit swaps back.
/// </summary>
public sealed class MachineGunTrigger : Component
{
    public const float Price = 3000f;

    public SceneObject? Player, MachineGun;
    [SceneOptional] public SceneObject? PlayerHUD, MachineGunHUD;
    [SceneOptional] public SceneObject? MachineGunTakeButton, MachineGunExitButton;
    [SceneOptional] public SceneObject? ReloadButton, ChangeGunButton, CrouchButton, AimButton, JoystickButton;
    [SceneOptional] public SceneObject? PlayerGunsSprites, MachineGunSprite;
    [SceneOptional] public SceneObject? MachineGunObjectParent, MachineGunObjectChild;
    [SceneOptional] public SceneObject? Minimap, MachineGunMiniMapTransform;
    [SceneOptional] public SceneObject? MachinegunBuyButton, MachinegunBuyPage, MachinegunBuyNotEnoughMoneyText;
    /// <summary>
    /// Set once the price is paid and not cleared in this class, so later visits go straight to the
    /// take button.
    /// </summary>
    public bool MachinegunHasBeenBought;
    [SceneOptional] public SceneObject? MainCharacterRainParticleObj, MainCharacterWave20RainParticleObj;
    [SceneOptional] public SceneObject? MachineGunCharacterRainParticleObj, MachineGunCharacterWave20RainParticleObj;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        Show(MachinegunHasBeenBought ? MachineGunTakeButton : MachinegunBuyButton, true);
    }

    /// <summary>
    /// Hides both buttons whichever one was up, because a purchase made inside the trigger changes
    /// which one applies.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        Show(MachineGunTakeButton, false);
        Show(MachinegunBuyButton, false);
        Show(MachinegunBuyPage, false);
        Show(MachinegunBuyNotEnoughMoneyText, false);
    }

    /// <summary>
    /// Opens the page whatever the balance; money is first checked on accept.
    /// </summary>
    public void MachinegunBuy()
    {
        Show(MachinegunBuyButton, false);
        Show(MachinegunBuyPage, true);
    }

    public void MachinegunBuyAccept()
    {
        var director = ZombieStamina.Director(World);
        // Exactly 3000 is enough and leaves 0, while 2999 shows the refusal text and keeps the
        // page open. Without a director there is no balance to charge, so that is refused too.
        if (director == null || !(director.MoneyAmount >= Price))
        {
            Show(MachinegunBuyNotEnoughMoneyText, true);
            return;
        }
        Show(MachinegunBuyButton, false);
        Show(MachinegunBuyPage, false);
        Show(MachinegunBuyNotEnoughMoneyText, false);
        MachinegunHasBeenBought = true;
        director.MoneyAmount -= Price;
        MachineGunTake();
    }

    public void MachinegunBuyCancel()
    {
        Show(MachinegunBuyButton, true);
        Show(MachinegunBuyPage, false);
        Show(MachinegunBuyNotEnoughMoneyText, false);
    }

    /// <summary>
    /// Does not test the purchase itself: it relies on being reached after payment or from the take
    /// button, which OnTriggerEnter shows only once the gun is bought.
    /// </summary>
    public void MachineGunTake()
    {
        foreach (var o in (ReadOnlySpan<SceneObject?>)[Player, PlayerHUD, ReloadButton, ChangeGunButton, CrouchButton, JoystickButton, PlayerGunsSprites, MachineGunTakeButton])
            Show(o, false);
        foreach (var o in (ReadOnlySpan<SceneObject?>)[MachineGun, MachineGunHUD, MachineGunExitButton, AimButton, MachineGunSprite])
            Show(o, true);
        Track(MachineGunMiniMapTransform);
        Rain(MachineGunCharacterRainParticleObj, MachineGunCharacterWave20RainParticleObj);
    }

    public void ExitMachineGun()
    {
        foreach (var o in (ReadOnlySpan<SceneObject?>)[Player, PlayerHUD, ReloadButton, ChangeGunButton, CrouchButton, JoystickButton, PlayerGunsSprites])
            Show(o, true);
        foreach (var o in (ReadOnlySpan<SceneObject?>)[MachineGun, MachineGunHUD, MachineGunExitButton, MachineGunSprite])
            Show(o, false);
        Track(Player);
        // Keeping the world pose stops the gun part from jumping when its parent changes.
        if (MachineGunObjectChild.Exists() && MachineGunObjectParent.Exists())
            MachineGunObjectChild!.Transform.SetParent(MachineGunObjectParent!.Transform, keepWorldPose: true);
        Rain(MainCharacterRainParticleObj, MainCharacterWave20RainParticleObj);
    }

    /// <summary>
    /// If the map or the target is missing, the map keeps following its previous target.
    /// </summary>
    private void Track(SceneObject? target)
    {
        var map = Minimap.Exists() ? Minimap!.GetComponent<Minimap>() : null;
        if (map != null && target.Exists()) map.Target = target!.Transform;
    }

    /// <summary>
    /// A wave listed in RainWaves takes the first object, otherwise the final wave takes the
    /// second, and other waves play nothing. Inactive children are searched too, so a particle
    /// system on a disabled child is still found.
    /// </summary>
    private void Rain(SceneObject? rain, SceneObject? lastWaveRain)
    {
        int wave = ZombieStamina.Director(World)?.WaveNumber ?? 0;
        var which = Array.IndexOf(ZombieFirstLevelSceneManager.RainWaves, wave) >= 0 ? rain : wave == WaveSchedule.Waves ? lastWaveRain : null;
        if (which.Exists()) which!.GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Play();
    }

    /// <summary>
    /// Skips references the scene leaves unset, so the lists above may contain nulls.
    /// </summary>
    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}
