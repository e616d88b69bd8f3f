using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>Turns the minigun's barrels at the rate its animator's "BarrelSpeed" (0 to 1) asks for.</summary>
public sealed class MinigunBarrelSpin : Component
{
    public const float FullSpeed = 2000f;

    public Animator? Animator;

    protected override void OnFrame()
    {
        var spin = GetComponent<Spin>();
        if (spin == null || Animator == null) return;
        spin.DegreesPerSecond = FullSpeed * Math.Clamp(Animator.GetFloat("BarrelSpeed"), 0f, 1f);
    }
}
