/*
 * Builds a headless world with one scene and feeds it simulated pointer input. The constructor
 * registers the build callback, loads the scene and steps once, so the elements exist when it
 * returns. Each pointer helper sets the input first and then steps, so the UI handles it before
 * the call returns, and hands back the scene for chaining.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

/// <summary>A headless world holding one scene built by the test, with pointer helpers in screen pixels.</summary>
internal sealed class UiTestScene
{
    public UiTestScene(Action<World> build, float screenWidth = 1920, float screenHeight = 1080)
    {
        var table = new SceneTable();
        table.Register(0, "UiTest", w => build(w));
        Host = new HeadlessHost(table);
        Host.World.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        Host.Load(0).Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>The middle of an element on screen.</summary>
    public static Vector2 CenterOf(Component c) => c.Owner.GetComponent<UiRect>()!.ScreenRect().Center;

    public UiTestScene Press(Vector2 at)
    {
        World.Input.PointerPosition = at;
        World.Input.SetPointerButton(true);
        Host.Step();
        return this;
    }

    public UiTestScene MoveTo(Vector2 at)
    {
        // The button is left as it was, so after Press this is a drag.
        World.Input.PointerPosition = at;
        Host.Step();
        return this;
    }

    public UiTestScene Release(Vector2 at)
    {
        World.Input.PointerPosition = at;
        World.Input.SetPointerButton(false);
        Host.Step();
        return this;
    }

    /// <summary>
    /// Button down and button up fall in separate steps.
    /// </summary>
    public UiTestScene Tap(Vector2 at) => Press(at).Release(at);

    public UiTestScene Tap(Component c) => Tap(CenterOf(c));
}
