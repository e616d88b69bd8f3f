using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Draws a terrain chunk in full near the camera, as its coarse copy (<see cref="Far"/>) further away, and not at
/// all where the fog has hidden it. Its own renderer carries the full mesh, which collision and navigation use.
/// </summary>
public sealed class TerrainLod : Component
{
    /// <summary>The coarse copy's renderer (kept out of the walkable root).</summary>
    public MeshRenderer? Far;
    /// <summary>Metres from the chunk's nearest point beyond which the coarse copy is drawn.</summary>
    public float DetailDistance = 140f;
    /// <summary>Middle of the chunk in its object's space, and its radius around it.</summary>
    public Vector3 Center;
    public float Radius;

    private bool applied;

    /// <summary>0 full, 1 coarse, 2 hidden.</summary>
    public int Level { get; private set; }

    protected override void OnEnabled() => DrawDistanceSystem.Install(World).Register(this);

    protected override void OnDisabled()
    {
        World.GetService<DrawDistanceSystem>()?.Unregister(this);
        if (Far.Exists()) Far.Enabled = false;
    }

    internal void Apply(Vector3 eye, float fogLimit, float zoom = 1f)
    {
        float dist = Vector3.Distance(eye, Transform.TransformPoint(Center)) - Radius;
        int level = dist > fogLimit ? 2 : dist > DetailDistance * zoom && Far.Exists() ? 1 : 0;
        if (level == Level && applied) return;
        applied = true;
        Level = level;
        var near = GetComponent<MeshRenderer>();
        if (near != null) near.Enabled = level == 0;
        if (Far.Exists()) Far.Enabled = level == 1;
    }
}
