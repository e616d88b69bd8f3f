using System.Collections.Concurrent;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// GLSL 330 fragment shaders that game code supplies for its own full-screen passes, by shader name.
/// The shader reads <c>texture0</c> (the pass source) at <c>fragTexCoord</c>, writes <c>finalColor</c>, and
/// gets each material property and shader global as a uniform of the same name (colours as vec4), plus
/// <c>_TexelSize</c> (vec2) and <c>_Pass</c> (int). The desktop compiles them on first use; headless runs
/// only record the passes.
/// </summary>
public static class ShaderSources
{
    private static readonly ConcurrentDictionary<string, string> Sources = new(StringComparer.Ordinal);

    public static void Register(string shaderName, string fragmentSource)
    {
        if (string.IsNullOrWhiteSpace(shaderName) || string.IsNullOrWhiteSpace(fragmentSource)) return;
        Sources[shaderName] = fragmentSource;
    }

    public static bool TryGet(string shaderName, out string fragmentSource) => Sources.TryGetValue(shaderName, out fragmentSource!);

    /// <summary>The names registered so far (a host compiles them ahead of first use).</summary>
    public static IEnumerable<string> Names => Sources.Keys;
}
