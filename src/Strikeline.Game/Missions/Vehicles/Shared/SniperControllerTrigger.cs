using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// The sniper post's trigger volume (the sixth mission's): the player on foot walking in is offered the take
/// button; taking the post swaps the player rig for the sniper rig with its HUD, look and minimap, and points the
/// section's soldiers at the rig; leaving it puts everything back. Every switched object may be missing: what is
/// there is switched.
/// </summary>
public sealed class SniperControllerTrigger : Component
{
    [SceneOptional] public SceneObject? Player;
    [SceneOptional] public SceneObject? SniperGunController;
    [SceneOptional] public SceneObject? SniperGunScopeSlider;
    [SceneOptional] public SceneObject? SniperGunTakeButton, SniperGunExitButton;
    [SceneOptional] public SceneObject? PlayerHUD, SniperGunHUD;
    [SceneOptional] public SceneObject? ReloadButton, ChangeGunButton, CrouchButton, AimButton, JoystickButton;
    [SceneOptional] public SceneObject? MainPostPro, SniperGunPostPro;
    [SceneOptional] public SceneObject? SniperRiflePostPro1, SniperRiflePostPro2, SniperRiflePostPro3;
    [SceneOptional] public SceneObject? SniperRifleScope1, SniperRifleScope2, SniperRifleScope3;
    [SceneOptional] public SceneObject? PlayerGunsSprites, SniperGunSprite;
    [SceneOptional] public Minimap? Minimap;
    [SceneOptional] public SceneObject? SniperGunObject;
    /// <summary>The section's soldiers, whose target follows the post.</summary>
    public List<ThirdLevelEnemy> Enemies = new();
    [SceneOptional] public SceneObject? SniperPlayerObj;
    [SceneOptional] public SceneObject? PlayerObj;

    /// <summary>True while the sniper rig is in use.</summary>
    public bool AtPost { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        // The rig's own body stands in the volume too: no take button while the post is manned.
        if (other.Owner.Tag == Tags.Player && !AtPost) Set(SniperGunTakeButton, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) Set(SniperGunTakeButton, false);
    }

    /// <summary>Bound to the post's take button.</summary>
    public void SniperGunTake()
    {
        AtPost = true;
        Set(Player, false);
        Set(SniperGunController, true);
        Set(SniperGunScopeSlider, true);
        Set(PlayerHUD, false);
        Set(SniperGunHUD, true);
        Set(SniperGunExitButton, true);
        foreach (var b in OnFootControls) Set(b, false);
        Set(MainPostPro, false);
        Set(SniperGunPostPro, true);
        foreach (var o in LoadoutScopes) Set(o, false);
        Set(PlayerGunsSprites, false);
        Set(SniperGunSprite, true);
        if (Minimap != null && SniperGunController.Exists()) Minimap.Target = SniperGunController!.Transform;
        Set(SniperGunTakeButton, false);
        Set(SniperGunObject, false);
        SetOwnMesh(false);
        SetTarget(SniperPlayerObj);
    }

    /// <summary>Bound to the post's leave button.</summary>
    public void ExitSniperGun()
    {
        AtPost = false;
        Set(Player, true);
        Set(SniperGunController, false);
        Set(SniperGunScopeSlider, false);
        Set(PlayerHUD, true);
        Set(SniperGunHUD, false);
        Set(SniperGunExitButton, false);
        foreach (var b in OnFootControls) Set(b, true);
        Set(MainPostPro, true);
        Set(SniperGunPostPro, false);
        Set(PlayerGunsSprites, true);
        Set(SniperGunSprite, false);
        if (Minimap != null && Player.Exists()) Minimap.Target = Player!.Transform;
        Set(SniperGunObject, true);
        SetOwnMesh(true);
        SetTarget(PlayerObj);
    }

    private IEnumerable<SceneObject?> OnFootControls => [ReloadButton, ChangeGunButton, CrouchButton, AimButton, JoystickButton];

    private IEnumerable<SceneObject?> LoadoutScopes =>
        [SniperRiflePostPro1, SniperRiflePostPro2, SniperRiflePostPro3, SniperRifleScope1, SniperRifleScope2, SniperRifleScope3];

    private static void Set(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }

    private void SetOwnMesh(bool on)
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = on;
    }

    private void SetTarget(SceneObject? target)
    {
        foreach (var soldier in Enemies)
            if (soldier.Exists()) soldier.Player = target;
    }
}
