using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>A light. The renderer uses the first active directional light as the sun.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;
}
