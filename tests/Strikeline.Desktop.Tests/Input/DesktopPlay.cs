using System.Numerics;
using Strikeline.Desktop.Input;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game;

namespace Strikeline.Desktop.Tests.Input;

/// <summary>
/// A mission scene run as the desktop program runs it, without a window: each frame the library polls its devices
/// (<see cref="WindowDevices"/>), the desktop input and keys hint read them, and the world steps by the frame's real time.
/// </summary>
internal sealed class DesktopPlay : IDisposable
{
    public DesktopPlay(int buildIndex, float fps, Action<PreferencesStore>? store = null)
    {
        var prefs = new PreferencesStore(new MemoryPreferencesStorage());
        store?.Invoke(prefs);
        Host = GameSetup.CreateHeadless(prefs);
        FrameSeconds = 1.0 / fps;
        Devices = new WindowDevices(new Vector2(1280, 720));
        Input = new DesktopInput(devices: Devices);
        Host.World.Input.ScreenSize = Devices.ScreenSize;
        Host.Load(buildIndex);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public WindowDevices Devices { get; }
    public DesktopInput Input { get; }
    public KeysHint KeysHint { get; } = new();
    public double FrameSeconds { get; }
    /// <summary>Real seconds since the run began.</summary>
    public double Now { get; private set; }
    public int Frame { get; private set; }
    /// <summary>Told after every frame.</summary>
    public event Action? Stepped;

    public void Step()
    {
        Devices.Poll(Now);
        Input.Update(World, Frame);
        KeysHint.Update(World, Input.AnyPress);
        World.Tick((float)FrameSeconds);
        Now += FrameSeconds;
        Frame++;
        Stepped?.Invoke();
    }

    public void Run(double seconds)
    {
        double end = Now + seconds;
        while (Now < end - 1e-9) Step();
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double end = Now + maxSeconds;
        while (!condition())
        {
            if (Now >= end) return false;
            Step();
        }
        return true;
    }

    public bool InPlay => PlayState.InPlay(World);

    /// <summary>Where a UI object's centre is in window pixels (origin top left), as the player aims at it.</summary>
    public Vector2 WindowSpot(SceneObject ui)
    {
        var c = ui.GetComponent<UiRect>()!.ScreenRect().Center;
        return new Vector2(c.X, Devices.ScreenSize.Y - c.Y);
    }

    public void Dispose()
    {
        Input.Dispose();
        World.GetService<PhysicsWorld>()?.Dispose();
    }
}
