namespace Strikeline.Engine.Animation;

/// <summary>A call of a no-argument method, by name, on the components of the animator's object at a clip time.</summary>
public readonly record struct AnimationEvent(float Time, string Method);
