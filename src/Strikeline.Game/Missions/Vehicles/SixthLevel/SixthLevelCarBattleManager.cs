using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// Arms the car battle's triggers in two chains (5 → 6 → 7 and 8 → 10 → 11 → 12): every 2 s, a trigger whose
/// predecessor has fired is switched on, once.
/// </summary>
public sealed class SixthLevelCarBattleManager : Component
{
    public const float CheckSeconds = 2f;

    [SceneOptional] public SceneObject? EnemyCarTriggerObj5, EnemyCarTriggerObj6, EnemyCarTriggerObj7, EnemyCarTriggerObj8,
        EnemyCarTriggerObj10, EnemyCarTriggerObj11, EnemyCarTriggerObj12;

    private readonly HashSet<SceneObject> armed = new();

    protected override void OnStart() => StartRoutine(Check());

    private IEnumerator Check()
    {
        while (true)
        {
            yield return Wait.Seconds(CheckSeconds);
            Chain(EnemyCarTriggerObj5, EnemyCarTriggerObj6);
            Chain(EnemyCarTriggerObj6, EnemyCarTriggerObj7);
            Chain(EnemyCarTriggerObj8, EnemyCarTriggerObj10);
            Chain(EnemyCarTriggerObj10, EnemyCarTriggerObj11);
            Chain(EnemyCarTriggerObj11, EnemyCarTriggerObj12);
        }
    }

    // Armed once: switching a fired trigger on again would wake its car a second time as the circuit comes round.
    private void Chain(SceneObject? first, SceneObject? second)
    {
        if (!first.Exists() || !second.Exists() || armed.Contains(second!)) return;
        if (first!.GetComponent<CarTriggerCheck>() is not { TriggerCheck: true }) return;
        armed.Add(second);
        second.SetActive(true);
    }
}
