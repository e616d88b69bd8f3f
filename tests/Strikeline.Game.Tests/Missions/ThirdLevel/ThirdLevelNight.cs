using Strikeline.Engine.Hosting;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.Infantry.ThirdLevel;

namespace Strikeline.Game.Tests.Missions.ThirdLevel;

/// <summary>Scene 5 past its 43 s opening, as the player first has it, and the fog-vision key pressed as he presses it.</summary>
internal static class ThirdLevelNight
{
    public static HeadlessHost AfterOpening()
    {
        var host = GameSetup.CreateHeadless();
        host.FrameSeconds = 1f / 30f;
        host.Load(BuildIndices.ThirdLevel).Step();
        host.StepSeconds(44f);
        return host;
    }

    public static void FogVisionOn(HeadlessHost host)
    {
        host.World.Input.Raw.SetKey(ThirdLevelKeys.FogVisionKey, true);
        host.Step();
        host.World.Input.Raw.SetKey(ThirdLevelKeys.FogVisionKey, false);
        host.Step();
        Assert.True(host.World.FindFirst<FogVisionToggle>()!.FogVision);
    }
}
