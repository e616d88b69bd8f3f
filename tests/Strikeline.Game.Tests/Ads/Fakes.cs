using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Tests.Ads;

/// <summary>Stands for the tank mission's health model, reached by its member's name.</summary>
internal sealed class FakeTankHealth : Component
{
    public int Resumed;
    public void TankResumeGameRewardAD() => Resumed++;
}

/// <summary>Stands for the menu's wheel of fortune.</summary>
internal sealed class FakeWheel : Component
{
    public int Spins;
    public void Spin() => Spins++;
}

/// <summary>Stands for the menu's rewarded-ad cooldown timer.</summary>
internal sealed class FakeRewardAdTimer : Component
{
    /// <summary>Written by the offer through its name.</summary>
    public bool Clicked = false;
    public bool Ready;
    public int CooldownsStarted;
    public void RewardADTimer() => CooldownsStarted++;
    public bool IsAdReady() => Ready;
}

/// <summary>Stands for the zombie director's claim timer members.</summary>
internal sealed class FakeZombieClaim : Component
{
    public float TimeTillNextZombieShopItemClaim;
    public UiText? TimeTillNextZombieShopItemClaimText;
    public SceneObject? FirstSpinButtonText;
}

/// <summary>Stands for the zombie mode's two-stage wheel.</summary>
internal sealed class FakeZombieWheel : Component
{
    public UiButton? FirstSpinButton;
    public int FirstSpins;
    public void FirstSpin() => FirstSpins++;
}
