using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevel;

/// <summary>
/// The sniper's bullet. Its own 5 m look-ahead ray decides what it strikes: a marked rifleman loses his life when the
/// bullet reaches him (the slow-motion shot stops there and hands the view back 2 s later), any other rifleman or
/// plain ground ends it at once. It lives at most 7 s, and whichever way it ends the view it carried is given back.
/// </summary>
public sealed class BulletFirstLevel : Component
{
    public const float Lifetime = 7f;
    public const float LookAhead = 5f;
    public const float HandBackDelay = 2f;

    [SceneOptional] public FirstLevelEnemyHealth? EnemyH;
    [SceneOptional] public SniperController? SniperC;
    public SceneObject? CameraBullet;
    public SceneObject? Blood;
    public SceneObject? impact;
    public SceneObject? BulletMesh;

    private bool spent;

    protected override void OnStart()
    {
        World.Destroy(Owner, Lifetime);
        SniperC = World.FindWithTag(SniperController.PlayerTag)?.GetComponent<SniperController>();
    }

    public void HideMesh()
    {
        if (BulletMesh.Exists()) BulletMesh!.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (spent || Time.Delta <= 0f) return;
        if (!World.Physics().RaycastExcluding(Transform.Position, Transform.Forward, out var hit, LookAhead, Layers.AllLayers, QueryTriggers.Ignore, Transform))
            return;
        var struck = hit.Collider.Owner;
        switch (struck.Tag)
        {
            case SniperController.SlowMotionEnemyTag:
                spent = true;
                HideMesh();
                EnemyH = FirstLevelEnemyHealth.Of(struck);
                SpawnAt(Blood, hit, 0.2f, EnemyH?.EnemyBloodPoint);
                EnemyH?.LoseLife();
                if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
                CallLater(HandBack, HandBackDelay);
                break;
            case SniperController.EnemyTag:
                spent = true;
                FirstLevelEnemyHealth.Of(struck)?.LoseLife();
                SniperC?.BulletDone(this);
                World.Destroy(Owner);
                break;
            case Tags.Untagged:
                spent = true;
                SpawnAt(impact, hit, 0.9f, null);
                SniperC?.BulletDone(this);
                World.Destroy(Owner);
                break;
        }
    }

    private void HandBack()
    {
        SniperC?.BulletDone(this);
        World.Destroy(Owner);
    }

    private void SpawnAt(SceneObject? template, RaycastHit hit, float life, Transform? parent)
    {
        if (!template.Exists()) return;
        var fx = World.Clone(template!, hit.Point, MathX.FromToRotation(Transform.Up, hit.Normal), parent);
        if (!fx.ActiveSelf) fx.SetActive(true);
        World.Destroy(fx, life);
    }

    // A bullet the view follows never leaves the player without his view, whatever ended it.
    protected override void OnDestroyed()
    {
        if (SniperC.Exists()) SniperC!.BulletDone(this);
    }
}
