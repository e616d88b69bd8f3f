/*
 * Keeps shader values of mixed types in one dictionary keyed by case-sensitive name. Setters
 * overwrite whatever the name held, even a value of another type. Getters test the stored type and
 * fall back to a default instead of throwing.
 */
using System.Numerics;

namespace Strikeline.Engine.Rendering;

/// <summary>Named values every shader can read (masks, scale-bias vectors, wind time).</summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Values => values;

    public void SetFloat(string name, float value) => values[name] = value;
    public void SetInt(string name, int value) => values[name] = value;
    public void SetVector(string name, Vector4 value) => values[name] = value;
    public void SetColor(string name, Color value) => values[name] = value;
    public void SetTexture(string name, RenderTexture? value)
    {
        // Null removes the name, so Has turns false and no null is ever stored.
        if (value == null) values.Remove(name);
        else values[name] = value;
    }

    public bool Has(string name) => values.ContainsKey(name);
    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v switch { float f => f, int i => i, _ => 0f } : 0f;
    /// <summary>
    /// A stored float is cut towards zero, so 2.7 reads as 2; GetFloat likewise accepts a stored
    /// int.
    /// </summary>
    public int GetInt(string name) => values.TryGetValue(name, out var v) ? v switch { int i => i, float f => (int)f, _ => 0 } : 0;
    public Vector4 GetVector(string name) => values.TryGetValue(name, out var v) && v is Vector4 x ? x : Vector4.Zero;
    public Color GetColor(string name) => values.TryGetValue(name, out var v) && v is Color c ? c : Color.White;
    public RenderTexture? GetTexture(string name) => values.TryGetValue(name, out var v) ? v as RenderTexture : null;
    public void Clear() => values.Clear();
}
