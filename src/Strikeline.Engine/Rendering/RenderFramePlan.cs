namespace Strikeline.Engine.Rendering;

/// <summary>
/// The full-screen work of one frame of a camera: <see cref="Source"/> stands for the rendered scene,
/// <see cref="Screen"/> for the image shown under the UI; the commands run in order between them.
/// </summary>
public sealed class RenderFramePlan
{
    internal RenderFramePlan(Camera? camera, RenderTexture source, RenderTexture screen, IReadOnlyList<ImageCommand> commands)
    {
        Camera = camera;
        Source = source;
        Screen = screen;
        Commands = commands;
    }

    public Camera? Camera { get; }
    public RenderTexture Source { get; }
    public RenderTexture Screen { get; }
    public IReadOnlyList<ImageCommand> Commands { get; }
    /// <summary>False when no command reads the scene image (a kept frame covers it): the scene need not be drawn.</summary>
    public bool DrawsScene { get; internal init; } = true;
    /// <summary>True when the scene image reaches the screen unchanged.</summary>
    public bool IsPassThrough => DrawsScene && (Commands.Count == 0 || (Commands.Count == 1 && Commands[0].IsCopy && Commands[0].Source == Source));
    public bool UsesShader(string shaderName) => Commands.Any(c => c.ShaderName == shaderName);
}
