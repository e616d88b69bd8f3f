using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Animation;

/// <summary>
/// A component whose colour clips may animate. UI images, UI texts and mesh renderers are animated
/// without it; other components implement it to be faded the same way.
/// </summary>
public interface IColorTarget
{
    Color AnimatedColor { get; set; }
}
