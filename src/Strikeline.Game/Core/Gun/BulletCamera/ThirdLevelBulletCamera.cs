/*
 * Each physics step finds the soldier and the projectile by tag, lets the distance to the soldier
 * decide whether the camera may still move, then eases it toward the projectile and turns it to
 * face it.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Gun;

/// <summary>Chases the bullet-camera projectile from just behind it, stopping 3 units short of the slow-motion soldier.</summary>
public sealed class ThirdLevelBulletCamera : Component
{
    public Transform? CameraTarget;
    public Transform? LookTarget;
    public Vector3 dist = new(0.05f, 0f, -0.1f);
    public float sSpeed = 10f;
    public Rigidbody? CurrentBulletRigid;
    public SceneObject? EnemySM2;
    public float Dis_Camera_Enemy;
    public float Dis_Bullet_Camera;

    protected override void OnPhysicsStep()
    {
        EnemySM2 = World.FindWithTag(BulletCameraProjectile.SlowMotion2Tag);
        if (EnemySM2 != null)
        {
            Dis_Camera_Enemy = Vector3.Distance(Transform.Position, EnemySM2.Transform.Position);
            // Zero lasts: the growth below only multiplies the speed, so the camera then holds its
            // place and just keeps turning toward the projectile.
            if (Dis_Camera_Enemy <= 3f) sSpeed = 0f;
        }
        var projectile = World.FindWithTag(BulletCameraProjectile.ProjectileTag);
        if (projectile == null) return;
        CurrentBulletRigid = projectile.GetComponent<Rigidbody>();
        Dis_Bullet_Camera = Vector3.Distance(Transform.Position, projectile.Transform.Position);
        CameraTarget = LookTarget = projectile.Transform;
        dist = new Vector3(0.05f, 0f, -0.1f);
        sSpeed += sSpeed * Time.PhysicsStep / 10f;
        // The offset is added in world axes. At speed 10 and a 0.02 s step the camera covers 0.2
        // of the gap.
        Transform.Position = Vector3.Lerp(Transform.Position, CameraTarget.Position + dist, Math.Clamp(sSpeed * Time.Delta, 0f, 1f));
        Transform.LookAt(LookTarget);
    }
}
