using Strikeline.Engine.Animation;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// A first-person hands object of the zombie mode. Besides its attack each runs the same movement step: walk
/// animation, the shared stamina and running, and the crouch toggle. Each weapon keeps its own idea of the crouch.
/// </summary>
public abstract class ZombieHandsWeapon : Component
{
    public const float StandHeight = 1.8f, CrouchHeight = 0.5f;

    public Animator? Anim;
    public SceneObject? FirstPersonPlayer;
    public bool Crouch;
    [SceneOptional] public SceneObject? CrouchSprite, StandSprite;

    protected FirstPersonController? Legs => FirstPersonPlayer?.GetComponent<FirstPersonController>();

    /// <summary>Walk, stamina and run, then the crouch toggle; returns the director.</summary>
    protected ZombieFirstLevelSceneManager? MovementStep()
    {
        Anim?.SetBool("Walk", Input.GetKey(VirtualKeys.Forward));
        var director = ZombieStamina.Step(World, Anim, Legs);
        if (Input.GetKeyDown(VirtualKeys.Crouch)) ToggleCrouch();
        return director;
    }

    private void ToggleCrouch()
    {
        Crouch = !Crouch;
        var body = FirstPersonPlayer?.GetComponent<CharacterController>();
        if (body != null) body.Height = Crouch ? CrouchHeight : StandHeight;
        var legs = Legs;
        if (legs != null) (legs.WalkSpeed, legs.RunSpeed) = Crouch ? (2f, 4f) : (5f, 10f);
        CrouchSprite?.SetActive(Crouch);
        StandSprite?.SetActive(!Crouch);
    }

    /// <summary>The field of view of the camera on or above this object.</summary>
    protected void SetCameraFov(float degrees)
    {
        var cam = GetComponentInParent<Engine.Rendering.Camera>();
        if (cam != null) cam.FieldOfView = degrees;
    }
}
