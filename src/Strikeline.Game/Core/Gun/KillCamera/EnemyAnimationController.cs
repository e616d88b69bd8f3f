using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Gun;

/// <summary>Switches its object's animator off when a scene binding asks.</summary>
public sealed class EnemyAnimationController : Component
{
    public Animator? animator;

    protected override void OnWake() => animator ??= GetComponent<Animator>();

    public void DisableAnimator()
    {
        if (animator != null) animator.Enabled = false;
    }
}
