namespace Strikeline.Engine.Rendering;

/// <summary>A screen mode: pixels and refresh rate.</summary>
public readonly record struct ScreenResolution(int Width, int Height, int RefreshRate = 60)
{
    public override string ToString() => $"{Width} x {Height} @ {RefreshRate}Hz";
}
