using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The missile cool-down display: a missile fired while 2 or more were left plays its animation, which then rests
/// for <see cref="CoolDowntime"/>; with no missile left its image is emptied.
/// </summary>
public sealed class DroneMissleReload : Component
{
    public const string State = DroneController.ReloadState;

    public bool CanMissleReloadAnimation;
    public float CoolDowntime = DroneController.MissileCoolDown;
    public SceneObject? DroneFirePlace;
    [SceneOptional] public SceneObject? MissleCoolDownImage;

    public int Plays { get; private set; }

    protected override void OnStart() => CanMissleReloadAnimation = true;

    // Read each frame, not each physics step: a frame without a step would miss the press.
    protected override void OnFrame()
    {
        var controller = DroneFirePlace.Exists() ? DroneFirePlace!.GetComponent<DroneController>() : null;
        if (controller == null) return;
        if (Input.GetKeyDown(VirtualKeys.Missile) && CanMissleReloadAnimation && controller.MissilesBeforePress >= 2)
        {
            if (GetComponent<Animator>() is { } anim)
            {
                anim.Play(State);
                anim.Play(State + " 0");
            }
            Plays++;
            CanMissleReloadAnimation = false;
            CallLater(nameof(Ready), CoolDowntime);
        }
        if (controller.RemainMisslesNumber == 0 && MissleCoolDownImage.Exists() && MissleCoolDownImage!.GetComponent<UiImage>() is { } image)
            image.FillAmount = 0f;
    }

    public void Ready() => CanMissleReloadAnimation = true;
}
