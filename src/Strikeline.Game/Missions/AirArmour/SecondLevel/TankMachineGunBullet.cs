using Strikeline.Engine.Core;
using Strikeline.Game.Core.Gun;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// A machine-gun bullet: each frame a 1000 m ray ahead. On a collider tagged "TankLevelEnemySoldiers" the soldier
/// registered for the tank mission loses 1 health (blood, bullet removed); on untagged ground an impact is left and
/// the bullet removed; other tags let it fly until the gun removes it.
/// </summary>
public sealed class TankMachineGunBullet : Component
{
    public const string SoldierTag = "TankLevelEnemySoldiers";
    public const float RayLength = 1000f;

    public SceneObject? Blood;
    public SceneObject? Impact;

    private bool spent;

    // A fast bullet moves a whole physics step before its first frame: its first look is from the muzzle.
    protected override void OnStart() => Look();

    protected override void OnFrame() => Look();

    private void Look()
    {
        if (spent) return;
        if (!TankRounds.LookAhead(this, RayLength, out var hit)) return;
        var tag = hit.Collider.Owner.Tag;
        if (tag == SoldierTag)
        {
            TankRounds.Effect(this, Blood, hit.Point, TankRounds.OntoSurface(this, hit), 2f);
            var soldier = ShotTargets.Find<IShotTarget>(ShotMission.SecondLevel, hit.Collider.Owner);
            if (soldier != null) soldier.TargetHealth -= 1f;
            Remove();
        }
        else if (tag == Tags.Untagged)
        {
            TankRounds.Effect(this, Impact, hit.Point, TankRounds.OntoSurface(this, hit), 1.5f);
            Remove();
        }
    }

    private void Remove()
    {
        spent = true;
        Destroy(Owner);
    }
}
