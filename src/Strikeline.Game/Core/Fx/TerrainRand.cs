using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Fx;

/// <summary>Scatter settings kept with a scene (what to scatter, how many, how much random turn); no run-time behaviour.</summary>
public sealed class TerrainRand : Component
{
    public SceneObject? ScatterTemplate;
    public int count = 1000;
    public float randomRotationX;
    public float randomRotationY;
    public float randomRotationZ;
}
