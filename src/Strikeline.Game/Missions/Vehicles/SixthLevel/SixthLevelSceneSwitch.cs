using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>Switches its lists of objects off and on when it starts (a bench puts the scene straight into a phase).</summary>
public sealed class SixthLevelSceneSwitch : Component
{
    public SceneObject?[] Off = [];
    public SceneObject?[] On = [];

    protected override void OnStart()
    {
        SixthLevelSwitches.Show(false, Off);
        SixthLevelSwitches.Show(true, On);
    }
}
