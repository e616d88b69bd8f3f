using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// Drawing settings of a terrain object: distances in metres beyond which detail is dropped, grass waving and
/// the surface layers. The desktop reads the metallic and smoothness of the layers for the terrain's sheen.
/// </summary>
public sealed class TerrainSettings : Component
{
    /// <summary>Allowed geometric error in pixels (higher draws coarser).</summary>
    public float PixelError = 5f;
    public float BaseMapDistance = 1000f;
    public float DetailObjectDistance = 80f;
    public float DetailObjectDensity = 1f;
    public float TreeDistance = 2000f;
    public float TreeBillboardDistance = 50f;
    public float WavingGrassStrength = 0.5f;
    public float WavingGrassAmount = 0.5f;
    public float WavingGrassSpeed = 0.5f;
    public Color WavingGrassTint = new(0.7f, 0.6f, 0.5f);
    public List<TerrainLayerSettings> Layers = new();

    /// <summary>The layer at an index, or null (logged) when there is none.</summary>
    public TerrainLayerSettings? Layer(int index)
    {
        if (index >= 0 && index < Layers.Count) return Layers[index];
        Log.Warning($"Terrain '{Owner.Name}' has no layer {index}.");
        return null;
    }

    /// <summary>Sets a layer's metallic and smoothness (each clamped to 0..1); false when the layer is missing.</summary>
    public bool SetLayerSurface(int index, float metallic, float smoothness)
    {
        var l = Layer(index);
        if (l == null) return false;
        l.Metallic = Math.Clamp(float.IsFinite(metallic) ? metallic : 0f, 0f, 1f);
        l.Smoothness = Math.Clamp(float.IsFinite(smoothness) ? smoothness : 0f, 0f, 1f);
        return true;
    }
}
