namespace Strikeline.Engine.Core;

/// <summary>
/// An engine kit that takes part in the frame (physics, navigation, audio ...). Systems are registered
/// on the world once and live across scene loads.
/// </summary>
public interface IWorldSystem
{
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
