namespace Strikeline.Game.SceneKit;

/// <summary>A string field naming a tag that some object of the scene must carry (checked by the scene lint).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneTagAttribute : Attribute { }
