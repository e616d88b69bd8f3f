using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// The side a fill starts from. A horizontal fill starts at the left unless Right is given, a vertical
/// fill at the bottom unless Top is given; a radial fill sweeps from the centre towards that side.
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>
/// A coloured rectangle or a sprite from the atlas, optionally partly filled. Colour channels may be
/// written above 1 (as 255); they are clamped when drawn and kept as written.
/// </summary>
public sealed class UiImage : Component
{
    public Color Color = Color.White;
    /// <summary>Sprite name from the atlas; empty draws a plain rectangle.</summary>
    public string Sprite = "";
    public FillMethod Fill = FillMethod.None;
    private float fillAmount = 1f;
    /// <summary>The side the fill starts from.</summary>
    public FillOrigin FillOrigin = FillOrigin.Bottom;
    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise = true;
    /// <summary>Whether pointer hits stop at this image.</summary>
    public bool RaycastTarget = true;
    /// <summary>Corner radius in reference units for plain rectangles.</summary>
    public float CornerRadius;
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The colour as drawn: each channel clamped to [0, 1], times the tint of a button, toggle or slider on
    /// the same object (dimmed while it is not interactable, darker while pressed).
    /// </summary>
    public Color DisplayColor
    {
        get
        {
            var c = Color.Clamped;
            var selectable = Owner.GetComponent<ISelectableTint>();
            return selectable != null ? c * selectable.CurrentTint.Clamped : c;
        }
    }

    /// <summary>The fill shape in 0..1 of the rectangle (also the sprite's texture coordinates).</summary>
    public FillShape FillShape() => ImageFill.Compute(Fill, fillAmount, FillOrigin, FillClockwise);

    /// <summary>
    /// The sprite drawn: the named one, or for an empty or unknown name (warned once) the white block, or
    /// the rounded rectangle when a corner radius is set.
    /// </summary>
    public SpriteDef? DrawnSprite(SpriteAtlas atlas)
    {
        var s = atlas.Find(Sprite);
        return s ?? atlas.Get(CornerRadius > 0f ? SpriteAtlas.RoundedRect : SpriteAtlas.White);
    }

    /// <summary>Appends the image's triangles in its local units; returns the sprite they sample.</summary>
    public SpriteDef? BuildMesh(SpriteAtlas atlas, List<UiVertex> into)
    {
        var rect = Owner.GetComponent<UiRect>();
        if (rect == null) return null;
        var s = DrawnSprite(atlas);
        bool named = s != null && s.Name == Sprite;
        ImageGeometry.Build(rect.LocalRect, s, FillShape(), PreserveAspect && named, named ? 0f : CornerRadius, into);
        return s;
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        var def = SpriteAtlas.Install(World).Get(Sprite);
        var rect = Owner.GetComponent<UiRect>();
        if (def == null || rect == null) return;
        rect.SetSize(def.NativeSize);
    }
}
