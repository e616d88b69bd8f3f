using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;
using Delay = Strikeline.Engine.Core.Wait;

namespace Strikeline.Game.Missions.Infantry.FirstLevel;

/// <summary>
/// The player of the older sniper mission, holding a post: a scripted opening (a fixed camera, binoculars, then the
/// rifle), then the scope on Mouse1, cover on C and a shot on Mouse0. A shot at a marked rifleman is followed by the
/// bullet's own camera in slow motion; the others fall at the shot. In cover nothing hits the player and the view
/// cannot turn.
/// </summary>
public sealed class SniperController : Component
{
    public const string PlayerTag = "SniperPlayer";
    public const string SlowMotionEnemyTag = "Level1EnemySlowMotion";
    public const string EnemyTag = "Level1Enemy";
    public const string BulletTag = "SniperBullet";
    public const string ZoomIn = "Zoom in", SniperCamera = "SniperCamera", CoverBool = "Cover";
    public const float ShotRange = 100000f;
    public const float BinocularsAt = 28.5f, AllyMovesAt = 40.5f, FirstImpactAt = 47.5f, SecondImpactAt = 49.5f,
        RifleAt = 54.5f, ExposedAt = 55.5f;
    public const float ScopeDelay = 1f;
    public const float SlowShotTimeScale = 0.6f;
    public const float LeaveCoverTimeScale = 0.2f, LeaveCoverSeconds = 0.3f;
    public static readonly Vector2 OpenRange = new(40f, 90f);

    public Animator? AnimSniper;
    public SceneObject? SniperGun, CharacterHand1, CharacterHand2;
    public SceneObject? CameraMain, CameraSniper;
    public SceneObject? FirePlace;
    public SceneObject? Hadaf;
    public SceneObject? Muzzle;
    public Transform? MuzzlePoint;
    public bool Aim, Cover;
    public bool CanShot;
    public bool CanSlowMotion;
    public SceneObject? bullet;
    public int speed = 4000;
    public SceneObject? impact;
    [SceneOptional] public BulletFirstLevel? BulletFirstLVL;
    public SceneObject? Binocular, BinocularHand1, BinocularHand2, BinocularImage, CameraBinocular;
    public SceneObject? StartCamera;
    public SceneObject? yar;
    public SceneObject? RPGImpact, RPGImpact2, ExplosionFire;
    public bool CanFireEnemy;
    /// <summary>The touch controls, shown once the rifle is in hand: the opening takes no input.</summary>
    [SceneOptional] public SceneObject? ControlsCanvas;

    private MouseRotator? look;
    private CapsuleCollider? body;
    private BulletFirstLevel? followed;

    /// <summary>The slow-motion bullet the view is on, until it hands the view back.</summary>
    public BulletFirstLevel? FollowedBullet => followed.Exists() ? followed : null;

    /// <summary>True from the moment the rifle is in hand.</summary>
    public bool InControl { get; private set; }

    protected override void OnStart()
    {
        // The mission runs at normal speed from its start, whatever the page it came from left behind.
        World.Clock.TimeScale = 1f;
        look = GetComponent<MouseRotator>();
        body = GetComponent<CapsuleCollider>();
        if (body != null) body.Enabled = false;
        CanSlowMotion = CanFireEnemy = false;
        if (ControlsCanvas.Exists()) ControlsCanvas!.SetActive(false);
        StartRoutine(Opening());
    }

    private IEnumerator Opening()
    {
        yield return Delay.Seconds(BinocularsAt);
        Show(StartCamera, false);
        Show(BinocularImage, false);
        Show(CameraBinocular, true);
        yield return Delay.Seconds(AllyMovesAt - BinocularsAt);
        if (yar.Exists() && yar!.GetComponent<Animator>() is { } ally) ally.Enabled = true;
        yield return Delay.Seconds(FirstImpactAt - AllyMovesAt);
        Show(RPGImpact, true);
        yield return Delay.Seconds(SecondImpactAt - FirstImpactAt);
        Show(RPGImpact2, true);
        Show(ExplosionFire, true);
        yield return Delay.Seconds(RifleAt - SecondImpactAt);
        Show(BinocularHand1, false);
        Show(BinocularHand2, false);
        Show(CharacterHand1, true);
        Show(CharacterHand2, true);
        Show(SniperGun, true);
        Show(CameraBinocular, false);
        Show(CameraMain, true);
        Show(Binocular, false);
        if (AnimSniper != null) AnimSniper.Enabled = true;
        CanFireEnemy = true;
        InControl = true;
        Show(ControlsCanvas, true);
        yield return Delay.Seconds(ExposedAt - RifleAt);
        Expose(true);
    }

    protected override void OnFrame()
    {
        // The view is on a slow-motion bullet until it strikes: the scope and the trigger wait for it.
        if (!InControl || followed != null) return;
        if (Input.GetKeyDown(VirtualKeys.Aim)) ToggleScope();
        if (Input.GetKeyDown(VirtualKeys.Crouch)) ToggleCover();
        if (Input.GetKeyDown(VirtualKeys.Fire)) Fire();
    }

    // ---------------- scope and cover ----------------

