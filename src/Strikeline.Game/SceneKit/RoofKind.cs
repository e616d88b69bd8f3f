namespace Strikeline.Game.SceneKit;

/// <summary>A building's roof: flat with a parapet, or pitched with gables.</summary>
public enum RoofKind { Flat, Pitched }
