/*
 * Turns engine colours into raylib's four-byte colours, or into plain float vectors.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;
using Color = Strikeline.Engine.Rendering.Color;

namespace Strikeline.Desktop.Rendering;

/// <summary>Conversions from the engine's float colours, clamped as drawn.</summary>
internal static class Colors
{
    public static RlColor ToRaylib(Color c)
    {
        var k = c.Clamped;
        return new RlColor(ToByte(k.R), ToByte(k.G), ToByte(k.B), ToByte(k.A));
    }

    /// <summary>
    /// Drops alpha and does not clamp, so components above 1 pass through.
    /// </summary>
    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Rounds rather than truncates: 0.5 gives 127.5, stored as 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
