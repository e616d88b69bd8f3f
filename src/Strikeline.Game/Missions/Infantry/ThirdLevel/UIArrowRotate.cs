using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>An on-screen arrow that points from low in the middle of the screen toward an enemy; it hides while the enemy is behind the camera.</summary>
public sealed class UIArrowRotate : Component
{
    public SceneObject? Enemy, Arrow;
    public float DistanceZ;

    protected override void OnPhysicsStep()
    {
        var camera = Camera.FindMain(World);
        if (camera == null || !Enemy.Exists() || !Arrow.Exists()) return;
        var p = camera.WorldToViewportPoint(Enemy!.Transform.Position);
        if (camera.NearClip > p.Z + DistanceZ)
        {
            Arrow!.SetActive(false);
            return;
        }
        Arrow!.SetActive(true);
        float angle = -MathF.Atan2(p.X - 0.5f, p.Y - 0.25f) * 57.29578f;
        Arrow.Transform.LocalRotation = MathX.Euler(0, 0, angle);
    }
}
