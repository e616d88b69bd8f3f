using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;

namespace Strikeline.Game.Core.Combat.Scenes;

/// <summary>What <see cref="DroneRig.Build"/> made: the drone, its camera with the weapons, the templates and the HUD.</summary>
public sealed record DroneRigParts(
    SceneObject Drone, SceneObject DroneCamera, Camera Camera, DroneController Weapons, MouseRotator Look,
    SceneObject BulletTemplate, SceneObject MissileTemplate, SceneObject Hud, UiText MissilesText, DroneMissleReload Reload);
