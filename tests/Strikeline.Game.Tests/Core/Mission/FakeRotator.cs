using Strikeline.Engine.Core;

namespace Strikeline.Game.Tests.Core.Mission;

/// <summary>Stands in for a look rotator: the page reaches it by its member name.</summary>
public sealed class FakeRotator : Component
{
    public float rotationSpeed;
}
