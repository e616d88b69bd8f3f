namespace Strikeline.Engine.Animation;

/// <summary>How a procedural figure holds its arms: a soldier carries a rifle, a zombie reaches forward.</summary>
public enum RigStyle { Soldier, Civilian, Zombie }
