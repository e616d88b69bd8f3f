using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;

namespace Strikeline.Game.Showcase.Combat;

/// <summary>
/// The combat kit ground's little director: counts the cover soldiers the drone kills, shows the count, and switches
/// the second spawner on once the first one's stock is down to 2, checking every 2 s.
/// </summary>
public sealed class CombatKitRange : Component, IKillCounter
{
    public const float CheckSeconds = 2f;

    public int DeadEnemiesNumber;
    public FifthLevelEnemyInstantiateManager? InstantiateManager1;
    public SceneObject? InstantiateManager2;
    public UiText? KillsText;

    private int shown = -1;

    public void CountKill() => DeadEnemiesNumber++;

    protected override void OnStart() => CallRepeating(nameof(Check), CheckSeconds, CheckSeconds);

    public void Check()
    {
        if (InstantiateManager1 != null && InstantiateManager1.MaxEnemiesCanInstantiate <= 2 && InstantiateManager2.Exists() && !InstantiateManager2!.ActiveSelf)
            InstantiateManager2.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (KillsText == null || shown == DeadEnemiesNumber) return;
        shown = DeadEnemiesNumber;
        KillsText.Text = "Kills " + DeadEnemiesNumber.ToString(CultureInfo.InvariantCulture);
    }
}
