using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;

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
    public Vector3 RunOffset = new(-0.08f, -0.1f, -0.05f);
    public Vector3 RunTilt = new(-12f, -30f, 8f);

    /// <summary>How far the gun drops while its arms animator has "Hide" set (the weapon swap).</summary>
    public Vector3 HideOffset = new(0f, -0.35f, -0.1f);

    private float bob, kick, reload, hide;
    private Vector3 position, holderRest;
    private bool wasShooting;

    protected override void OnStart()
    {
        position = HipPosition;
        holderRest = Transform.Parent?.LocalPosition ?? Vector3.Zero;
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
        if (running && !aiming) target += RunOffset;
        position = Vector3.Lerp(position, target, Math.Clamp(14f * dt, 0f, 1f));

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
}
