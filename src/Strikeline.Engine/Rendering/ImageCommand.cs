using System.Collections.ObjectModel;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// One draw of a full-screen pass: the source drawn into the destination through a material (null copies).
/// The material's properties are captured when the command is recorded.
/// </summary>
public sealed record ImageCommand(RenderTexture Source, RenderTexture Destination, EffectMaterial? Material, int Pass,
    ReadOnlyDictionary<string, object> Properties)
{
    public string ShaderName => Material?.ShaderName ?? "";
    public bool IsCopy => Material == null;
    public float GetFloat(string name) => Properties.TryGetValue(name, out var v) ? v switch { float f => f, int i => i, _ => 0f } : 0f;
    public int GetInt(string name) => Properties.TryGetValue(name, out var v) ? v switch { int i => i, float f => (int)f, _ => 0 } : 0;
    public System.Numerics.Vector4 GetVector(string name) => Properties.TryGetValue(name, out var v) && v is System.Numerics.Vector4 x ? x : default;
    public Color GetColor(string name) => Properties.TryGetValue(name, out var v) && v is Color c ? c : Color.White;
}
