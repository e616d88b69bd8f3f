using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// Hand grenades: a tap of fire starts the throw while grenades are left, and the throw's animation event creates
/// the grenade and pushes it forward.
/// </summary>
public sealed class PlayerGrenadeController : ZombieHandsWeapon
{
    public const float HandsFov = 50f;

    public int RemainGrenadesNumber = 3;
    [SceneOptional] public UiText? BulletsText;
    [SceneOptional] public SceneObject? Grenade;
    [SceneOptional] public SceneObject? GrenadeThrowPoint;
    public int GrenadeThrowPower = 400;
    [SceneOptional] public SceneObject? RawImages;
    [SceneOptional] public AudioSource? AudioSrc;

    private int shown = int.MinValue;

    protected override void OnEnabled()
    {
        SetCameraFov(HandsFov);
        RawImages?.SetActive(true);
    }

    protected override void OnDisabled() => RawImages?.SetActive(false);

    protected override void OnFrame()
    {
        if (BulletsText != null && shown != RemainGrenadesNumber)
        {
            shown = RemainGrenadesNumber;
            BulletsText.Text = RemainGrenadesNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Anim?.SetBool("Shoot", Input.GetKeyDown(VirtualKeys.Fire) && RemainGrenadesNumber > 0);
        MovementStep();
    }

    /// <summary>
    /// The throw's event. The count is tested here, at the release: two quick taps with one grenade left start
    /// two throws, and only one grenade leaves the hand.
    /// </summary>
    public void ThrowGrenade()
    {
        if (RemainGrenadesNumber <= 0) return;
        if (!Grenade.Exists())
        {
            Log.Warning($"The grenade hands on '{Name}' have no grenade template; nothing is thrown.");
            return;
        }
        var at = GrenadeThrowPoint.Exists() ? GrenadeThrowPoint!.Transform : Transform;
        var thrown = World.Clone(Grenade!, at.Position, at.Rotation);
        if (!thrown.ActiveSelf) thrown.SetActive(true);
        thrown.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * GrenadeThrowPower);
        RemainGrenadesNumber -= 1;
    }

    public void ThrowSoundPlay() => AudioSrc?.Play();
}
