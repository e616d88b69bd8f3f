/*
 * Moves the launcher model between two local positions and hides the crosshair while aiming. The
 * press is read on the frame the key goes down, so holding it changes nothing further.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;

namespace Strikeline.Game.Missions.AirArmour.FourthLevel;

/// <summary>The fourth mission's grenade-launcher aim, on the gun's own object.</summary>
public sealed class GrenadeLuncherController : Component
{
    /// <summary>
    /// Picks the branch at the next press: true leads to AimOut, false brings the launcher up and
    /// turns the crosshair off.
    /// </summary>
    public bool Aim;
    public SceneObject? GrenadeLuncher;
    public SceneObject? Crosshair;

    public static readonly Vector3 HipPosition = new(0f, -1.67f, -0.08f);
    public static readonly Vector3 AimPosition = new(-0.001f, -1.688f, -0.25f);

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(VirtualKeys.Aim)) return;
        if (Aim) AimOut();
        else
        {
            Aim = true;
            if (GrenadeLuncher != null) GrenadeLuncher.Transform.LocalPosition = AimPosition;
            Crosshair?.SetActive(false);
        }
    }

    /// <summary>Leaves the aim: launcher back at the hip, crosshair on.</summary>
    public void AimOut()
    {
        Aim = false;
        if (GrenadeLuncher != null) GrenadeLuncher.Transform.LocalPosition = HipPosition;
        Crosshair?.SetActive(true);
    }
}
