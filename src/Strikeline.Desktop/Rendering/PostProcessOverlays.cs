/*
 * Draws screen overlays from the world's current state: wire boxes around highlighted objects,
 * then lens flares, then minimaps. Outlines and flares need a live camera and are skipped without
 * one, while minimaps are drawn regardless. Outlines are 3D lines, so DrawOutlines temporarily
 * installs the camera's matrix and restores the previous one; flares and minimaps are placed
 * directly in pixels. The only state kept between calls is each flare's fade level, so the same
 * instance should be used from frame to frame.
 */
using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Camera = Strikeline.Engine.Rendering.Camera;
using Color = Strikeline.Engine.Rendering.Color;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// What is drawn over the finished 3D image and under the UI: outlines of highlighted objects, lens flares
/// of the sun and of lamps, and the round radar of each minimap.
/// </summary>
internal sealed class PostProcessOverlays
{
    /// <summary>
    /// Current fade of each flare, from 0 hidden to 1 full, compared by reference; a flare not seen
    /// before starts at 0.
    /// </summary>
    private readonly Dictionary<LensFlare, float> flareFade = new(ReferenceEqualityComparer.Instance);

    public void Draw(World world)
    {
        var camera = Camera.FindLive(world);
        if (camera != null)
        {
            DrawOutlines(world, camera);
            DrawFlares(world, camera);
        }
        foreach (var map in world.FindAll<Minimap>()) if (map.Drawn) DrawMinimap(world, map);
    }

