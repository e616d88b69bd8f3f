namespace Strikeline.Game.SceneKit;

/// <summary>
/// A public object, component or transform field of a game component that a scene may leave unset: the component
/// works without it (a mission's own extra, a hook another scene fills). Every other such field is required and the
/// scene lint reports it when missing.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneOptionalAttribute : Attribute { }
