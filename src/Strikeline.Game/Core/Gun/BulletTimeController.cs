using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Gun;

/// <summary>The slow-motion kill camera that films a bullet on its way to a soldier.</summary>
public class BulletTimeController : Component
{
}
