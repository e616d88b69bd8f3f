namespace Strikeline.Engine.Rendering;

/// <summary>
/// A full-screen pass of a camera, implemented by a component on the camera's object. Called once per
/// rendered frame, in component order, with the image so far; it must write the pass's destination
/// (a pass that writes nothing to it passes the image through unchanged).
/// </summary>
public interface IImageEffect
{
    void RenderImage(ImagePass pass);
}
