using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Stops drawing a model beyond a distance from the main camera (stretched while the camera is zoomed in, as
/// through a scope) and beyond where the fog hides everything:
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
        // Into the kept list: a camera flying over a place hides and shows models every frame.
        Owner.GetComponentsInChildren(Hidden, includeInactive: true);
        Hidden.RemoveAll(static r => !r.Enabled);
        foreach (var r in Hidden) r.Enabled = false;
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
