using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// What the two cover-slot spawners share: three spawn slots, each with a place, a soldier template and three
/// cover slots. Once a second (game time) every armed slot in use that still has a free cover creates a soldier at
/// its place, sends it to the last free cover in array order, and disarms for its re-arm delay, within a life
/// budget of <see cref="MaxEnemiesCanInstantiate"/> soldiers. Switching the object off ends the tick and the
/// re-arm waits for good.
/// </summary>
public abstract class CoverSlotSpawner : Component
{
    public const float TickSeconds = 1f;

    public Transform?[] Places = new Transform?[3];
    public SceneObject?[] Soldiers = new SceneObject?[3];
    public SceneObject?[] Covers = new SceneObject?[3];
    public SceneObject?[] Covers2 = new SceneObject?[3];
    public SceneObject?[] Covers3 = new SceneObject?[3];
    [SceneOptional] public SceneObject[] Targets = [];
    public bool CanInstantiate1, CanInstantiate2, CanInstantiate3;
    public bool Soldier1RunToCover, Soldier2RunToCover, Soldier3RunToCover;
    public int MaxEnemiesCanInstantiate;
    public Color GizmosColor = Color.Green;
    public float GizmosSize = 0.5f;

    private readonly HashSet<string> reported = new();

    /// <summary>Every soldier this spawner created, in order (for directors and tests).</summary>
    public List<SceneObject> Spawned { get; } = new();

    /// <summary>Seconds before a slot that fired may fire again.</summary>
    protected abstract float ReArmDelay();

    /// <summary>A random real delay between two settings (either order, both inclusive); one tick for nonsense bounds.</summary>
    protected float RandomDelay(float a, float b)
    {
        if (!float.IsFinite(a) || !float.IsFinite(b)) return TickSeconds;
        return MathF.Max(0f, Random.Range(MathF.Min(a, b), MathF.Max(a, b)));
    }

    /// <summary>Gives the new soldier its cover slot; false when the copy carries no soldier of this spawner's kind.</summary>
    protected abstract bool SendToCover(SceneObject soldier, SceneObject cover);

    protected override void OnStart()
    {
        CanInstantiate1 = CanInstantiate2 = CanInstantiate3 = true;
        StartRoutine(Tick());
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            yield return Wait.Seconds(TickSeconds);
            SpawnRound();
        }
    }

    /// <summary>One tick's body: slots 1, 2, 3 in order.</summary>
    public void SpawnRound()
    {
        for (int k = 0; k < 3; k++)
        {
            if (!Armed(k) || MaxEnemiesCanInstantiate <= 0 || !InUse(k)) continue;
            var covers = CoversOf(k);
            var cover = LastFreeCover(covers, k);
            if (cover == null) continue;
            var template = k < Soldiers.Length ? Soldiers[k] : null;
            var place = k < Places.Length ? Places[k] : null;
            if (!template.Exists() || place == null || place.IsDestroyed)
            {
                ReportOnce($"slot{k}", $"slot {k + 1} has no soldier template or no place; it creates nothing");
                continue;
            }
            var soldier = Clone(template!, place.Position, place.Rotation);
            if (!soldier.ActiveSelf) soldier.SetActive(true);
            MaxEnemiesCanInstantiate--;
            Spawned.Add(soldier);
            if (!SendToCover(soldier, cover))
                ReportOnce($"kind{k}", $"the template of slot {k + 1} carries no soldier this spawner can send to cover");
            SetArmed(k, false);
            StartRoutine(ReArm(k, ReArmDelay()));
        }
    }

    private IEnumerator ReArm(int slot, float delay)
    {
        yield return Wait.Seconds(delay);
        SetArmed(slot, true);
    }

    private SceneObject?[] CoversOf(int k) => k switch { 0 => Covers, 1 => Covers2, _ => Covers3 };

    // The last free cover wins, as the scenes were laid out for: cover 2 before cover 1 before cover 0.
    private SceneObject? LastFreeCover(SceneObject?[] covers, int k)
    {
        SceneObject? chosen = null;
        for (int i = 0; i < 3 && i < covers.Length; i++)
        {
            var slot = CoverSituationCheck.Of(covers[i]);
            if (slot == null)
            {
                if (InUse(k)) ReportOnce($"cover{k}.{i}", $"cover {i} of slot {k + 1} carries no CoverSituationCheck; it is never used");
                continue;
            }
            if (slot.Empty) chosen = covers[i];
        }
        return chosen;
    }

    private bool Armed(int k) => k switch { 0 => CanInstantiate1, 1 => CanInstantiate2, _ => CanInstantiate3 };

    private bool InUse(int k) => k switch { 0 => Soldier1RunToCover, 1 => Soldier2RunToCover, _ => Soldier3RunToCover };

    private void SetArmed(int k, bool armed)
    {
        switch (k)
        {
            case 0: CanInstantiate1 = armed; break;
            case 1: CanInstantiate2 = armed; break;
            default: CanInstantiate3 = armed; break;
        }
    }

    private void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Warning($"{GetType().Name} on '{Name}': {message}.");
    }
}
