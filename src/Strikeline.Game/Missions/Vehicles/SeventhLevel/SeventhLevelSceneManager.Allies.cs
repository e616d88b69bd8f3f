/*
 * Moves Keal and Lyra along numbered waypoints, where an ally's state is the index of the waypoint
 * it is heading for. FriendSoldierMachine and GirlSoldierMachine test for arrival, then pass their
 * state and check flag to StepMachine, which applies the row for that state and sends the ally on.
 * At a post StepMachine halts the ally and turns its check flag off. KillGates then raises both
 * states together and starts Resume, which gets the allies walking and turns the flags back on.
 * The arrival threshold is one shared field, so a change from Keal's table also holds for Lyra and
 * the gates.
 */
using System.Collections;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>Who speaks a line, for its colour.</summary>
public enum SeventhLevelSpeaker { Keal, Lyra, Aryo }

/// <summary>
/// The allies' route machines: 46 states each, one row per state. Most rows send the ally on to the next waypoint;
/// six are posts where the ally waits until a kill gate on Keal's state finishes the post and both walk on.
/// </summary>
public sealed partial class SeventhLevelSceneManager
{
    /// <summary>
    /// States run from 0 to 45, so LastState has to stay one below RouteLength.
    /// </summary>
    public const int RouteLength = 46, LastState = 45;
    /// <summary>
    /// ClearPoses switches off only the flags listed here, so a pose used in a row or gate must be
    /// in this list or it would stay on beside the next one.
    /// </summary>
    public static readonly string[] PoseFlags = ["IdleAim", "Walk", "Run", "Crouch", "CrouchAim", "CrouchRun", "CrouchWalk"];

    /// <summary>One state of a route machine: go on to the next waypoint, or wait at a post, or stand at the end.</summary>
    public sealed record RouteRow(bool Post = false, string? Pose = null, float? Speed = null, int? Line = null,
        SeventhLevelSpeaker Speaker = SeventhLevelSpeaker.Keal, int? AimEnemy = null, float? Threshold = null, float? AngularSpeed = null,
        string? LineChain = null, bool LastWaypoint = false);

    /// <summary>A post's gate: which of the post's soldiers it watches and finishes, and how the allies leave it.</summary>
    public sealed record KillGate(int State, int[] Watched, bool All, bool Finish, string Pose, float Speed, int Line,
        SeventhLevelSpeaker Speaker, float LineSpeed, bool ClearsAim = true);

    /// <summary>
    /// A state without a row keeps the current pose and speed and just walks on: on reaching
    /// waypoint 5 Keal's state becomes 6 and he heads there unchanged. A null field in a row
    /// likewise leaves that setting as it was.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, RouteRow> KealRows = new Dictionary<int, RouteRow>
    {
        [4] = new(Line: 1),
        [6] = new(Pose: "Walk", Speed: 3.6f, Line: 2, Speaker: SeventhLevelSpeaker.Lyra),
        [7] = new(Line: 3, Speaker: SeventhLevelSpeaker.Aryo),
        [8] = new(Pose: "CrouchWalk", Speed: 2.7f, Line: 4, LineChain: nameof(DialogueDelay1)),
        [9] = new(Post: true, Pose: "CrouchAim", AimEnemy: 1),
        [11] = new(Pose: "CrouchRun", Speed: 3.5f),
        [12] = new(Pose: "CrouchWalk", Speed: 2.7f),
        [13] = new(Post: true, Pose: "CrouchAim", Line: 8, LineChain: nameof(DialogueDelay3)),
        [16] = new(Pose: "CrouchWalk", Speed: 2.7f, Threshold: 0.25f, AngularSpeed: 180f),
        [18] = new(Post: true, Pose: "CrouchAim", AimEnemy: 8, Line: 12, LineChain: nameof(DialogueDelay5)),
        [19] = new(Line: 15),
        [20] = new(Post: true, Pose: "Crouch", Threshold: 3f, AngularSpeed: 50f),
        [26] = new(Pose: "CrouchRun", Speed: 3.5f),
        [28] = new(Line: 17, Speaker: SeventhLevelSpeaker.Lyra),
        [29] = new(Post: true, Pose: "CrouchAim", AimEnemy: 14),
        [39] = new(Post: true, Pose: "Crouch", Line: 21, LineChain: nameof(DialogueDelay7)),
        [44] = new(LastWaypoint: true),
    };

