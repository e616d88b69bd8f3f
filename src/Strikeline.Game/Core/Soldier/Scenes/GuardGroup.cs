using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Soldier.Scenes;

/// <summary>What the soldiers of a group are wired to and how they behave; every field may stay at its default.</summary>
public sealed class GuardOptions
{
    /// <summary>Name of the group's object; its waypoints and covers are children of it.</summary>
    public string Name = "GuardGroup";
    /// <summary>Number of soldiers; by default one per cover point, at least one.</summary>
    public int? Count;
    /// <summary>What they watch and aim at; the object tagged "Player" when they start, when null.</summary>
    public SceneObject? Player;
    /// <summary>The object carrying the HUD's UIController; the object named "World" when null.</summary>
    public SceneObject? IndicatorManager;
    /// <summary>Director objects counted into at death (common soldiers, by mission flag).</summary>
    public SceneObject? ThirdLevelDirector, SixthLevelDirector, SeventhLevelDirector;
    public bool SixthLevel, SeventhLevel;
    /// <summary>The sniper post the sixth and seventh missions' soldiers obey while it is manned.</summary>
    public SceneObject? SniperPost;
    /// <summary>New first mission: the companion's object (its director) and whether these are airplane guards.</summary>
    public SceneObject? FriendSoldier;
    public bool LastEnemyNearAirPlane;
    public float WaitAtDestination = 3f;
    public float? ViewRadius, ViewAngle;
    /// <summary>Soldiers that follow the player when they lose sight of him.</summary>
    public bool Chasers;
    /// <summary>Heading in degrees of soldiers that stand still (no route), about the vertical axis.</summary>
    public float Heading;
    /// <summary>Ground height under a point; flat ground at the points' own height when null.</summary>
    public Func<float, float, float>? GroundHeight;
}

/// <summary>
/// Places a group of soldiers from a <see cref="SoldierTemplate"/>: they share a patrol loop of up to four route
/// points (each soldier starting at a different one), and soldier i runs to cover point i once alerted. Without
/// route points the soldiers stand where they are placed, in a small ring round the centre.
/// <para>Example: <c>GuardGroup.Place(world, template, centre, [a, b], [coverA, coverB], new GuardOptions { Player = player })</c>.</para>
/// </summary>
public static class GuardGroup
{
    public const int RouteSlots = 4;

    public static List<EnemySoldier> Place(World world, SoldierTemplate template, Vector3 centre, IReadOnlyList<Vector3> routePoints,
        IReadOnlyList<Vector3> coverPoints, GuardOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(template);
        routePoints ??= [];
        coverPoints ??= [];
        var o = options ?? new GuardOptions();
        if (routePoints.Count > RouteSlots)
            world.Log.Debug($"GuardGroup '{o.Name}': {routePoints.Count} route points given, a soldier walks only the first {RouteSlots}.");
        float Ground(Vector3 p) => o.GroundHeight?.Invoke(p.X, p.Z) ?? p.Y;
        Vector3 OnGround(Vector3 p) => new(p.X, Ground(p), p.Z);

        var group = world.CreateObject(o.Name);
        group.Transform.Position = OnGround(centre);
        var slots = new List<Transform>();
        for (int k = 0; k < Math.Min(routePoints.Count, RouteSlots); k++)
        {
            var w = world.CreateObject($"Waypoint {k}", group.Transform);
            w.Transform.Position = OnGround(routePoints[k]);
            slots.Add(w.Transform);
        }

        int count = Math.Max(1, o.Count ?? coverPoints.Count);
        var placed = new List<EnemySoldier>();
        for (int i = 0; i < count; i++)
        {
            Vector3 at;
            if (slots.Count > 0) at = slots[i % slots.Count].Position;
            else
            {
                float angle = count == 1 ? 0f : i * MathF.Tau / count;
                at = OnGround(centre + (count == 1 ? Vector3.Zero : new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 2f));
            }
            var rotation = MathX.Euler(0f, o.Heading, 0f);
            if (slots.Count > 1)
            {
                var next = slots[(i + 1) % slots.Count].Position - at;
                next.Y = 0f;
                if (next.LengthSquared() > 1e-4f) rotation = MathX.LookRotation(next);
            }
            var copy = world.Clone(template.Root, at, rotation, group.Transform);
            copy.Name = $"{o.Name} Soldier {i}";
            var soldier = copy.GetComponent<EnemySoldier>()!;
            Wire(soldier, o);

            soldier.Is_Static = slots.Count == 0;
            soldier.T = new Transform?[RouteSlots];
            // Each soldier walks the shared loop from its own starting point.
            for (int k = 0; k < slots.Count; k++) soldier.T[k] = slots[(i + 1 + k) % slots.Count];
            if (i < coverPoints.Count)
            {
                var cover = world.CreateObject($"Cover {i}", group.Transform);
                cover.Transform.Position = OnGround(coverPoints[i]);
                soldier.Cover = cover.Transform;
                soldier.Is_Cover = true;
            }
            placed.Add(soldier);
        }
        return placed;
    }

    private static void Wire(EnemySoldier soldier, GuardOptions o)
    {
        soldier.Player = o.Player;
        soldier.TargetIndicatorArrowManager = o.IndicatorManager ?? soldier.World.FindIncludingInactive(Hud.TargetRegistration.ControllerObjectName);
        soldier.WaitAtDestinationDuration = o.WaitAtDestination;
        if (o.ViewRadius is { } r) soldier.viewRadius = r;
        if (o.ViewAngle is { } a) soldier.viewAngle = a;
        soldier.CanFollowPlayerIfRayNotSee = o.Chasers;
        switch (soldier)
        {
            case ThirdLevelEnemy common:
                common.ThirdLevelSceneManagerObj = o.ThirdLevelDirector;
                common.SixthLevelSceneManagerObj = o.SixthLevelDirector;
                common.SeventhLevelSceneManagerObj = o.SeventhLevelDirector;
                common.SixthLevel = o.SixthLevel;
                common.SeventhLevel = o.SeventhLevel;
                common.SixthLevelSniperControllerObj = o.SniperPost;
                break;
            case ThirdLevelEnemyFirstLevelNew firstLevelNew:
                firstLevelNew.FriendSoldierObj = o.FriendSoldier;
                firstLevelNew.LastEnemyNearAirPlane = o.LastEnemyNearAirPlane;
                break;
        }
    }
}
