using Strikeline.Game.SceneKit;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Missions.Infantry.ThirdLevel;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Missions.Vehicles.SixthLevel;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// The common enemy soldier of the third, sixth and seventh missions (the third mission's general is one with
/// <see cref="EnemySoldier.IsEnemyGeneral"/> set). On death it counts into its mission's director; in the sixth
/// and seventh missions it obeys the sniper post while the post is in use.
/// </summary>
public sealed class ThirdLevelEnemy : EnemySoldier
{
    // Each is set only for the missions whose flags ask for it; the third mission's general counts into none.
    [SceneOptional] public SceneObject? SixthLevelSniperControllerObj;
    [SceneOptional] public SceneObject? ThirdLevelSceneManagerObj, SixthLevelSceneManagerObj, SeventhLevelSceneManagerObj;
    public bool SixthLevel, SeventhLevel;

    protected override float IndicatorRadiusFactor => 1.25f;
    protected override Vector3 AlertedEyePosition => new(0f, 0.32f, 0f);
    protected override float BodyHideDelay => 60f;
    protected override bool IsComrade(SceneObject obj) => obj.GetComponentInParent<ThirdLevelEnemy>() != null;
    protected override bool SpoilsStealth => !IsEnemyGeneral;
    protected override void ClearStealthFlag(EndLoseMenu health) => health.ThirdLevelMissionFinishedStealth = false;

    /// <summary>True while the sixth or seventh mission's sniper post is manned (its object active).</summary>
    public bool SniperPostInUse => (SixthLevel || SeventhLevel) && SixthLevelSniperControllerObj.Exists() && SixthLevelSniperControllerObj.ActiveInHierarchy;

    protected override bool ReadShotFlags(out bool canShoot, out bool slowMotion)
    {
        if (SniperPostInUse)
        {
            var post = SixthLevelSniperControllerObj!.GetComponentInChildren<SixthLevelSniperController>();
            if (post != null)
            {
                canShoot = post.EnemiesCanShoot;
                slowMotion = post.Is_SlowMotion;
                return true;
            }
            ReportOnce("post", "the sniper post carries no SixthLevelSniperController; the gun's flags rule");
        }
        return ReadGunFlags(out canShoot, out slowMotion);
    }

    protected override void CountDeathFirst()
    {
        if (SixthLevel) CountInto<SixthLevelSceneManager>(SixthLevelSceneManagerObj, nameof(SixthLevelSceneManagerObj), d => d.DeadEnemiesNumber++);
        else if (SeventhLevel) CountInto<SeventhLevelSceneManager>(SeventhLevelSceneManagerObj, nameof(SeventhLevelSceneManagerObj), d => d.DeadEnemiesNumber++);
        else CountInto<ThirdLevelSceneManager>(ThirdLevelSceneManagerObj, nameof(ThirdLevelSceneManagerObj), d => d.DeadEnemiesNumber++);
    }
}
