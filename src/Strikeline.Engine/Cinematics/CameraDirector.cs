using Strikeline.Engine.Core;

namespace Strikeline.Engine.Cinematics;

/// <summary>
/// Keeps the active virtual cameras and, after every late update, places them and lets each camera brain
/// show the live one.
/// </summary>
public sealed class CameraDirector : IWorldSystem
{
    int IWorldSystem.Order => SystemOrder.Cameras;

    private readonly World world;
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();

    public CameraDirector(World world) => this.world = world;

    public static CameraDirector Install(World world) => world.GetOrAddService(w => new CameraDirector(w));

    /// <summary>Active virtual cameras in the order they were switched on.</summary>
    public IReadOnlyList<VirtualCamera> ActiveCameras => cameras;

    /// <summary>The active camera of highest priority; the latest switched on wins a tie.</summary>
    public VirtualCamera? LiveCamera
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder)) best = c;
            }
            return best;
        }
    }

    internal void Register(VirtualCamera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Unregister(VirtualCamera c) => cameras.Remove(c);
    internal void Register(CameraBrain b) { if (!brains.Contains(b)) brains.Add(b); }
    internal void Unregister(CameraBrain b) => brains.Remove(b);

    private readonly List<VirtualCamera> cameraScratch = new();
    private readonly List<CameraBrain> brainScratch = new();

    void IWorldSystem.LateFrame()
    {
        cameras.RemoveAll(c => c.IsDestroyed);
        brains.RemoveAll(b => b.IsDestroyed);
        float dt = world.Clock.Delta;
        // Copies kept across frames: an update may register or remove cameras, and a frame allocates nothing.
        cameraScratch.Clear();
        cameraScratch.AddRange(cameras);
        foreach (var c in cameraScratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.UpdatePlacement(dt); }
            catch (Exception ex) { world.Log.Error($"Virtual camera '{c.Owner.Name}' failed to update: {ex.Message}"); }
        }
        var live = LiveCamera;
        brainScratch.Clear();
        brainScratch.AddRange(brains);
        foreach (var b in brainScratch)
        {
            if (!b.IsActiveAndEnabled) continue;
            try { b.UpdateBrain(live); }
            catch (Exception ex) { world.Log.Error($"Camera brain on '{b.Owner.Name}' failed: {ex.Message}"); }
        }
    }

    void IWorldSystem.SceneUnloaded()
    {
        cameras.Clear();
        brains.Clear();
    }
}
