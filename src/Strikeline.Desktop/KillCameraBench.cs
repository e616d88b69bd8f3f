using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Desktop;

/// <summary>
/// "--bench N --kill-camera": scene 2 handed over at once, and whenever no kill camera plays, the player's gun hands
/// a long hit on a guard in clear line over to it, as a long shot does. The camera is not flown: the kill camera
/// films, so what is timed is its frames.
/// </summary>
internal sealed class KillCameraBench
{
    private readonly HashSet<ThirdLevelEnemyFirstLevelNew> tried = new();
    private ThirdLevelEnemyFirstLevelNew? woken;
    private SceneObject? wokenPost;

    /// <summary>Scene 2 without its 27 s opening, so the timed frames are play.</summary>
    public static void Prepare(World world) =>
        world.Scenes.Register(BuildIndices.FirstLevelNew, "FirstLevelNew", Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes.FirstLevelNewScene.BuildWithoutOpening);

    /// <summary>One frame: when no sequence plays, wakes a far guard's post, and a frame later shoots it.</summary>
    public void Keep(World world)
    {
        var controller = world.FindFirst<BulletTimeController>();
        if (controller == null || controller.IsPlaying) return;
        var gun = world.FindAll<FPSCharacterController>().FirstOrDefault(g => g.Owner.ActiveInHierarchy);
        var player = world.FindWithTag(Tags.Player);
        if (gun == null || player == null) return;
        var from = gun.Transform.Position;
        if (woken != null)
        {
            var soldier = woken;
            woken = null;
            if (Shoot(world, gun, player.Transform, soldier)) return;
            // Out of line: back to sleep, as it was.
            wokenPost?.SetActive(false);
        }
        var next = world.FindAll<ThirdLevelEnemyFirstLevelNew>(includeInactive: true)
            .Where(s => s.EnemyHealth > 0f && !tried.Contains(s))
            .Select(s => (s, d: Vector3.Distance(s.Transform.Position, from)))
            .Where(x => x.d > gun.maxDistanceToForcePlayAnimation + 5f && x.d < 300f)
            .OrderBy(x => x.d).Select(x => x.s).FirstOrDefault();
        if (next == null) return;
        tried.Add(next);
        wokenPost = null;
        for (var t = next.Transform; t != null; t = t.Parent)
            if (!t.Owner.ActiveSelf) wokenPost = t.Owner;
        wokenPost?.SetActive(true);
        woken = next;
    }

    private static bool Shoot(World world, FPSCharacterController gun, Transform player, ThirdLevelEnemyFirstLevelNew soldier)
    {
        var chest = soldier.Owner.FindDeep("Spine")?.GetComponent<Collider>();
        if (chest == null || !soldier.Owner.ActiveInHierarchy) return false;
        var from = gun.Transform.Position;
        var to = chest.Bounds.Center - from;
        if (!world.Physics().RaycastExcluding(from, Vector3.Normalize(to), out var hit, to.Length() + 1f, Layers.AllLayers, QueryTriggers.Ignore, player))
            return false;
        if (hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemyFirstLevelNew>() != soldier) return false;
        return SoldierHits.TryHandOverToKillCamera(gun, hit, soldier, hit.Distance, ShotMission.FirstLevelNew);
    }
}