    private void ToggleScope()
    {
        Aim = !Aim;
        AnimSniper?.SetBool(ZoomIn, Aim);
        AnimSniper?.SetBool(SniperCamera, Aim);
        if (Aim)
        {
            CallLater(ScopeUp, ScopeDelay);
            return;
        }
        // Scoped out before the scope came up: it must not come up afterwards.
        CancelCall(ScopeUp);
        Show(CameraSniper, false);
        Show(CameraMain, true);
        CanShot = false;
        Show(Hadaf, false);
        SetLook(3f, 0.1f);
    }

    private void ScopeUp()
    {
        if (!Aim) return;
        Show(CameraMain, false);
        Show(CameraSniper, true);
        CanShot = true;
        Show(Hadaf, true);
        SetLook(0.5f, 0.05f);
    }

    private void ToggleCover()
    {
        Cover = !Cover;
        if (Cover)
        {
            if (look != null) look.rotationRange = Vector2.Zero;
            Expose(false);
            AnimSniper?.SetBool(CoverBool, true);
            return;
        }
        if (look != null) look.rotationRange = OpenRange;
        Expose(true);
        World.Clock.TimeScale = LeaveCoverTimeScale;
        CallLater(NormalTime, LeaveCoverSeconds);
        AnimSniper?.SetBool(CoverBool, false);
    }

    /// <summary>Back to normal time, unless a page has stopped the game meanwhile.</summary>
    public void NormalTime()
    {
        if (!StoppedGame.IsStopped(World)) World.Clock.TimeScale = 1f;
    }

    /// <summary>Whether enemy bullets can hit the player: never while in cover.</summary>
    public void Expose(bool on)
    {
        body ??= GetComponent<CapsuleCollider>();
        if (body != null) body.Enabled = on && !Cover;
    }

    private void SetLook(float rotationSpeed, float damping)
    {
        if (look == null) return;
        look.rotationSpeed = rotationSpeed;
        look.dampingTime = damping;
    }

    // ---------------- the shot ----------------

    private void Fire()
    {
        if (!CanShot) return;
        var shot = SpawnBullet();
        if (Muzzle.Exists() && MuzzlePoint.Exists())
        {
            var flash = World.Clone(Muzzle!, MuzzlePoint!.Position, MuzzlePoint.Rotation, MuzzlePoint);
            if (!flash.ActiveSelf) flash.SetActive(true);
            World.Destroy(flash, 3f);
        }
        BulletFirstLVL = shot?.GetComponent<BulletFirstLevel>();

        var origin = Transform.Position;
        var forward = Transform.Forward;
        if (!World.Physics().RaycastExcluding(origin, forward, out var hit, ShotRange, Layers.AllLayers, QueryTriggers.Ignore, Transform))
        {
            BulletFirstLVL?.HideMesh();
            if (shot != null) World.Destroy(shot, 0.2f);
        }
        else
        {
            var struck = hit.Collider.Owner;
            switch (struck.Tag)
            {
                case SlowMotionEnemyTag:
                    CanSlowMotion = true;
                    Expose(false);
                    break;
                case Tags.Untagged:
                    BulletFirstLVL?.HideMesh();
                    if (impact.Exists())
                    {
                        var fx = World.Clone(impact!, hit.Point, MathX.FromToRotation(Transform.Up, hit.Normal));
                        if (!fx.ActiveSelf) fx.SetActive(true);
                        World.Destroy(fx, 0.9f);
                    }
                    if (shot != null) World.Destroy(shot, 0.3f);
                    break;
                case EnemyTag:
                    BulletFirstLVL?.HideMesh();
                    if (BulletFirstLVL?.CameraBullet.Exists() == true) BulletFirstLVL.CameraBullet!.SetActive(false);
                    FirstLevelEnemyHealth.Of(struck)?.LoseLife();
                    if (shot != null) World.Destroy(shot, 1.5f);
                    break;
            }
        }

        if (CanSlowMotion)
        {
            followed = BulletFirstLVL;
            Show(CameraSniper, false);
            Show(Hadaf, false);
            World.Clock.TimeScale = SlowShotTimeScale;
        }
        else if (BulletFirstLVL?.CameraBullet.Exists() == true) BulletFirstLVL.CameraBullet!.SetActive(false);
    }

    private SceneObject? SpawnBullet()
    {
        if (!bullet.Exists() || !FirePlace.Exists())
        {
            Log.Warning($"{nameof(SniperController)} on '{Name}': bullet or FirePlace is not set; the shot carries no bullet.");
            return null;
        }
        var shot = World.Clone(bullet!, FirePlace!.Transform.Position, FirePlace.Transform.Rotation);
        if (!shot.ActiveSelf) shot.SetActive(true);
        shot.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * speed);
        return shot;
    }

    /// <summary>
    /// A bullet has struck: the scope and its overlay come back (when still scoped). The bullet the view follows also
    /// gives back the player's body and normal time, whichever way it ends.
    /// </summary>
    public void BulletDone(BulletFirstLevel shot)
    {
        if (shot != followed)
        {
            if (followed == null && Aim) { Show(CameraSniper, true); Show(Hadaf, true); }
            return;
        }
        followed = null;
        CanSlowMotion = false;
        if (shot.CameraBullet.Exists()) shot.CameraBullet!.SetActive(false);
        Show(Aim ? CameraSniper : CameraMain, true);
        Show(Hadaf, Aim);
        Expose(true);
        // The older shot left the game at 0.6 until the next exit from cover.
        NormalTime();
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists() && o!.ActiveSelf != on) o.SetActive(on);
    }
}
