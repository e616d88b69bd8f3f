using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Checks a share of the <see cref="DrawDistance"/> models each frame (all of them every few frames), and every
/// <see cref="TerrainLod"/> chunk each frame, against the main camera, after the cameras have moved.
/// </summary>
public sealed class DrawDistanceSystem : IWorldSystem
{
    /// <summary>Frames over which every model is checked once.</summary>
    public const int Spread = 6;

    private readonly World world;
    private readonly List<DrawDistance> models = new();
    private readonly List<TerrainLod> chunks = new();
    private int cursor;

    public DrawDistanceSystem(World world) => this.world = world;

    public static DrawDistanceSystem Install(World world) => world.GetOrAddService(w => new DrawDistanceSystem(w));

    public int Count => models.Count;

    internal void Register(DrawDistance d) { if (!models.Contains(d)) models.Add(d); }
    internal void Unregister(DrawDistance d) => models.Remove(d);
    internal void Register(TerrainLod c) { if (!chunks.Contains(c)) chunks.Add(c); }
    internal void Unregister(TerrainLod c) => chunks.Remove(c);

    void IWorldSystem.LateFrame()
    {
        if (models.Count == 0 && chunks.Count == 0) return;
        var camera = Camera.FindMain(world);
        if (camera == null) return;
        var eye = camera.Transform.Position;
        var env = world.GetService<EnvironmentSettings>();
        float fog = env != null ? Moods.VisibleDistance(env) : float.PositiveInfinity;
        float far = MathF.Min(fog, camera.FarClip);
        // A zoomed view (a scope) shows far things large: distances stretch with the zoom.
        float zoom = camera.FieldOfView > 1f ? MathF.Max(1f, 60f / camera.FieldOfView) : 1f;
        // Terrain chunks are few and large: all of them every frame.
        foreach (var c in chunks) if (c.Exists()) c.Apply(eye, far, zoom);
        int n = Math.Max(1, (models.Count + Spread - 1) / Spread);
        for (int k = 0; k < n && models.Count > 0; k++)
        {
            if (cursor >= models.Count) cursor = 0;
            var d = models[cursor++];
            if (!d.Exists()) continue;
            float limit = MathF.Min(d.Distance * zoom, far);
            float dist = Vector3.Distance(eye, d.Center == Vector3.Zero ? d.Transform.Position : d.Transform.TransformPoint(d.Center)) - d.Radius;
            if (dist > limit) d.Hide();
            // A little nearer before it shows again, so a model at the edge does not flicker.
            else if (dist < limit * 0.95f) d.Show();
        }
    }

    /// <summary>Checks every model at once (after a cut or a teleport of the camera).</summary>
    public void Refresh()
    {
        cursor = 0;
        for (int i = 0; i < Spread; i++) ((IWorldSystem)this).LateFrame();
    }

    void IWorldSystem.SceneUnloaded()
    {
        models.Clear();
        chunks.Clear();
        cursor = 0;
    }

    void IWorldSystem.ObjectDestroyed(SceneObject obj)
    {
        models.RemoveAll(m => m.Owner == obj);
        chunks.RemoveAll(c => c.Owner == obj);
    }
}
