namespace Strikeline.Game.SceneKit;

/// <summary>A string field naming an object (a template, a target) that must exist in the scene, active or not.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneObjectNameAttribute : Attribute { }
