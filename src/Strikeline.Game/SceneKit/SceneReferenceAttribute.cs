namespace Strikeline.Game.SceneKit;

/// <summary>
/// A field the scene must set: an object, component or transform reference (for an array or list, every
/// element too). The scene lint reports it when it is missing or points at a destroyed object.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneReferenceAttribute : Attribute
{
    /// <summary>For arrays and lists: an empty collection is allowed (its elements must still be set).</summary>
    public bool AllowEmpty { get; init; }
}
