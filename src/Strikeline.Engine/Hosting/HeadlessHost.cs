using Strikeline.Engine.Core;
using Strikeline.Engine.Services;

namespace Strikeline.Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed frame steps, injected input, an in-memory preferences store
/// unless one is given. Used by every test; the same seed and inputs give the same run.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(SceneTable scenes, PreferencesStore? preferences = null, int seed = 12345, float frameSeconds = 1f / 60f)
    {
        Preferences = preferences ?? new PreferencesStore(new MemoryPreferencesStorage());
        World = new World(Preferences, scenes, seed);
        World.SetService(new Application(World.Log));
        FrameSeconds = frameSeconds;
    }

    public World World { get; }
    public PreferencesStore Preferences { get; }
    public Log Log => World.Log;
    public Clock Clock => World.Clock;
    public float FrameSeconds { get; set; }

    /// <summary>Builds a scene at once by build index.</summary>
    public HeadlessHost Load(int buildIndex)
    {
        World.LoadSceneNow(buildIndex);
        return this;
    }

    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(FrameSeconds);
        return this;
    }

    /// <summary>Steps whole frames until at least the given real seconds have passed.</summary>
    public HeadlessHost StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
        return Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit of real seconds.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Tick(FrameSeconds);
        }
        return condition();
    }

    public HeadlessHost Hold(string key) { World.Input.SetKey(key, true); return this; }
    public HeadlessHost Release(string key) { World.Input.SetKey(key, false); return this; }
    /// <summary>Presses a key for one frame.</summary>
    public HeadlessHost Tap(string key) { World.Input.Tap(key); return Step(); }
    public HeadlessHost Axis(string axis, float value) { World.Input.SetAxis(axis, value); return this; }
}
