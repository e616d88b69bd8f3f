using System.Numerics;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// A named shader with float, int, vector, colour and texture properties. Game code uses it for full-screen
/// passes and for the few materials whose properties it animates (tree wind, sky fog); the desktop maps the
/// shader name to one of its own shaders and passes the properties as uniforms of the same names.
/// </summary>
public class EffectMaterial
{
    private readonly Dictionary<string, object> properties = new(StringComparer.Ordinal);

    public EffectMaterial(string shaderName, string? name = null)
    {
        ShaderName = shaderName ?? "";
        Name = name ?? shaderName ?? "";
    }

    public string Name { get; set; }
    public string ShaderName { get; set; }
    /// <summary>Bumped on every property change.</summary>
    public int Version { get; private set; }
    public IReadOnlyDictionary<string, object> Properties => properties;

    public bool HasProperty(string name) => properties.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(name, value);
    public void SetInt(string name, int value) => Set(name, value);
    public void SetVector(string name, Vector4 value) => Set(name, value);
    public void SetColor(string name, Color value) => Set(name, value);
    public void SetTexture(string name, RenderTexture? value)
    {
        if (value == null) { if (properties.Remove(name)) Version++; return; }
        Set(name, value);
    }

    /// <summary>The float, or 0 when unset (an int property reads as its value).</summary>
    public float GetFloat(string name) => properties.TryGetValue(name, out var v) ? v switch { float f => f, int i => i, _ => 0f } : 0f;
    public int GetInt(string name) => properties.TryGetValue(name, out var v) ? v switch { int i => i, float f => (int)f, _ => 0 } : 0;
    public Vector4 GetVector(string name) => properties.TryGetValue(name, out var v) && v is Vector4 x ? x : Vector4.Zero;
    public Color GetColor(string name) => properties.TryGetValue(name, out var v) && v is Color c ? c : Color.White;
    public RenderTexture? GetTexture(string name) => properties.TryGetValue(name, out var v) ? v as RenderTexture : null;

    /// <summary>Sets a property of any of the supported kinds (copying another material's properties).</summary>
    internal void Set(string name, object value)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (value is float f && !float.IsFinite(f)) return;
        properties[name] = value;
        Version++;
    }

    public override string ToString() => $"{Name} ({ShaderName})";
}
