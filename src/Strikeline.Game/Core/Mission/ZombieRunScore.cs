namespace Strikeline.Game.Core.Mission;

/// <summary>What a zombie run pays by the wave reached: a fixed prize for clearing wave 20, else a formula of the wave.</summary>
public static class ZombieRunScore
{
    public const int LastWave = 20;
    public const int ClearedCoins = 1600;
    public const int ClearedXP = 450;

    /// <summary>Coins: 1600 when wave 20 was cleared, else (W − 1)(3W + 7); 0 in wave 1.</summary>
    public static int Coins(int wave, bool lastWaveFinished)
    {
        if (wave == LastWave && lastWaveFinished) return ClearedCoins;
        int w = ClampWave(wave);
        return (w - 1) * (3 * w + 7);
    }

    /// <summary>XP: 450 when wave 20 was cleared, else W² − 1; 0 in wave 1.</summary>
    public static int XP(int wave, bool lastWaveFinished)
    {
        if (wave == LastWave && lastWaveFinished) return ClearedXP;
        int w = ClampWave(wave);
        return w * w - 1;
    }

    /// <summary>A wave outside 1..20 (an unset or corrupt director) pays as the nearest real wave.</summary>
    public static int ClampWave(int wave) => Math.Clamp(wave, 1, LastWave);
}
