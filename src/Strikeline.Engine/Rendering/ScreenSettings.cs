using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// The screen the game draws to: size, density, orientation, supported modes and the device's name.
/// <see cref="SetResolution"/> changes the size at once (the desktop resizes its window to follow).
/// </summary>
public sealed class ScreenSettings
{
    private readonly World world;

    public ScreenSettings(World world) => this.world = world;

    public static ScreenSettings Install(World world) => world.GetOrAddService(w => new ScreenSettings(w));

    public int Width => (int)world.Input.ScreenSize.X;
    public int Height => (int)world.Input.ScreenSize.Y;
    /// <summary>Dots per inch of the screen (the desktop reports 96).</summary>
    public float Dpi { get; set; } = 96f;
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public bool FullScreen { get; private set; }
    public string DeviceModel { get; set; } = "Desktop";

    /// <summary>Modes the display offers, smallest first.</summary>
    public List<ScreenResolution> Resolutions { get; set; } =
        [new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080)];

    public ScreenResolution CurrentResolution => new(Width, Height);

    /// <summary>Raised by <see cref="SetResolution"/> with the new size; the desktop applies it to its window.</summary>
    public event Action<int, int, bool>? ResolutionChanged;

    /// <summary>Sets the drawing size; sizes below 64 pixels or above 16384 are refused with a log line.</summary>
    public bool SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 64 || height < 64 || width > 16384 || height > 16384)
        {
            world.Log.Warning($"Screen size {width} x {height} refused.");
            return false;
        }
        world.Input.ScreenSize = new Vector2(width, height);
        FullScreen = fullScreen;
        ResolutionChanged?.Invoke(width, height, fullScreen);
        return true;
    }
}
