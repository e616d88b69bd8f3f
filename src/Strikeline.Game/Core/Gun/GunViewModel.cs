using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// Poses the first-person gun model from the arm animator's bools: hip or aim, walk bob, run lowering,
/// reload dip and a kick per shot.
/// </summary>
public sealed class GunViewModel : Component
{
    public Animator? Anim;
    public Vector3 HipPosition = new(0.16f, -0.17f, 0.36f);
    /// <summary>Puts the model's sight line (<see cref="SightLineHeight"/> above its origin) on the eye line.</summary>
    public Vector3 AimPosition = new(0f, -RifleSightLine, 0.3f);

    /// <summary>Heights of the sight lines above the model's origin, clear of every sight model, in camera units.</summary>
    public const float RifleSightLine = 0.075f, PistolSightLine = 0.054f;
    /// <summary>The player rig's <see cref="AimDrop"/>: enough for a standing soldier under the post to show past every sight.</summary>
    public const float SightClearance = 0.02f;
    /// <summary>The front post's tip sits this far under the eye line (camera units), leaving the crosshair's centre clear.</summary>
    public const float PostTipDrop = 0.003f;
    /// <summary>The front post's thickness in camera units: a few pixels in the aim pose, narrower than a soldier at 40 m.</summary>
    public const float PostWidth = 0.0012f;
    public Vector3 RunOffset = new(-0.08f, -0.1f, -0.05f);
    public Vector3 RunTilt = new(-12f, -30f, 8f);

    /// <summary>
    /// In the aim pose the gun sits this much lower under the eye line (camera units) and <see cref="FrontPost"/>
    /// grows up by as much, so its tip stays the aim point while the sight's dark body clears the picture under it.
    /// </summary>
    public float AimDrop;
    /// <summary>The front post, upright in the model; lengthened upwards in the aim pose by <see cref="AimDrop"/>.</summary>
    [SceneOptional] public Transform? FrontPost;

    /// <summary>How far the gun drops while its arms animator has "Hide" set (the weapon swap).</summary>
    public Vector3 HideOffset = new(0f, -0.35f, -0.1f);

    private float bob, kick, reload, hide, aim;
    private Vector3 position, holderRest, postRestPosition, postRestScale;
    private bool wasShooting;

    protected override void OnStart()
    {
        position = HipPosition;
        holderRest = Transform.Parent?.LocalPosition ?? Vector3.Zero;
        if (FrontPost != null) (postRestPosition, postRestScale) = (FrontPost.LocalPosition, FrontPost.LocalScale);
    }

    protected override void OnFrame()
    {
        if (Anim == null) return;
        float dt = Time.Delta;
        bool aiming = Anim.GetBool("Aim"), running = Anim.GetBool("Run"), walking = Anim.GetBool("Walk");
        bool reloading = Anim.GetBool("Reload"), shooting = Anim.GetBool("Shoot");

        var target = aiming ? AimPosition : HipPosition;
        // The stored per-sight aim heights move the holder for sight models of other sizes; ours share one sight
        // line, so the height change is undone here (the forward change stays) and the eye keeps looking over it.
        if (aiming && Transform.Parent is { } holder) target.Y -= holder.LocalPosition.Y - holderRest.Y;
        if (aiming) target.Y -= AimDrop;
        if (running && !aiming) target += RunOffset;
        float follow = Math.Clamp(14f * dt, 0f, 1f);
        position = Vector3.Lerp(position, target, follow);
        aim += ((aiming ? 1f : 0f) - aim) * follow;
        StretchFrontPost();

        bob += dt * (running ? 14f : walking ? 9f : 0f);
        float bobAmount = aiming ? 0.002f : running ? 0.02f : walking ? 0.01f : 0f;
        var bobOffset = new Vector3(MathF.Cos(bob * 0.5f) * bobAmount, MathF.Abs(MathF.Sin(bob)) * bobAmount, 0f);

        if (shooting && (!wasShooting || Time.FrameCount % 6 == 0)) kick = 1f;
        wasShooting = shooting;
        kick = MathF.Max(0f, kick - dt * 12f);
        reload = MathX.MoveTowards(reload, reloading ? 1f : 0f, dt * 4f);
        hide = MathX.MoveTowards(hide, Anim.GetBool("Hide") ? 1f : 0f, dt * 3f);

        Transform.LocalPosition = position + bobOffset + new Vector3(0, -0.12f * reload, -0.04f * kick) + HideOffset * hide;
        var tilt = (running && !aiming ? RunTilt : Vector3.Zero) + new Vector3(-6f * kick + 25f * reload, 0, -30f * reload);
        Transform.LocalRotation = MathX.Euler(tilt);
    }

    // Grows with the same easing as the drop, so the tip holds the eye line all the way into the pose.
    private void StretchFrontPost()
    {
        if (FrontPost == null) return;
        float scale = Transform.LocalScale.Y;
        float grow = scale > 0f ? AimDrop * aim / scale : 0f;
        FrontPost.LocalScale = postRestScale with { Y = postRestScale.Y + grow };
        FrontPost.LocalPosition = postRestPosition with { Y = postRestPosition.Y + grow / 2f };
    }
}
