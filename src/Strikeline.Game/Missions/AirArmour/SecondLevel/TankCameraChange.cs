/*
 * Flips one flag on each press of the aim key and hands it to two opposed sets of objects: the
 * normal post-processing and crosshair images follow its inverse, the aim ones the flag itself.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>C toggles the tank's aim view: its post-processing and crosshair instead of the normal ones.</summary>
public sealed class TankCameraChange : Component
{
    public const string AimViewKey = VirtualKeys.Crouch;

    public SceneObject? postTank, postCamera;
    /// <summary>
    /// Pushed to the objects only on a key press, so the scene has to start in the matching state.
    /// </summary>
    public bool Aim;
    public UiImage? MainCrosshair, MainCrosshairChild1, MainCrosshairChild2;
    public SceneObject? AimCrosshair;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(AimViewKey)) return;
        Aim = !Aim;
        Show(postTank, !Aim);
        Show(postCamera, Aim);
        foreach (var image in new[] { MainCrosshair, MainCrosshairChild1, MainCrosshairChild2 })
            if (image.Exists()) image!.Enabled = !Aim;
        Show(AimCrosshair, Aim);
    }

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj.Exists()) obj!.SetActive(on);
    }
}
