namespace Strikeline.Engine.Rendering;

/// <summary>A lens-flare look (scene data) given to a sun or a lamp.</summary>
public sealed class Flare
{
    public Flare(string name) => Name = name ?? "";
    public string Name { get; set; }
    public Color Color = new(1f, 0.95f, 0.8f);
    /// <summary>Size of the glow in screen heights.</summary>
    public float Size = 0.12f;
    /// <summary>Number of ghost rings drawn along the line through the screen centre.</summary>
    public int Ghosts = 3;
    public override string ToString() => Name;
}
