using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// The count of enemy tanks alive, on the object tagged "EnemyTanksManager". With more than six left the first
/// battle track swells in over 12 s; at six it fades out over 4 s while the second swells in; at none the second
/// fades out and the gate opens.
/// </summary>
public sealed class AliveTanksNumber : Component
{
    public const string ManagerTag = "EnemyTanksManager";
    public const float TrackVolume = 0.6f;

    public int AliveTanks;
    public SceneObject? Gate;
    public AudioSource? AudioSrc1, AudioSrc2;
    public float lerptime, lerptime2, lerptime3, lerptime4;
    public bool DoForOnce2;

    protected override void OnStart() => DoForOnce2 = true;

    protected override void OnPhysicsStep()
    {
        float fdt = Time.PhysicsStep;
        if (AudioSrc1 != null)
        {
            if (AudioSrc1.Volume != TrackVolume && AliveTanks >= 7)
            {
                lerptime = Clamp01(lerptime + fdt / 12f);
                AudioSrc1.Volume = TrackVolume * lerptime;
            }
            if (AliveTanks == 6 && AudioSrc1.Volume != 0f)
            {
                lerptime2 = Clamp01(lerptime2 + fdt * 0.25f);
                AudioSrc1.Volume = TrackVolume - TrackVolume * lerptime2;
            }
        }
        if (AudioSrc2 != null)
        {
            if (AudioSrc2.Volume != TrackVolume)
            {
                if (AliveTanks > 6) return;
                if (AliveTanks is >= 1 and <= 6)
                {
                    if (DoForOnce2)
                    {
                        AudioSrc2.Play();
                        DoForOnce2 = false;
                    }
                    lerptime3 = Clamp01(lerptime3 + fdt / 12f);
                    AudioSrc2.Volume = TrackVolume * lerptime3;
                }
            }
            if (AliveTanks == 0 && AudioSrc2.Volume != 0f)
            {
                lerptime4 = Clamp01(lerptime4 + fdt * 0.25f);
                AudioSrc2.Volume = TrackVolume - TrackVolume * lerptime4;
            }
        }
        else if (AliveTanks > 6) return;
        if (AliveTanks <= 0 && Gate.Exists()) Gate!.SetActive(false);
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
