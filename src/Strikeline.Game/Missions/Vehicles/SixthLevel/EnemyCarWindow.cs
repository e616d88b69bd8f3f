/*
 * Watches a public hit counter each frame and, once it is down to zero, shows the break effect at
 * once and hides the glass after a short delay.
 */
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>A breakable window of an enemy car ("Window"): six machine-gun hits shatter it; the glass goes 0.1 s later.</summary>
public sealed class EnemyCarWindow : Component
{
    public const string WindowTag = "Window";
    public const int StartHealth = 6;

    public int EnemyCarWindowHealth;
    [SceneOptional] public SceneObject? WindowBreakParticle;
    [SceneOptional] public SceneObject? WindowObj;
    public bool DoForOnce;

    public bool Broken => !DoForOnce;

    protected override void OnStart()
    {
        EnemyCarWindowHealth = StartHealth;
        DoForOnce = true;
    }

    protected override void OnFrame()
    {
        // DoForOnce stays true while the glass is whole; clearing it on the first frame at zero or
        // below keeps the delayed hide from being scheduled again.
        if (EnemyCarWindowHealth > 0 || !DoForOnce) return;
        if (WindowBreakParticle.Exists()) WindowBreakParticle!.SetActive(true);
        DoForOnce = false;
        CallLater(HideGlass, 0.1f);
    }

    private void HideGlass()
    {
        if (WindowObj.Exists()) WindowObj!.SetActive(false);
    }
}
