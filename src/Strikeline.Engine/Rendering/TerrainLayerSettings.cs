namespace Strikeline.Engine.Rendering;

/// <summary>One painted surface layer of a terrain.</summary>
public sealed class TerrainLayerSettings
{
    public TerrainLayerSettings(string name) => Name = name ?? "";
    public string Name { get; set; }
    public float Metallic;
    public float Smoothness;
    public Color Tint = Color.White;
}
