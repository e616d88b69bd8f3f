using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.Infantry.Tutorial;

/// <summary>The tutorial's director. The player's gun leaves the tutorial's aim pose through <see cref="AimOut"/>.</summary>
public sealed class TutorialManager : Component
{
    public bool Aim;
    public SceneObject? RifleCharacter, PistolCharacter, GunsCrosshair;
    public Vector3 RifleHipPosition, PistolHipPosition;

    /// <summary>Aim flag off, both gun holders back at their hip positions, crosshair shown.</summary>
    public void AimOut()
    {
        Aim = false;
        if (RifleCharacter != null) RifleCharacter.Transform.LocalPosition = RifleHipPosition;
        if (PistolCharacter != null) PistolCharacter.Transform.LocalPosition = PistolHipPosition;
        GunsCrosshair?.SetActive(true);
    }
}
