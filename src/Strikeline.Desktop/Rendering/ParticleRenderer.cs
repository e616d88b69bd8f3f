/*
 * Collects decals and particles from the world's EffectsSystem as quads and sends them through
 * raylib's batch. Draw makes three passes, each resetting count, filling the shared quads and keys
 * arrays through Add, and emptying them through Flush with that pass's texture and blend mode. The
 * arrays are kept between calls to avoid allocation, so their contents beyond count are stale.
 * Draw replaces raylib's matrices and depth and culling state for the passes and sets them back in
 * a finally block. The textures are made at the first draw that has something to process.
 */
using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Camera = Strikeline.Engine.Rendering.Camera;
using Color = Strikeline.Engine.Rendering.Color;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Draws the effects kit's particles as camera-facing quads and its decals as quads lying on their
/// surfaces, all with a soft round texture, alpha-blended, depth-tested but not written. Everything goes
/// into raylib's vertex batch (a few draw calls for thousands of quads): decals first, then see-through
/// particles far to near, then glowing (additive) particles. Call inside a camera's 3D pass, after the
/// opaque meshes, with that camera's world-to-clip matrix.
/// </summary>
public sealed class ParticleRenderer : IDisposable
{
    /// <summary>
    /// Limits one batch reservation to 4000 vertices; 2500 quads go out as chunks of 1000, 1000 and
    /// 500.
    /// </summary>
    private const int QuadsPerChunk = 1000;

    private Texture2D soft;
    private Texture2D hard;
    private bool loaded;
    /// <summary>
    /// Runs parallel to keys: the same index describes the same quad, so the two must grow and be
    /// sorted together.
    /// </summary>
    private Quad[] quads = new Quad[1024];
    private float[] keys = new float[1024];
    private int count;

    private struct Quad
    {
        /// <summary>
        /// Right and Up reach from the centre to the edges, so they are half the quad's width and
        /// height.
        /// </summary>
        public Vector3 Centre, Right, Up;
        public Color Color;
        public bool Additive;
    }

    /// <summary>Quads drawn in the last call.</summary>
    public int QuadsDrawn { get; private set; }

