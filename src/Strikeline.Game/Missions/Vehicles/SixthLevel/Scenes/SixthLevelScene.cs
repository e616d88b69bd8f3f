using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;

/// <summary>
/// Scene 13, the sixth mission: a green mountain valley with a lake. The parachute comes down on a clearing by a
/// ruined farm (the opening fight), a farm track leads north to the yard where the car is parked, and the valley
/// road runs on past an enemy-held village, watched from a sniper post on the hill to its west, to the car-battle
/// ground around a walled depot.
/// </summary>
public static partial class SixthLevelScene
{
    public const int BuildIndex = 13;

    public static void Build(World world) => BuildPlace(world);

    public static SixthLevelPlace BuildPlace(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Moods.Apply(world, Mood.Day);
        var place = Place(world);
        var cam = world.CreateObject("CinematicCamera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = Level.OnGround(world, PlayerStart.X, PlayerStart.Y, 1.6f);
        cam.AddComponent<Camera>().FarClip = 900f;
        return place;
    }
}
