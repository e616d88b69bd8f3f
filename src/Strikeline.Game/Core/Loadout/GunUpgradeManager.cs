using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Loadout;

/// <summary>
/// The in-mission loadout applier, found by the tag "GunUpgradeManager". Every player weapon calls
/// <see cref="AimOut"/> when it is enabled and when a reload starts.
/// </summary>
public sealed class GunUpgradeManager : Component
{
    public const string ManagerTag = "GunUpgradeManager";

    /// <summary>Aim pose of the equipped sight.</summary>
    public bool Aim;
    public bool CanAim = true;
    public SceneObject? GunsCrosshair;

    /// <summary>Returns to the hip pose.</summary>
    public void AimOut()
    {
        Aim = false;
        GunsCrosshair?.SetActive(true);
    }
}
