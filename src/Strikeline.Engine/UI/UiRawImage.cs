using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>
/// An image showing a render texture (a camera's or an effect's target); with no texture it draws its
/// colour as a plain rectangle.
/// </summary>
public sealed class UiRawImage : Component
{
    public RenderTexture? Texture;
    public Color Color = Color.White;
    /// <summary>Part of the texture shown, in 0..1 (x, y, width, height; y up).</summary>
    public Rect UvRect = new(0, 0, 1, 1);
    public bool RaycastTarget = true;

    public Color DisplayColor => Color.Clamped;
}
