using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

public enum ScreenCorner { TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>A blip of the radar: where a marker lies on the disc (-1..1, up = ahead of the target) and its colour.</summary>
public readonly record struct MinimapBlip(Vector2 Position, Color Color, float Size, MinimapMarker Marker);

/// <summary>
/// A round radar in a screen corner centred on <see cref="Target"/>, turned with its heading, showing every
/// enabled <see cref="MinimapMarker"/> within <see cref="RadarDistance"/> metres.
/// </summary>
public sealed class Minimap : Component
{
    public Transform? Target;
    public float RadarDistance = 100f;
    /// <summary>Turns the disc with the target's heading (ahead is up); otherwise north (+Z) is up.</summary>
    public bool RotateWithTarget = true;
    public ScreenCorner Corner = ScreenCorner.TopRight;
    /// <summary>Diameter in canvas reference units (1080 high).</summary>
    public float Diameter = 260f;
    /// <summary>Gap to the screen edges in canvas reference units.</summary>
    public float Margin = 30f;
    public Color BackgroundColor = new(0.05f, 0.12f, 0.08f, 0.7f);
    public Color RingColor = new(0.4f, 0.9f, 0.5f, 0.8f);
    /// <summary>Markers at the edge are kept on the rim instead of hidden.</summary>
    public bool ClampToEdge;

    /// <summary>Drawn now: enabled on an active object, and its canvas, when it has one, not switched off.</summary>
    public bool Drawn => IsActiveAndEnabled && Owner.GetComponent<Canvas>() is not { Enabled: false };

    /// <summary>
    /// Where the disc is drawn on a screen of <paramref name="screen"/> pixels: its centre (origin top left, as
    /// drawn) and radius, scaled from the canvas reference size like the rest of the HUD.
    /// </summary>
    public (Vector2 Centre, float Radius) ScreenDisc(Vector2 screen)
    {
        float scale = MathF.Max(0.01f, MathF.Min(screen.X / Canvas.ReferenceResolution.X, screen.Y / Canvas.ReferenceResolution.Y));
        float radius = Diameter * 0.5f * scale, margin = Margin * scale;
        float cx = Corner is ScreenCorner.TopLeft or ScreenCorner.BottomLeft ? margin + radius : screen.X - margin - radius;
        float cy = Corner is ScreenCorner.TopLeft or ScreenCorner.TopRight ? margin + radius : screen.Y - margin - radius;
        return (new Vector2(cx, cy), radius);
    }

    /// <summary>The markers on the disc now.</summary>
    public List<MinimapBlip> Blips()
    {
        var list = new List<MinimapBlip>();
        if (!Target.Exists() || !(RadarDistance > 0f)) return list;
        var centre = Target.Position;
        float yaw = 0f;
        if (RotateWithTarget)
        {
            var f = Target.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-8f) yaw = MathF.Atan2(f.X, f.Z);
        }
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        foreach (var m in World.FindAll<MinimapMarker>())
        {
            if (m.Transform == Target) continue;
            var d = m.Transform.Position - centre;
            // Turn the world offset into the target's heading frame: x right, y ahead.
            var local = new Vector2(d.X * c - d.Z * s, d.X * s + d.Z * c) / RadarDistance;
            if (local.Length() > 1f)
            {
                if (!ClampToEdge && !m.AlwaysShow) continue;
                local = Vector2.Normalize(local);
            }
            list.Add(new MinimapBlip(local, m.Color, m.Size, m));
        }
        return list;
    }
}
