using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>
/// The escort helicopter's missile. It looks 5 m ahead every physics step; on the ground, a car or an enemy car it
/// stops and blows up: enemy cars within the radius lose health by how close they are and are thrown, the
/// player's car within 20 m is hurt, the player's camera feels one concussion, and a second later the director
/// says a success or a fail line by how close the nearest enemy car came.
/// </summary>
public sealed class SeventhLevelDroneMissle : Component
{
    public const float RayLength = 5f, PlayerCarReach = 20f, PlayerCarDamage = 30f, RemoveAfter = 3f, BlastDelay = 0.01f;
    public const float LiftPerEffect = 8000f, RollPerEffect = 3500f;
    public const float SuccessEffect = 0.8f, SilentEffect = 0.55f;
    public static readonly string[] ExplodesOn = [Tags.Untagged, "Car", "EnemyCar"];

    public float MissleDamage = 100f;
    [SceneOptional] public SceneObject? MissleImpact;
    [SceneOptional] public SceneObject? MissleMesh;
    public bool CanInstantiateMissleImpact = true;
    public int CanDoExplosionForce = 1;
    [SceneOptional] public SceneObject? HitRawImage;
    public float HitRadius = 10f;
    [SceneOptional] public SeventhLevelSceneManager? SceneManager;
    public bool DoForOnce = true;
    [SceneOptional] public EndLoseMenu? EndLoseHealthManager;

    private bool removalScheduled;
    /// <summary>Blasts applied so far.</summary>
    public int Blasts { get; private set; }
    /// <summary>The strongest effect on an enemy car of the last blast (0 with none in reach).</summary>
    public float LastMaxEffect { get; private set; }

    protected override void OnStart()
    {
        CanInstantiateMissleImpact = true;
        DoForOnce = true;
        EndLoseHealthManager = World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();
        SceneManager = World.FindWithTag(SeventhLevelSceneManager.DirectorTag)?.GetComponent<SeventhLevelSceneManager>();
    }

    protected override void OnPhysicsStep()
    {
        if (!CombatRounds.LookAhead(this, RayLength, out var hit) || Array.IndexOf(ExplodesOn, hit.Collider.Owner.Tag) < 0) return;
        // The blast is centred where the missile meets its target, not up to 5 m short of it (as the drone's missile).
        if (CanInstantiateMissleImpact) Transform.Position = hit.Point - Transform.Forward * 0.1f;
        if (CanInstantiateMissleImpact)
        {
            CombatRounds.Effect(this, MissleImpact, hit.Point, Quaternion.Identity, 6f);
            GetComponent<AudioSource>()?.Play();
            CanInstantiateMissleImpact = false;
        }
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (MissleMesh.Exists()) MissleMesh!.SetActive(false);
        if (CanDoExplosionForce > 0)
        {
            StartRoutine(BlastSoon());
            CanDoExplosionForce--;
        }
        if (!removalScheduled)
        {
            removalScheduled = true;
            Destroy(Owner, RemoveAfter);
        }
    }

    private IEnumerator BlastSoon()
    {
        yield return Wait.Seconds(BlastDelay);
        AreaDamageEnemies(Transform.Position, HitRadius);
    }

    /// <summary>One blast: damage and throws for the enemy cars in reach, the player's car's damage, the concussion once, the line a second later.</summary>
    public void AreaDamageEnemies(Vector3 location, float radius)
    {
        Blasts++;
        float maxEffect = 0f;
        var damaged = new HashSet<SeventhLevelEnemyCar>();
        bool playerHurt = false;
        var found = Blast.Overlap(World, location, radius);
        foreach (var collider in found)
        {
            var owner = collider.Owner;
            // One blast counts each car once, however many of its colliders lie in the sphere.
            if (owner.GetComponent<SeventhLevelEnemyCar>() is { } car && damaged.Add(car))
            {
                float d = Vector3.Distance(owner.Transform.Position, location);
                if (d <= radius)
                {
                    float effect = 1f - d / radius;
                    maxEffect = MathF.Max(maxEffect, effect);
                    car.CarHealth -= effect * MissleDamage;
                    Blast.Throw(owner.GetComponent<Rigidbody>(), Transform.Position - owner.Transform.Position, effect * LiftPerEffect, effect * RollPerEffect);
                    HitRawImage = SoldierHits.PlayHitMarker(World);
                }
            }
            if (!playerHurt && owner.GetComponent<PlayerCarDriver>() != null)
            {
                float d = Vector3.Distance(owner.Transform.Position, location);
                if (d <= PlayerCarReach && EndLoseHealthManager.Exists())
                {
                    playerHurt = true;
                    EndLoseHealthManager!.DamageHealth(PlayerCarDamage * (1f - d / PlayerCarReach));
                }
            }
            if (DoForOnce)
            {
                World.FindFirst<ConcussionEffect>()?.TriggerFromExplosion(Transform.Position);
                DoForOnce = false;
            }
        }
        LastMaxEffect = maxEffect;
        StartRoutine(PlayVoiceAfterDelay(maxEffect));
    }

    /// <summary>What the director says after a blast whose nearest enemy car felt <paramref name="maxEffect"/>.</summary>
    public enum Voice { Success, None, Fail }

    public static Voice VoiceFor(float maxEffect) => maxEffect > SuccessEffect ? Voice.Success : maxEffect > SilentEffect ? Voice.None : Voice.Fail;

    private IEnumerator PlayVoiceAfterDelay(float maxEffect)
    {
        yield return Wait.Seconds(1f);
        if (!SceneManager.Exists()) yield break;
        LastVoice = VoiceFor(maxEffect);
        if (LastVoice == Voice.Success) SceneManager!.PlayRandomSuccessClip();
        else if (LastVoice == Voice.Fail) SceneManager!.PlayRandomFailClip();
    }

    /// <summary>The line the director was last told to say (none before the first blast's second).</summary>
    public Voice? LastVoice { get; private set; }
}
