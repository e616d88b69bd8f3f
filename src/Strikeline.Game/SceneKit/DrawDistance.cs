using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Stops drawing a model beyond a distance from the main camera (and beyond where the fog hides everything):
/// the renderers under its object are switched off and back on by <see cref="DrawDistanceSystem"/>. Colliders
/// and logic are untouched. Small props get short distances, buildings long ones.
/// </summary>
public sealed class DrawDistance : Component
{
    /// <summary>Metres from the camera beyond which the model is not drawn.</summary>
    public float Distance = 150f;
    /// <summary>The point distances are measured from, in the object's space.</summary>
    public Vector3 Center;
    /// <summary>Size of the model around <see cref="Center"/>: it is drawn while any of it may be within the distance.</summary>
    public float Radius;

    internal readonly List<MeshRenderer> Hidden = new();
    internal bool IsHidden;

    protected override void OnEnabled() => DrawDistanceSystem.Install(World).Register(this);

    protected override void OnDisabled()
    {
        Show();
        World.GetService<DrawDistanceSystem>()?.Unregister(this);
    }

    internal void Hide()
    {
        if (IsHidden) return;
        IsHidden = true;
        Hidden.Clear();
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            Hidden.Add(r);
        }
    }

    internal void Show()
    {
        if (!IsHidden) return;
        IsHidden = false;
        // Only what this hid comes back: a renderer game code switched off stays off.
        foreach (var r in Hidden) if (r.Exists()) r.Enabled = true;
        Hidden.Clear();
    }

    /// <summary>Adds a draw distance to a model's root and returns the model.</summary>
    public static SceneObject On(SceneObject root, float distance)
    {
        var d = root.GetComponent<DrawDistance>() ?? root.AddComponent<DrawDistance>();
        d.Distance = distance;
        return root;
    }
}

/// <summary>
/// Checks a share of the <see cref="DrawDistance"/> models each frame (all of them every few frames) against
/// the main camera, after the cameras have moved.
/// </summary>
public sealed class DrawDistanceSystem : IWorldSystem
{
    /// <summary>Frames over which every model is checked once.</summary>
    public const int Spread = 6;

    private readonly World world;
    private readonly List<DrawDistance> models = new();
    private int cursor;

    public DrawDistanceSystem(World world) => this.world = world;

    public static DrawDistanceSystem Install(World world) => world.GetOrAddService(w => new DrawDistanceSystem(w));

    public int Count => models.Count;

    internal void Register(DrawDistance d) { if (!models.Contains(d)) models.Add(d); }
    internal void Unregister(DrawDistance d) => models.Remove(d);

    public void LateFrame()
    {
        if (models.Count == 0) return;
        var camera = Camera.FindMain(world);
        if (camera == null) return;
        var eye = camera.Transform.Position;
        var env = world.GetService<EnvironmentSettings>();
        float fog = env != null ? Moods.VisibleDistance(env) : float.PositiveInfinity;
        float far = MathF.Min(fog, camera.FarClip);
        int n = Math.Max(1, (models.Count + Spread - 1) / Spread);
        for (int k = 0; k < n && models.Count > 0; k++)
        {
            if (cursor >= models.Count) cursor = 0;
            var d = models[cursor++];
            if (!d.Exists()) continue;
            float limit = MathF.Min(d.Distance, far);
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
        for (int i = 0; i < Spread; i++) LateFrame();
    }

    public void SceneUnloaded()
    {
        models.Clear();
        cursor = 0;
    }

    public void ObjectDestroyed(SceneObject obj) => models.RemoveAll(m => m.Owner == obj);
}
