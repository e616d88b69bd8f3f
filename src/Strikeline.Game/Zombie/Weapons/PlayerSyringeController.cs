using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>The hands shown while an extra life is spent: they keep the stamina and running going, nothing else.</summary>
public sealed class PlayerSyringeController : Component
{
    public SceneObject? FirstPersonPlayer;
    [SceneOptional] public SceneObject? GunUpgradeManagerObj;

    protected override void OnStart()
    {
        var cam = GetComponentInParent<Engine.Rendering.Camera>();
        if (cam != null) cam.FieldOfView = PlayerGrenadeController.HandsFov;
        if (GunUpgradeManagerObj.Exists()) GunUpgradeManagerObj!.GetComponent<GunUpgradeManager>()?.AimOut();
    }

    protected override void OnFrame() => ZombieStamina.Step(World, null, FirstPersonPlayer?.GetComponent<FirstPersonController>());
}
