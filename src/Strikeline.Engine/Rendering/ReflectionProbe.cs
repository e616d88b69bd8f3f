using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>Reflections around its object; the desktop brightens lit surfaces near it by the intensity.</summary>
public sealed class ReflectionProbe : Component
{
    public float Intensity = 1f;
    /// <summary>Name of a baked reflection image given by the scene, or empty for the sky.</summary>
    public string CustomTexture = "";
    public float Radius = 50f;
}
