using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using RlColor = Raylib_cs.Color;
using Color = Strikeline.Engine.Rendering.Color;
using Rect = Strikeline.Engine.UI.Rect;

namespace Strikeline.Desktop.Rendering;

/// <summary>Draws a raw image's render texture; returns false when the texture has nothing to show yet.</summary>
public delegate bool TextureDrawer(UiRawImage image, Matrix3x2 localToWindow, Rect localRect, RlColor tint);

/// <summary>
/// Draws the UI over the 3D view in the engine's drawing order (<see cref="UiTraversal"/>): group fades,
/// mask clips, button tints, fills, rotation and scale of elements included. Every image (plain rectangles
/// too, through the atlas's white block) is triangles from <see cref="ImageGeometry"/> sampling the one
/// sprite atlas texture, so consecutive images share a draw call; text is placed glyph by glyph from the
/// engine's own layout, so it lands where headless layout and pointer hits expect it. UI space has a
/// bottom-left origin and raylib draws from the top left: every element's matrix gets a flip on the way.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly SpriteAtlasTexture atlasTexture;
    private readonly List<UiVertex> vertices = new();
    private SpriteAtlas? atlas;
    private uint lastTexture;

    public UiRenderer(Log log)
    {
        fonts = new FontSet(log);
        atlasTexture = new SpriteAtlasTexture(log);
    }

    /// <summary>Set by the render-texture kit; without it raw images that show a texture are skipped.</summary>
    public TextureDrawer? Textures { get; set; }

    /// <summary>Texture switches (about the GPU draw calls) of the UI in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every canvas; call between BeginDrawing and EndDrawing, after the 3D view.</summary>
    public void Draw(World world)
    {
        DrawCalls = 0;
        lastTexture = 0;
        var items = UiTraversal.Collect(world);
        if (items.Count == 0) return;
        atlas = SpriteAtlas.Install(world);
        atlasTexture.Ensure(atlas);
        float screenHeight = world.Input.ScreenSize.Y;
        var flip = FlipMatrix(screenHeight);

        // Rotated or mirrored elements wind either way; culling would drop them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rect? clip = null;
        foreach (var item in items)
        {
            if (!item.Drawn) continue;
            if (item.Clip != clip)
            {
                lastTexture = 0;
                if (clip.HasValue) Raylib.EndScissorMode();
                clip = item.Clip;
                if (clip is { } c)
                    Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(screenHeight - (c.Y + c.Height)), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            switch (item.Component)
            {
                case UiImage image:
                    DrawImage(image, item.Alpha, flip);
                    break;
                case UiRawImage raw:
                    DrawRawImage(raw, item.Alpha, flip);
                    break;
                case UiText text:
                    DrawText(text, item.Alpha, flip);
                    break;
            }
        }
        if (clip.HasValue) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the labels of the immediate-mode debug pass (window pixels, top-left origin).</summary>
    public void DrawDebugLabels(IReadOnlyList<DebugLabel> labels)
    {
        if (labels.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var label in labels)
        {
            if (string.IsNullOrEmpty(label.Text) || label.FontSize <= 0) continue;
            var spans = RichText.Parse(label.Text, new TextStyle(null, false, label.FontSize, null));
            var r = label.Rect;
            float wrap = r.Width > 0 ? r.Width : float.PositiveInfinity;
            var layout = TextLayout.Build(spans, wrap, new Vector2(MathF.Max(0, r.Width), MathF.Max(0, r.Height)), label.Alignment, 1f, label.FontSize);
            DrawRuns(layout, Matrix3x2.CreateTranslation(r.X, r.Y), label.Color.Clamped, 1f);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Matrix3x2 FlipMatrix(float screenHeight) => new(1, 0, 0, -1, 0, screenHeight);

    private void DrawImage(UiImage image, float alpha, Matrix3x2 flip)
    {
        var rect = image.Owner.GetComponent<UiRect>();
        if (rect == null || atlas == null) return;
        var colour = image.DisplayColor;
        colour = colour.WithAlpha(colour.A * alpha);
        if (colour.A <= 0f) return;
        vertices.Clear();
        var sprite = image.BuildMesh(atlas, vertices);
        if (vertices.Count == 0) return;
        Emit(vertices, rect.LocalToScreen * flip, sprite?.Name, Colors.ToRaylib(colour));
    }

    private void DrawRawImage(UiRawImage raw, float alpha, Matrix3x2 flip)
    {
        var rect = raw.Owner.GetComponent<UiRect>();
        if (rect == null) return;
        var colour = raw.DisplayColor;
        colour = colour.WithAlpha(colour.A * alpha);
        if (colour.A <= 0f) return;
        var local = rect.LocalRect;
        if (local.Width <= 0 || local.Height <= 0) return;
        var toWindow = rect.LocalToScreen * flip;
        var tint = Colors.ToRaylib(colour);
        if (raw.Texture == null)
        {
            vertices.Clear();
            ImageGeometry.Build(local, null, new FillShape(new Rect(0, 0, 1, 1)), false, 0f, vertices);
            Emit(vertices, toWindow, SpriteAtlas.White, tint);
            return;
        }
        if (Textures != null && Textures(raw, toWindow, local, tint)) { DrawCalls++; lastTexture = 0; }
    }

    /// <summary>Sends triangles sampling one sprite of the atlas (or flat colour without an atlas texture).</summary>
    private void Emit(List<UiVertex> tris, Matrix3x2 toWindow, string? sprite, RlColor tint)
    {
        uint tex;
        float u0 = 0, v0 = 0, du = 0, dv = 0;
        if (atlasTexture.Ready)
        {
            var img = atlasTexture.Image!;
            var r = atlasTexture.RegionOf(sprite);
            tex = atlasTexture.Texture.Id;
            u0 = (float)r.X / img.Width; du = (float)r.Width / img.Width;
            // Atlas rows run top down; sprite texture coordinates run bottom up.
            v0 = (float)(r.Y + r.Height) / img.Height; dv = -(float)r.Height / img.Height;
        }
        else tex = Rlgl.GetTextureIdDefault();
        if (tex != lastTexture) { DrawCalls++; lastTexture = tex; }
        // rlgl keeps a texture only for quads (a change of mode resets it), so each triangle goes out as a
        // quad with its last corner doubled, as raylib's own shapes do.
        Rlgl.CheckRenderBatchLimit(tris.Count / 3 * 4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            Vertex(tris[i], toWindow, u0, v0, du, dv);
            Vertex(tris[i + 1], toWindow, u0, v0, du, dv);
            Vertex(tris[i + 2], toWindow, u0, v0, du, dv);
            Vertex(tris[i + 2], toWindow, u0, v0, du, dv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(UiVertex v, Matrix3x2 toWindow, float u0, float v0, float du, float dv)
    {
        var p = Vector2.Transform(v.Position, toWindow);
        Rlgl.TexCoord2f(u0 + v.Uv.X * du, v0 + v.Uv.Y * dv);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(UiText text, float alpha, Matrix3x2 flip)
    {
        var rect = text.Owner.GetComponent<UiRect>();
        if (rect == null || string.IsNullOrEmpty(text.Text)) return;
        var layout = text.Layout();
        if (layout.Runs.Count == 0) return;
        var local = rect.LocalRect;
        // Layout boxes run from the rectangle's top-left corner with y down.
        var boxToLocal = new Matrix3x2(1, 0, 0, -1, local.X, local.Y + local.Height);
        DrawRuns(layout, boxToLocal * rect.LocalToScreen * flip, text.DisplayColor, alpha);
    }

    /// <summary>Draws laid-out runs; <paramref name="boxToWindow"/> maps layout units (top-left, y down) to window pixels.</summary>
    private void DrawRuns(TextLayoutResult layout, Matrix3x2 boxToWindow, Color baseColour, float alpha)
    {
        float pixelsPerUnit = new Vector2(boxToWindow.M21, boxToWindow.M22).Length();
        float angle = MathF.Atan2(boxToWindow.M12, boxToWindow.M11) * MathX.Rad2Deg;
        bool upright = MathF.Abs(angle) < 0.01f;
        foreach (var run in layout.Runs)
        {
            var colour = (run.Style.Color ?? baseColour).Clamped;
            colour = colour.WithAlpha(colour.A * alpha);
            if (colour.A <= 0f || run.Length == 0) continue;
            float em = run.Style.Size;
            float pixels = em * pixelsPerUnit;
            if (pixels < 1f) continue;
            bool bold = run.Style.Bold;
            var font = bold ? fonts.Bold : fonts.Regular;
            // raylib sizes a font by ascent plus descent; the layout sizes it by the em.
            float fontSize = pixels * FontMetrics.LineHeight;
            var tint = Colors.ToRaylib(colour);
            if (font.Texture.Id != lastTexture) { DrawCalls++; lastTexture = font.Texture.Id; }
            float pen = run.X;
            foreach (char c in run.Chars)
            {
                char glyph = FontMetrics.DrawnGlyph(c);
                if (glyph != ' ')
                {
                    if (upright)
                    {
                        var p = Vector2.Transform(new Vector2(pen, run.Baseline - FontMetrics.Ascent * em), boxToWindow);
                        Raylib.DrawTextCodepoint(font, glyph, new Vector2(p.X, MathF.Round(p.Y)), fontSize, tint);
                    }
                    else
                    {
                        var p = Vector2.Transform(new Vector2(pen, run.Baseline), boxToWindow);
                        Raylib.DrawTextPro(font, glyph.ToString(), p, new Vector2(0, FontMetrics.Ascent * pixels), angle, fontSize, 0f, tint);
                    }
                }
                pen += FontMetrics.Advance(c, bold) * em;
            }
        }
    }

    public void Dispose()
    {
        atlasTexture.Dispose();
        fonts.Dispose();
    }
}
