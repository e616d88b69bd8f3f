using System.Numerics;
using Strikeline.Engine.Rendering;
using Color = Strikeline.Engine.Rendering.Color;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// How the screen cameras' views start and end, so the software renderer shades no pixel twice for nothing: a clear
/// is nearly free there, while a full-screen fill (the sky below the horizon, a colour-masked depth clear) is
/// shaded pixel by pixel.
/// </summary>
public static class ViewStart
{
    public static bool CoversScreen(Vector4 viewport) =>
        viewport.X <= 0 && viewport.Y <= 0 && viewport.X + viewport.Z >= 1 && viewport.Y + viewport.W >= 1;

    /// <summary>
    /// Whether camera <paramref name="index"/> of the frame's cameras finds the colour below its horizon already in
    /// place: the first camera, covering the screen and clearing to the sky, on a frame cleared to <see cref="ClearColour"/>.
    /// </summary>
    public static bool BelowFromClear(IReadOnlyList<Camera> cameras, int index) =>
        index == 0 && cameras.Count > 0 && cameras[0].ClearToSky && CoversScreen(cameras[0].ViewportRect);

    /// <summary>The colour the frame is cleared to: below the first camera's horizon when it takes that from the clear, else black.</summary>
    public static Color ClearColour(IReadOnlyList<Camera> cameras, EnvironmentSettings env, int height) =>
        BelowFromClear(cameras, 0) ? SkyBands(cameras[0], env, Math.Max(1, height)).below : Color.Black;

    /// <summary>A camera's depth is cleared after it only when another camera draws over its picture.</summary>
    public static bool ClearsDepthAfter(IReadOnlyList<Camera> cameras, int index) => index < cameras.Count - 1;

    /// <summary>The sky's top colour, its colour at the bottom of the band above the horizon, the colour below it, and the band's height in pixels.</summary>
    public static (Color sky, Color bottomOfBand, Color below, int band) SkyBands(Camera camera, EnvironmentSettings env, int h)
    {
        var material = env.Sky;
        var sky = (material?.TopColor ?? env.SkyTop).WithAlpha(1);
        var horizon = (material?.HorizonColor ?? env.SkyHorizon).WithAlpha(1);
        var below = (material?.GroundColor ?? horizon).WithAlpha(1);
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        float horizonY; // pixels from the top of the view
        if (flat.LengthSquared() < 1e-6f) horizonY = forward.Y > 0 ? h * 4f : -1f;
        else
        {
            var far = camera.Transform.Position + Vector3.Normalize(flat) * MathF.Max(camera.FarClip, 1f);
            horizonY = (1f - camera.WorldToViewportPoint(far).Y) * h;
        }
        if (!float.IsFinite(horizonY)) horizonY = h / 2f;
        if (horizonY <= 0) return (below, below, below, 0);
        int band = (int)MathF.Min(horizonY, h);
        return (sky, Color.Lerp(sky, horizon, band / horizonY), below, band);
    }
}
