/*
 * Flies the unarmed helicopter along a table of waypoint rows, handed to the inherited route code
 * on start and applied on each physics step. A row pairs a point number with a distance and can
 * set a speed, the next point and an effect.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>The unarmed ally helicopter of the ride: it starts for <c>T6</c>, flies its route table and switches itself off at <c>T10</c>.</summary>
public sealed class AllyHelicopter2 : HelicopterRoute
{
    public NavAgent? AllyHelicopter;

    protected override NavAgent? Agent => AllyHelicopter;

    /// <summary>
    /// From point 6 the chain is 7, 8, 9, 10. Row 10 names no next point; its effect switches the
    /// owner off, which ends the flight.
    /// </summary>
    protected override void OnStart() => StartRoute(6,
    [
        new(1, 4f, Next: 2),
        new(2, 4f, Next: 3),
        new(3, 4f, Next: 4),
        new(4, 4f, Speed: 6.5f, Next: 5),
        new(5, 20f, Speed: 5.5f, Next: 6),
        new(6, 60f, Speed: 4.5f, Next: 7),
        new(7, 4f, Speed: 3f, Next: 8),
        new(8, 10f, Speed: 2f, Next: 9),
        new(9, 4f, Next: 10),
        new(10, 4f, Effect: () => Owner.SetActive(false)),
        new(11, 4f, Next: 12),
        new(12, 4f, Next: 13),
        new(13, 4f, Next: 14),
        new(14, 4f, Next: 15),
        new(15, 4f, Next: 16),
        new(16, 4f, Next: 17),
        new(17, 4f, Next: 18),
        new(18, 4f, Next: 19),
        new(19, 4f, Next: 20),
        new(20, 4f, Next: 21),
        new(21, 4f, Next: 22),
        new(22, 4f, Next: 23),
        new(23, 4f, Next: 24),
        new(24, 4f, Next: 25),
    ]);

    protected override void OnPhysicsStep() => ApplyRules();
}
