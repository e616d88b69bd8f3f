using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.Cinematics;

/// <summary>Space or Return skips the cinematic, as the on-screen skip button does.</summary>
public sealed class CinematicSkipKey : Component
{
    public const string SpaceKey = "Space", ReturnKey = "Return";

    public CinematicLoadLevel? Loader;

    protected override void OnFrame()
    {
        if (Loader == null) return;
        if (Input.Raw.GetKeyDown(SpaceKey) || Input.Raw.GetKeyDown(ReturnKey)) Loader.SkipCinematic();
    }
}