    public void Draw(World world, Camera camera, Matrix4x4 worldToClip)
    {
        QuadsDrawn = 0;
        var fx = world.GetService<EffectsSystem>();
        if (fx == null || fx.Systems.Count == 0 && fx.Decals.Count == 0) return;
        EnsureTextures();

        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        int mask = camera.CullingMask;

        // Sends out geometry already waiting in the batch while the previous matrices still apply
        // to it.
        Rlgl.DrawRenderBatchActive();
        var oldProjection = Rlgl.GetMatrixProjection();
        var oldModelView = Rlgl.GetMatrixModelview();
        // The whole world-to-clip transform goes into the projection, which is why the model-view
        // matrix is the identity. The transpose turns the engine's row-vector layout into raylib's
        // column-vector one.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(worldToClip));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        // Without depth writes, overlapping see-through quads do not cut holes in each other,
        // while opaque meshes in front still hide them.
        Rlgl.DisableDepthMask();
        try
        {
            // Marks on surfaces.
            count = 0;
            foreach (var d in fx.Decals)
            {
                float a = d.Alpha;
                if (a <= 0.003f) continue;
                var n = d.Normal;
                // The cross product needs an axis that is not nearly parallel to the normal. A
                // floor normal (0, 1, 0) would give zero with UnitY, so UnitX is used and the
                // tangent becomes (0, 0, -1).
                var t = Vector3.Cross(n, MathF.Abs(n.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX);
                t = Vector3.Normalize(t);
                var b = Vector3.Cross(n, t);
                float rot = d.Rotation * MathX.Deg2Rad, c = MathF.Cos(rot), s = MathF.Sin(rot);
                float h = d.Size * 0.5f;
                // The key is unused because decals are flushed unsorted, in list order.
                Add(new Quad { Centre = d.Position, Right = (t * c + b * s) * h, Up = (b * c - t * s) * h, Color = d.Color.WithAlpha(a) }, 0f);
            }
            Flush(hard, BlendMode.Alpha, sort: false);

            // Particles, sorted per blend mode.
            count = 0;
            foreach (var ps in fx.Systems)
            {
                // This pass takes only systems that are not additive; the later loop takes the
                // additive ones under the same activity and layer tests.
                if (!ps.IsActiveAndEnabled || ps.Additive || !Layers.Contains(mask, ps.Owner.Layer)) continue;
                Collect(ps, eye, right, up);
            }
            Flush(soft, BlendMode.Alpha, sort: true);
            count = 0;
            foreach (var ps in fx.Systems)
            {
                if (!ps.IsActiveAndEnabled || !ps.Additive || !Layers.Contains(mask, ps.Owner.Layer)) continue;
                Collect(ps, eye, right, up);
            }
            // Additive blending sums the colours, so the order does not matter and the sort is
            // skipped.
            Flush(soft, BlendMode.Additive, sort: false);
        }
        finally
        {
            // Anything still in the batch has to be drawn before the matrices and state change
            // back. The matrices are restored to their saved values, the rest to fixed settings.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetMatrixProjection(oldProjection);
            Rlgl.SetMatrixModelView(oldModelView);
        }
    }

    /// <summary>
    /// Turns the camera's right and up axes by the particle's rotation, so the quad keeps facing
    /// the camera. At 90 degrees Right becomes the camera's up and Up becomes its negative right.
    /// </summary>
    private void Collect(ParticleSystem ps, Vector3 eye, Vector3 right, Vector3 up)
    {
        foreach (ref readonly var p in ps.Particles)
        {
            if (p.Color.A <= 0.003f || p.Size <= 0f) continue;
            float rot = p.Rotation * MathX.Deg2Rad, c = MathF.Cos(rot), s = MathF.Sin(rot);
            float h = p.Size * 0.5f;
            // The negated distance makes an ascending sort run far to near: particles 5 and 2
            // units away get -25 and -4, and -25 comes first.
            Add(new Quad
            {
                Centre = p.Position,
                Right = (right * c + up * s) * h,
                Up = (up * c - right * s) * h,
                Color = p.Color,
                Additive = ps.Additive,
            }, -Vector3.DistanceSquared(p.Position, eye));
        }
    }

    private void Add(in Quad q, float key)
    {
        if (count == quads.Length)
        {
            Array.Resize(ref quads, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        keys[count] = key;
        quads[count++] = q;
    }

    private void Flush(Texture2D texture, BlendMode blend, bool sort)
    {
        if (count == 0) return;
        // Far to near: keys hold negative squared distances.
        if (sort) Array.Sort(keys, quads, 0, count);
        Rlgl.SetBlendMode(blend);
        for (int start = 0; start < count; start += QuadsPerChunk)
        {
            int end = Math.Min(count, start + QuadsPerChunk);
            // Makes room before Begin, flushing the batch if the chunk does not fit, so the chunk
            // is not split midway.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var q = ref quads[i];
                var k = q.Color.Clamped;
                Rlgl.Color4ub(Byte(k.R), Byte(k.G), Byte(k.B), Byte(k.A));
                // The corners go round the quad in order, starting at minus Right and minus Up; v
                // is 1 on the lower edge and 0 on the upper.
                Vertex(q.Centre - q.Right - q.Up, 0, 1);
                Vertex(q.Centre + q.Right - q.Up, 1, 1);
                Vertex(q.Centre + q.Right + q.Up, 1, 0);
                Vertex(q.Centre - q.Right + q.Up, 0, 0);
            }
            Rlgl.End();
        }
        // Draws now, while this pass's blend mode and texture are in force.
        Rlgl.DrawRenderBatchActive();
        QuadsDrawn += count;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate is stored with the next vertex, so it must be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void EnsureTextures()
    {
        if (loaded) return;
        loaded = true;
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        // White with zero alpha rather than black, so filtering between the two colours does not
        // darken the rim.
        var clear = new Raylib_cs.Color(255, 255, 255, 0);
        var a = Raylib.GenImageGradientRadial(64, 64, 0.1f, white, clear);
        soft = Raylib.LoadTextureFromImage(a);
        Raylib.UnloadImage(a);
        // The higher density keeps the disc solid out to about 70% of its radius, against 10% for
        // the soft texture.
        var b = Raylib.GenImageGradientRadial(32, 32, 0.7f, white, clear);
        hard = Raylib.LoadTextureFromImage(b);
        Raylib.UnloadImage(b);
        Raylib.SetTextureFilter(soft, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(hard, TextureFilter.Bilinear);
    }

    /// <summary>Frees the textures; call before the window closes.</summary>
    public void Dispose()
    {
        if (!loaded) return;
        // Prevents a second unload, and lets a later Draw create the textures again.
        loaded = false;
        Raylib.UnloadTexture(soft);
        Raylib.UnloadTexture(hard);
    }
}