    private static void DrawOutlines(World world, Camera camera)
    {
        var list = world.FindAll<OutlineHighlight>();
        if (list.Count == 0) return;
        // Flushes earlier drawing before the projection under it is replaced.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        // raylib multiplies column vectors: the transpose of the engine's row-vector matrix.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMath.ViewProjection(camera)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var viewer = camera.Transform.Root;
        foreach (var o in list)
        {
            // Well behind the camera nothing of it is drawn: no looks spent on it.
            if (Vector3.Dot(o.Transform.Position - eye, forward) < -3f) continue;
            // The overlay has no depth to test against: an outline kept off walls asks the physics for a line of sight
            // to each part (kept a moment, see PartsInView).
            var parts = o.PartsInView(eye, viewer);
            if (parts.Count == 0) continue;
            Rlgl.SetLineWidth(Math.Clamp(o.Width, 1f, 8f));
            var colour = Colors.ToRaylib(o.Color);
            // Each part is tested again because the list may have been kept from a moment ago, and
            // a part may have been destroyed or disabled since.
            foreach (var r in parts)
                if (r.Exists() && r.IsActiveAndEnabled) WireBox(r, colour);
            // Line width applies when the batch is drawn, not when lines are added, so each object
            // is flushed before the next one changes it.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetLineWidth(1f);
        Rlgl.PopMatrix();
        Rlgl.SetMatrixProjection(projection);
    }

    private static void WireBox(MeshRenderer r, Raylib_cs.Color colour)
    {
        // Mesh-space bounds by shape: a unit cube by default, two units tall for capsules and
        // cylinders, flat in Y for planes and quads, and measured for custom meshes.
        Vector3 min = new(-0.5f), max = new(0.5f);
        if (r.Shape is MeshShape.Capsule or MeshShape.Cylinder) { min.Y = -1f; max.Y = 1f; }
        else if (r.Shape is MeshShape.Plane or MeshShape.Quad) { min.Y = max.Y = 0f; }
        else if (r.Shape == MeshShape.Custom && r.Mesh != null) (min, max) = r.Mesh.Bounds();
        var m = r.Transform.LocalToWorld;
        // Each bit of the corner index picks min or max on one axis: corner 5 is binary 101, so
        // max X, min Y, max Z. Transforming the corners rather than the bounds keeps the box
        // aligned with a rotated object.
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), m);
        // Each edge joins two corners whose indices differ in one bit: four along X (difference
        // 1), four along Y (2) and four along Z (4).
        ReadOnlySpan<(int, int)> edges = [(0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7)];
        foreach (var (a, b) in edges) Raylib.DrawLine3D(c[a], c[b], colour);
    }

    private void DrawFlares(World world, Camera camera)
    {
        var env = world.GetService<EnvironmentSettings>();
        float strength = env?.FlareStrength ?? 1f;
        float dt = world.Clock.RealDelta;
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        var centre = new Vector2(sw / 2f, sh / 2f);
        foreach (var f in world.FindAll<LensFlare>())
        {
            var light = f.GetComponent<Light>();
            // A directional light shines from no particular place, so its flare is put far out
            // against the light's direction: 900 units from the camera for a far clip of 1000, and
            // at least 10.
            var at = light is { Kind: LightKind.Directional }
                ? camera.Transform.Position - light.Transform.Forward * MathF.Max(10f, camera.FarClip * 0.9f)
                : f.Transform.Position;
            var s = camera.WorldToScreenPoint(at);
            // The Z test rejects points behind the camera, which could otherwise still land inside
            // the screen rectangle.
            bool visible = f.IsShowing && s.Z > camera.NearClip && s.X >= 0 && s.X <= sw && s.Y >= 0 && s.Y <= sh;
            // A negative speed on the flare means "use the environment's", and 3 applies when
            // there is no environment either.
            float speed = f.FadeSpeed >= 0f ? f.FadeSpeed : env?.FlareFadeSpeed ?? 3f;
            float fade = flareFade.GetValueOrDefault(f);
            // A speed of zero or less switches at once; otherwise the fade moves linearly, so
            // speed 3 takes a third of a second from hidden to full.
            fade = speed <= 0f ? (visible ? 1f : 0f) : MathX.MoveTowards(fade, visible ? 1f : 0f, speed * dt);
            flareFade[f] = fade;
            if (fade <= 0.001f || f.Flare == null) continue;
            // WorldToScreenPoint's Y is flipped for raylib, which measures down from the top: 200
            // on a 1080-high target becomes 880.
            var p = new Vector2(s.X, sh - s.Y);
            var tint = f.Flare.Color * f.Tint;
            float k = Math.Clamp(fade * f.Brightness * strength, 0f, 2f);
            // Flare size is a fraction of the render height: 0.1 at 1080 gives a radius of 108
            // pixels.
            float size = f.Flare.Size * sh;
            Raylib.BeginBlendMode(BlendMode.Additive);
            Raylib.DrawCircleGradient((int)p.X, (int)p.Y, size, Colors.ToRaylib(tint.WithAlpha(0.55f * k)), Colors.ToRaylib(tint.WithAlpha(0)));
            for (int i = 1; i <= Math.Clamp(f.Flare.Ghosts, 0, 6); i++)
            {
                // Vector2.Lerp does not clamp, so ghosts can pass the screen centre: the first
                // sits at 0.85 of the way there, the second at 1.2, on the far side from the
                // light.
                var g = Vector2.Lerp(p, centre, 0.5f + i * 0.35f);
                Raylib.DrawCircleGradient((int)g.X, (int)g.Y, size * (0.15f + 0.1f * i), Colors.ToRaylib(tint.WithAlpha(0.18f * k)), Colors.ToRaylib(tint.WithAlpha(0)));
            }
            Raylib.EndBlendMode();
        }
        // Entries of destroyed flares are cleared only once more than 64 have gathered, which
        // spares the scan in most frames. ToList completes the search before anything is removed.
        if (flareFade.Count > 64) foreach (var dead in flareFade.Keys.Where(x => x.IsDestroyed).ToList()) flareFade.Remove(dead);
    }

    private static void DrawMinimap(World world, Minimap map)
    {
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        // The smaller ratio makes sizes fit both axes, and the floor keeps the scale positive on a
        // tiny window.
        float scale = MathF.Max(0.01f, MathF.Min(sw / Canvas.ReferenceResolution.X, sh / Canvas.ReferenceResolution.Y));
        var (c, radius) = map.ScreenDisc(new Vector2(sw, sh));
        Raylib.DrawCircleV(c, radius, Colors.ToRaylib(map.BackgroundColor));
        // A faint ring at half the radar's radius, with half the border's opacity.
        Raylib.DrawRing(c, radius * 0.49f, radius * 0.5f, 0, 360, 48, Colors.ToRaylib(map.RingColor.WithAlpha(map.RingColor.A * 0.5f)));
        Raylib.DrawRing(c, radius - 2f * scale, radius, 0, 360, 64, Colors.ToRaylib(map.RingColor));
        foreach (var b in map.Blips())
        {
            // Y is negated because screen Y grows downwards. The 4-unit inset keeps the centre of
            // a blip at distance 1 just inside the border.
            var p = c + new Vector2(b.Position.X, -b.Position.Y) * (radius - 4f * scale);
            // At least 2 pixels in radius, so small blips stay visible at low resolutions.
            Raylib.DrawCircleV(p, MathF.Max(2f, b.Size * 0.5f * scale), Colors.ToRaylib(b.Color));
        }
        float t = 9f * scale;
        // The marker at the centre points up. Its corners run top, left, right, the
        // counter-clockwise order raylib needs to show a triangle.
        Raylib.DrawTriangle(c + new Vector2(0, -t), c + new Vector2(-t * 0.7f, t * 0.7f), c + new Vector2(t * 0.7f, t * 0.7f), Raylib_cs.Color.White);
    }
}
