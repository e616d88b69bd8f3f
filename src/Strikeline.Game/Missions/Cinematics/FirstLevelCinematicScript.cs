using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Cinematics;

/// <summary>Switches the scene to the cinematic look (light, fog, sky) when the stored flag "FirstLevelCinematic" reads "On".</summary>
public sealed class FirstLevelCinematicScript : Component
{
    public SceneObject? FirstLevelCinematicMainSoldier, FirstLevelCinematicFriendSoldier, FirstLevelCinematicBotSoldier,
        FirstLevelCinematicBotSoldier2, FirstLevelCinematicCommanderSoldier, FirstLevelCinematicMilitaryTruck,
        FirstLevelCinematicMilitaryTruck2, FirstLevelCinematicJeep;
    // Held for the scene's other pieces; the look switch itself does not need them.
    [SceneOptional] public SceneObject? FirstLevelCinematicShotList, FourthLevelCinematicScene;
    public SkyMaterial? SkyFirstLevelCinematic;

    protected override void OnStart()
    {
        if (World.Preferences.GetString(PrefKeys.FirstLevelCinematic) != PrefText.On) return;
        var env = World.Service<EnvironmentSettings>();
        env.AmbientColor = new Color(155f / 255f, 172f / 255f, 204f / 255f, 0f);
        env.Fog = true;
        env.FogColor = new Color(128f / 255f, 128f / 255f, 128f / 255f, 1f);
        env.FogMode = FogMode.ExponentialSquared;
        env.FogDensity = 0.0007f;
        if (SkyFirstLevelCinematic != null) env.Sky = SkyFirstLevelCinematic;
    }
}
