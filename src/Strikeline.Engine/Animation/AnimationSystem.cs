using Strikeline.Engine.Core;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Steps every enabled animator once a frame, after the components' frame hooks (so parameters set there
/// count in the same frame), then poses the procedural rigs from their animators' states. Late hooks
/// (aiming, cameras) see the new poses.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    int IWorldSystem.Order => SystemOrder.Animation;

    private readonly World world;
    private readonly List<Animator> animators = new();
    private readonly List<ProceduralRig> rigs = new();
    private readonly List<Animator> animatorPass = new();
    private readonly List<ProceduralRig> rigPass = new();

    public AnimationSystem(World world) => this.world = world;

    public static AnimationSystem Install(World world) => world.GetOrAddService(w => new AnimationSystem(w));

    internal void Register(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Unregister(Animator a) => animators.Remove(a);
    internal void Register(ProceduralRig r) { if (!rigs.Contains(r)) rigs.Add(r); }
    internal void Unregister(ProceduralRig r) => rigs.Remove(r);

    void IWorldSystem.FrameUpdate(float delta)
    {
        animatorPass.Clear();
        animatorPass.AddRange(animators);
        foreach (var a in animatorPass)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(a.UseRealTime ? world.Clock.RealDelta : delta); }
            catch (Exception ex) { world.ReportException(a, "animation", ex); }
        }
        rigPass.Clear();
        rigPass.AddRange(rigs);
        foreach (var r in rigPass)
        {
            if (!r.IsActiveAndEnabled) continue;
            try { r.Pose(delta); }
            catch (Exception ex) { world.ReportException(r, "rig pose", ex); }
        }
    }

    void IWorldSystem.ObjectDestroyed(SceneObject obj)
    {
        animators.RemoveAll(a => a.Owner == obj);
        rigs.RemoveAll(r => r.Owner == obj);
    }
}