    /// <summary>
    /// The posts (9, 13, 18, 20, 29 and 39) must be the same states as in Keal's table and in
    /// Gates, because a gate raises both allies' states by one and then restarts both.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, RouteRow> LyraRows = new Dictionary<int, RouteRow>
    {
        [6] = new(Pose: "Walk", Speed: 3.6f),
        [8] = new(Pose: "CrouchWalk", Speed: 2.7f),
        [9] = new(Post: true, Pose: "CrouchAim", AimEnemy: 3),
        [11] = new(Pose: "CrouchRun", Speed: 3.5f),
        [12] = new(Pose: "CrouchWalk", Speed: 2.7f),
        [13] = new(Post: true, Pose: "CrouchAim"),
        [16] = new(Pose: "CrouchWalk", Speed: 2.7f, AngularSpeed: 180f),
        [18] = new(Post: true, Pose: "Crouch"),
        [20] = new(Post: true, Pose: "Crouch", AngularSpeed: 50f),
        [26] = new(Pose: "CrouchRun", Speed: 3.5f),
        [29] = new(Post: true, Pose: "CrouchAim", AimEnemy: 13, Line: 18, Speaker: SeventhLevelSpeaker.Lyra, LineChain: nameof(DialogueDelay6)),
        [39] = new(Post: true, Pose: "Crouch"),
    };

    /// <summary>
    /// A post needs an entry here with its state number, since opening the gate is what leads to
    /// Resume and turns the check flags on again. Finish marks the posts where the allies kill
    /// whoever is left.
    /// </summary>
    public static readonly KillGate[] Gates =
    [
        new(9, [1, 2, 3], All: false, Finish: true, "Run", 4.5f, 7, SeventhLevelSpeaker.Keal, 0.075f),
        new(13, [4, 5, 6], All: false, Finish: true, "CrouchRun", 3.5f, 11, SeventhLevelSpeaker.Keal, 0.075f),
        new(18, [7, 8], All: false, Finish: true, "CrouchRun", 3.5f, 14, SeventhLevelSpeaker.Keal, 0.04f),
        new(20, [9, 10, 11, 12], All: true, Finish: false, "Run", 4.5f, 16, SeventhLevelSpeaker.Aryo, 0.04f),
        new(29, [13, 14, 15], All: false, Finish: true, "CrouchRun", 3.5f, 20, SeventhLevelSpeaker.Keal, 0.04f),
        new(39, [16], All: true, Finish: false, "CrouchRun", 3.5f, 23, SeventhLevelSpeaker.Aryo, 0.04f, ClearsAim: false),
    ];

    public void FriendSoldierGoToWaypoint(int index) => GoTo(FriendSoldier, FriendSoldierWaypoints, index);

    public void GirlSoldierGoToWaypoint(int index) => GoTo(GirlSoldier, GirlSoldierWaypoints, index);

    public void DisableFriendSoldierAnimations() => ClearPoses(FriendSoldierAnim, FriendSoldierGunAnim);

    public void DisableGirlSoldierAnimations() => ClearPoses(GirlSoldierAnim, GirlSoldierGunAnim);

    private static void GoTo(NavAgent? agent, Transform?[] route, int index)
    {
        // An index outside the route or a missing waypoint is ignored, and the agent keeps the
        // destination it had.
        if (!agent.Exists() || index < 0 || index >= route.Length || !route[index].Exists()) return;
        agent!.SetDestination(route[index]!.Position);
    }

    private static void ClearPoses(Animator? body, Animator? gun)
    {
        foreach (var flag in PoseFlags)
        {
            // Body and gun have separate animators that carry the same flags; either may be
            // missing without stopping the other.
            if (body.Exists()) body!.SetBool(flag, false);
            if (gun.Exists()) gun!.SetBool(flag, false);
        }
    }

