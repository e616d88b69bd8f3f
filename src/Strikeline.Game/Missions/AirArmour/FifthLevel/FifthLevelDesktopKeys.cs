using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>The keyboard's way to the breach's on-screen plant button: E plants while the button shows.</summary>
public sealed class FifthLevelDesktopKeys : Component
{
    public const string PlantKey = "E";

    public FifthLevelGeroganCinematic? Breach;

    protected override void OnFrame()
    {
        var b = Breach;
        if (b == null || !b.BombPlantCanvas.Exists() || !b.BombPlantCanvas!.ActiveInHierarchy) return;
        if (Input.Raw.GetKeyDown(PlantKey)) b.C4BombButton();
    }
}
