namespace Strikeline.Engine.Animation;

/// <summary>What a clip track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y, z).</summary>
    LocalPosition,
    /// <summary>Local rotation as Euler degrees (x, y, z), interpolated per angle so full turns work.</summary>
    LocalRotation,
    LocalScale,
    /// <summary>The object's active flag (x above 0.5 = active); steps, never blends.</summary>
    Active,
    /// <summary>The colour (r, g, b, a) of the object's image, text, renderer or <see cref="IColorTarget"/>.</summary>
    Color,
    /// <summary>Only the alpha (x) of that colour.</summary>
    Alpha,
    /// <summary>A number handed to the track's own setter.</summary>
    Float,
}