    private static void SetPose(Animator? body, Animator? gun, string pose)
    {
        // Clearing comes first, so that the new pose is the only one of the flags left on.
        ClearPoses(body, gun);
        SetBool(body, gun, pose);
    }

    private void FriendSoldierMachine()
    {
        if (!Arrived(FriendSoldierAi, FriendSoldier, CanCheckFriendSoldier, FriendSoldierCurrentState)) return;
        StepMachine(ref FriendSoldierCurrentState, ref CanCheckFriendSoldier, KealRows, FriendSoldier!, FriendSoldierAnim, FriendSoldierGunAnim,
            FriendSoldierWaypoints, isKeal: true);
    }

    private void GirlSoldierMachine()
    {
        if (!Arrived(GirlSoldierAi, GirlSoldier, CanCheckGirlSoldier, GirlSoldierCurrentState)) return;
        StepMachine(ref GirlSoldierCurrentState, ref CanCheckGirlSoldier, LyraRows, GirlSoldier!, GirlSoldierAnim, GirlSoldierGunAnim,
            GirlSoldierWaypoints, isKeal: false);
    }

    /// <summary>
    /// The check flag is what holds an ally at a post: he is still within the threshold there, and
    /// without the flag the post's row would be applied again on each call. The distance is read
    /// last, once the agent is known to exist.
    /// </summary>
    private bool Arrived(SceneObject? ally, NavAgent? agent, bool check, int state) =>
        ally.Exists() && ally!.ActiveInHierarchy && agent.Exists() && check && state is >= 0 and <= LastState &&
        agent!.RemainingDistance <= arrivalThreshold;

    private void StepMachine(ref int state, ref bool check, IReadOnlyDictionary<int, RouteRow> rows, NavAgent agent,
        Animator? body, Animator? gun, Transform?[] route, bool isKeal)
    {
        if (state == LastState)
        {
            // The end: the ally stands where the route ends (this repeats every frame).
            ClearPoses(body, gun);
            agent.Speed = 0f;
            agent.IsStopped = true;
            return;
        }
        // A state with no row leaves row null, and the tests below then fall through to the plain
        // walk to the next waypoint.
        rows.TryGetValue(state, out var row);
        // This writes the field shared by both allies and KillGates: Keal's row 16 tightens it to
        // 0.25 and his row 20 widens it to 3 for everyone from then on.
        if (row?.Threshold is { } threshold) arrivalThreshold = threshold;
        if (row?.AngularSpeed is { } turn) agent.AngularSpeed = turn;
        if (row?.Post == true)
        {
            SetPose(body, gun, row.Pose!);
            agent.Speed = 0f;
            agent.IsStopped = true;
            // With no AimEnemy in the row, or with that enemy gone, the aim keeps the target it
            // already had.
            if (Aim(agent) is { } ik) ik.Target = row.AimEnemy is { } e && Enemy(e) is { } target ? target.Transform : ik.Target;
            // The state stays on the post's number, which is how KillGates recognises that Keal is
            // waiting there.
            check = false;
        }
        else
        {
            if (row?.Pose != null) SetPose(body, gun, row.Pose);
            if (row?.Speed is { } speed) agent.Speed = speed;
            if (row?.LastWaypoint == true) ReceivedLastWaypoint = true;
            // The state goes up before GoTo, so it names the new destination: arriving at 4 makes
            // it 5 and sends the ally to waypoint 5.
            state++;
            GoTo(agent, route, state);
        }
        if (row?.Line is { } line) Say(line, row.Speaker, 0.04f);
        // The chain's name is both the method to call and the key of its delay, so a chain without
        // an entry in DialogueChainDelays throws here.
        if (row?.LineChain != null) CallLater(row.LineChain, DialogueChainDelays[row.LineChain]);
    }

    private static AimIK? Aim(NavAgent agent) => agent.GetComponent<AimIK>();

    /// <summary>
    /// Gives null both for an index outside the array and for an enemy that no longer exists, so
    /// callers need just one test.
    /// </summary>
    private ThirdLevelEnemy? Enemy(int index) => index >= 0 && index < Enemies.Length && Enemies[index].Exists() ? Enemies[index] : null;

