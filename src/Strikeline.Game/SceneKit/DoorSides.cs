namespace Strikeline.Game.SceneKit;

/// <summary>Which walls of a building have a door.</summary>
[Flags]
public enum DoorSides { None = 0, Front = 1, Back = 2, Left = 4, Right = 8 }
