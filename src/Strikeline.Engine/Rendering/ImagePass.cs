using System.Collections.ObjectModel;

namespace Strikeline.Engine.Rendering;

/// <summary>The image of one full-screen pass: where it reads, where it writes, and the draws it records.</summary>
public sealed class ImagePass
{
    private static readonly ReadOnlyDictionary<string, object> NoProperties = new(new Dictionary<string, object>());
    private readonly List<ImageCommand> commands;
    private readonly List<RenderTexture> temporaries;

    internal ImagePass(Camera camera, RenderTexture source, RenderTexture destination, List<ImageCommand> commands, List<RenderTexture> temporaries)
    {
        Camera = camera;
        Source = source;
        Destination = destination;
        this.commands = commands;
        this.temporaries = temporaries;
    }

    public Camera Camera { get; }
    /// <summary>The image so far.</summary>
    public RenderTexture Source { get; }
    /// <summary>Where this pass must leave its result.</summary>
    public RenderTexture Destination { get; }
    internal bool WroteDestination { get; private set; }
    internal bool ReadSource { get; private set; }

    /// <summary>Draws a texture into another through a material pass; a null material copies.</summary>
    public void Blit(RenderTexture source, RenderTexture destination, EffectMaterial? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var props = material == null ? NoProperties : new ReadOnlyDictionary<string, object>(new Dictionary<string, object>(material.Properties));
        commands.Add(new ImageCommand(source, destination, material, pass, props));
        if (destination == Destination) WroteDestination = true;
        if (source == Source) ReadSource = true;
    }

    public void Copy(RenderTexture source, RenderTexture destination) => Blit(source, destination);

    /// <summary>A scratch texture released when the frame's passes are done.</summary>
    public RenderTexture GetTemporary(int width, int height, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        var t = RenderTexture.GetTemporary(width, height, 0, format);
        temporaries.Add(t);
        return t;
    }
}
