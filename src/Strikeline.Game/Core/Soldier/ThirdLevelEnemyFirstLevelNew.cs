using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Missions.Infantry.FirstLevelNew;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// The new first mission's enemy soldier: the common soldier with a smaller indicator sphere, a higher alerted
/// eye, the gun controller's flags always ruling, its body gone after 30 s, and no kill count except for the
/// airplane guards, which count on the companion's director.
/// </summary>
public sealed class ThirdLevelEnemyFirstLevelNew : EnemySoldier
{
    /// <summary>One of the airplane guards whose deaths the companion's director counts.</summary>
    public bool LastEnemyNearAirPlane;
    /// <summary>The companion soldier's object, which carries the mission's director.</summary>
    [SceneOptional] public SceneObject? FriendSoldierObj;

    protected override float IndicatorRadiusFactor => 1.1f;
    protected override Vector3 AlertedEyePosition => new(0f, 0.5f, 0f);
    protected override float BodyHideDelay => 30f;
    protected override bool IsComrade(SceneObject obj) => obj.GetComponentInParent<ThirdLevelEnemyFirstLevelNew>() != null;
    protected override bool SpoilsStealth => true;
    protected override void ClearStealthFlag(EndLoseMenu health) => health.FirstLevelNewMissionFinishedStealth = false;

    protected override void CountDeathLast()
    {
        if (LastEnemyNearAirPlane && FriendSoldierObj.Exists())
            CountInto<FirstLevelNewFriendNav>(FriendSoldierObj, nameof(FriendSoldierObj), d => d.DeadLastEnemiesNumberNearAirplane++);
    }
}
