namespace Strikeline.Engine.Core;

/// <summary>
/// An engine kit that takes part in the frame (physics, navigation, audio ...). Systems are registered
/// on the world once and live across scene loads. Each hook runs the systems by <see cref="Order"/>, lowest first,
/// whatever order they were installed in. Kits implement the hooks explicitly: only the world calls them.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Place in every hook's run; see <see cref="SystemOrder"/>. Systems of equal order run in installation order.</summary>
    int Order => SystemOrder.Game;

    /// <summary>After the components' physics-step hooks, once per physics step.</summary>
    void PhysicsStep(float step) { }
    /// <summary>After the frame updates and before routines.</summary>
    void FrameUpdate(float delta) { }
    /// <summary>After late updates, before end-of-frame destroys.</summary>
    void LateFrame() { }
    /// <summary>An object is about to be destroyed (or unloaded with its scene).</summary>
    void ObjectDestroyed(SceneObject obj) { }
    /// <summary>The old scene is gone; the new one is about to be built.</summary>
    void SceneUnloaded() { }
    /// <summary>The new scene has been built and woken.</summary>
    void SceneLoaded(int buildIndex) { }
}

/// <summary>
/// The declared order of the kits in each frame hook. The UI pointer routes taps before anything reads them; the
/// environment settles the sky and cameras pick their view before the simulation kits; physics steps before
/// navigation moves agents on it; animation poses bodies before effects and audio follow them; the services come last.
/// </summary>
public static class SystemOrder
{
    public const int Environment = 100;
    public const int UiPointer = 200;
    public const int Cameras = 300;
    public const int Ads = 400;
    public const int Analytics = 500;
    public const int Physics = 600;
    public const int Navigation = 700;
    public const int Animation = 800;
    public const int Audio = 900;
    public const int Effects = 1000;
    /// <summary>Systems of the game itself, after every kit.</summary>
    public const int Game = 2000;
}