    private bool Dead(int index)
    {
        var e = Enemy(index);
        // A missing soldier is reported and counts as not dead, so it can't open a gate by its
        // absence.
        if (e == null) { Report($"Enemies[{index}]"); return false; }
        return e.EnemyHealth <= 0f;
    }

    private void KillGates()
    {
        // Keal's state already equals the post's number while he is walking to it, so the distance
        // test keeps the gate shut until he gets there.
        if (!FriendSoldier.Exists() || FriendSoldier!.RemainingDistance > arrivalThreshold) return;
        foreach (var gate in Gates)
        {
            if (FriendSoldierCurrentState != gate.State) continue;
            // At post 9 one dead soldier among 1, 2 and 3 is enough, while post 20 waits until 9,
            // 10, 11 and 12 are all dead.
            bool open = gate.All ? gate.Watched.All(Dead) : gate.Watched.Any(Dead);
            if (!open) return;
            // Soldiers still alive are brought down by setting their health to zero, so killing
            // number 2 at post 9 also finishes 1 and 3.
            if (gate.Finish)
                foreach (int i in gate.Watched)
                    if (Enemy(i) is { } e) e.EnemyHealth = 0f;
            if (gate.Finish)
            {
                if (FriendSoldierGunMuzzleFlash.Exists()) FriendSoldierGunMuzzleFlash!.Play();
                if (GirlSoldierGunMuzzleFlash.Exists()) GirlSoldierGunMuzzleFlash!.Play();
            }
            // Raising the states at once shuts the gate behind the allies: 9 becomes 10, which has
            // no gate, so the next call can't start a second Resume during the two-second wait.
            FriendSoldierCurrentState++;
            GirlSoldierCurrentState++;
            StartRoutine(Resume(gate));
            return;
        }
    }

    /// <summary>After a post: Keal walks on 2 s later with his line, Lyra half a second after him.</summary>
    private IEnumerator Resume(KillGate gate)
    {
        yield return Wait.Seconds(2f);
        ResumeAlly(FriendSoldier, FriendSoldierAnim, FriendSoldierGunAnim, FriendSoldierWaypoints, FriendSoldierCurrentState, gate);
        // The flag goes on only after the new destination is set, so that the arrival test is not
        // made against the post he is leaving.
        CanCheckFriendSoldier = true;
        Say(gate.Line, gate.Speaker, gate.LineSpeed);
        yield return Wait.Seconds(0.5f);
        ResumeAlly(GirlSoldier, GirlSoldierAnim, GirlSoldierGunAnim, GirlSoldierWaypoints, GirlSoldierCurrentState, gate);
        CanCheckGirlSoldier = true;
    }

    private void ResumeAlly(NavAgent? agent, Animator? body, Animator? gun, Transform?[] route, int state, KillGate gate)
    {
        if (!agent.Exists()) return;
        GoTo(agent, route, state);
        SetPose(body, gun, gate.Pose);
        // The post left the agent with speed 0 and stopped, so both have to be undone before it
        // moves again.
        agent!.Speed = gate.Speed;
        // Gate 39 has ClearsAim off, so there the aim target is left as it is.
        if (gate.ClearsAim && Aim(agent) is { } ik) ik.Target = null;
        agent.IsStopped = false;
    }

    // ---------------- ally props ----------------
    public ParticleSystem? FriendSoldierGunMuzzleFlash, GirlSoldierGunMuzzleFlash;

    /// <summary>Speaker colours, as the subtitle box types them.</summary>
    public Color KealTextColor = Color.FromBytes(206, 241, 255, 255);
    public Color LyraTextColor = Color.FromBytes(255, 200, 200, 255);
    public Color AryoTextColor = Color.FromBytes(180, 255, 230, 255);

    /// <summary>
    /// Any speaker other than Lyra or Aryo gets Keal's colour, including a value added to the enum
    /// later.
    /// </summary>
    private Color ColourOf(SeventhLevelSpeaker speaker) => speaker switch
    {
        SeventhLevelSpeaker.Lyra => LyraTextColor,
        SeventhLevelSpeaker.Aryo => AryoTextColor,
        _ => KealTextColor,
    };
}
