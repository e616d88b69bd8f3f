namespace Strikeline.Engine.Animation;

/// <summary>The pose families of a procedural figure; animator state names map onto them.</summary>
public enum RigPose { Idle, LookAround, Walk, Run, Crouch, CrouchWalk, Aim, CrouchAim, Fire, CrouchFire, Reload, Hit, Melee, Throw, Dead, Sit }
