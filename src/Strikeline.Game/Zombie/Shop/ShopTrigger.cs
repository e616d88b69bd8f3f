using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Zombie.Weapons;

namespace Strikeline.Game.Zombie.Shop;

/// <summary>
/// The shop booth: walking in pauses the game and opens the shop page with its stock labels; the page's close
/// button lets the game run again (unless another page still holds it).
/// </summary>
public sealed class ShopTrigger : Component
{
    public const string Full = ":Full", Open = ":";

    public SceneObject? MainUI, ShopUI;
    [SceneOptional] public UiButton? AmmoBuyButton, ShieldBuyButton;
    [SceneOptional] public EndLoseMenu? EndLoseHealthManager;
    [SceneOptional] public UiText? AmmoText, ExtraLifeText, ShieldText, GrenadeText;
    [SceneOptional] public SceneObject? GrenadePlayer;

    /// <summary>True while the shop page is open.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player || IsOpen) return;
        OpenShop();
    }

    /// <summary>Opens the page as the booth's trigger does.</summary>
    public void OpenShop()
    {
        var director = ZombieStamina.Director(World);
        EndLoseHealthManager = World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>() ?? EndLoseHealthManager;
        IsOpen = true;
        StoppedGame.Show(MainUI, false);
        StoppedGame.Show(ShopUI, true);
        bool ammoFull = director?.AmmoIsFull ?? false;
        SetText(AmmoText, ammoFull ? Full : Open);
        if (AmmoBuyButton.Exists()) AmmoBuyButton!.Interactable = !ammoFull;
        var health = EndLoseHealthManager;
        if (health != null)
        {
            SetText(ExtraLifeText, Open + health.FirstAidNumber);
            bool shieldFull = health.Player_Shield >= health.Max_Player_Shield;
            SetText(ShieldText, shieldFull ? Full : Open);
            if (ShieldBuyButton.Exists()) ShieldBuyButton!.Interactable = !shieldFull;
        }
        ShowGrenades();
        StoppedGame.Hold(World, this);
    }

    /// <summary>The page's close button.</summary>
    public void CloseShopButton()
    {
        if (!IsOpen) return;
        IsOpen = false;
        StoppedGame.Show(MainUI, true);
        StoppedGame.Show(ShopUI, false);
        StoppedGame.Release(World, this);
    }

    /// <summary>Writes ":" and the grenade count of <see cref="GrenadePlayer"/>.</summary>
    public void ShowGrenades()
    {
        var grenades = GrenadePlayer.Exists() ? GrenadePlayer!.GetComponent<PlayerGrenadeController>() : null;
        if (grenades != null) SetText(GrenadeText, Open + grenades.RemainGrenadesNumber);
    }

    public static void SetText(UiText? text, string value)
    {
        if (text.Exists()) text!.Text = value;
    }
}
