using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Gun;

/// <summary>Debug aid: the keyboard's U sets the time scale to <see cref="SlowMotionAmount"/> (development builds only).</summary>
public sealed class SlowMotionTest : Component
{
    public float SlowMotionAmount = 0.2f;

    protected override void OnFrame()
    {
#if DEBUG
        if (World.Input.Raw.GetKeyDown("U") && float.IsFinite(SlowMotionAmount)) World.Clock.TimeScale = Math.Clamp(SlowMotionAmount, 0f, 100f);
#endif
    }
}
