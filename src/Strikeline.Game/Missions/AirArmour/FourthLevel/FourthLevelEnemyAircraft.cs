using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Soldier;

using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FourthLevel;

/// <summary>One enemy aircraft of the fourth mission: counts the grenades that reach it and shows its damage.</summary>
public sealed class FourthLevelEnemyAircraft : Component
{
    public const string AircraftTag = "SU27";
    public const float FireDelay = 1.2f;

    /// <summary>Hits left; no lower bound, the director tests the fall with "0 or less".</summary>
    public int Su27_Health = 2;
    public SceneObject? Explosion1, Explosion2, Smoke, Fire;
    // Found by its tag when the aircraft starts.
    [SceneOptional] public SceneObject? HitRawImage;
    public AudioSource? AudioSrc;

    private bool smoking, fallen;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != GrenadeLuncherBullet.GrenadeTag) return;
        Su27_Health -= 1;
        HitRawImage = SoldierHits.PlayHitMarker(World);
        AudioSrc?.Play();
        if (!smoking && Su27_Health <= 1)
        {
            smoking = true;
            Smoke?.SetActive(true);
        }
        if (!fallen && Su27_Health <= 0)
        {
            fallen = true;
            Explosion1?.SetActive(true);
            CallLater(Burn, FireDelay);
        }
    }

    private void Burn()
    {
        Explosion2?.SetActive(true);
        Fire?.SetActive(true);
        Smoke?.SetActive(false);
    }
}
