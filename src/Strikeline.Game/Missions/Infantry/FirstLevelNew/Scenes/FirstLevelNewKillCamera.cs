using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes;

/// <summary>Scene 2's kill camera: the shared rig over the player's six guns, with the desert's wind.</summary>
public static class FirstLevelNewKillCamera
{
    public static BulletTimeController Build(World world, PlayerRigParts rig)
    {
        var wind = world.CreateObject("WindZone");
        wind.Transform.Rotation = MathX.Euler(0, 60f, 0);
        wind.AddComponent<WindZone>();
        return KillCameraRig.Build(world, rig.Guns.Values, rig.Touch.Owner, rig.Impacts.Blood, new KillCameraOptions(), wind);
    }
}
