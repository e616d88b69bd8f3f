namespace Strikeline.Game.SceneKit;

/// <summary>The vehicle models of the kit.</summary>
public enum Vehicle { Jeep, ArmedJeep, Truck, Car, Tank, Helicopter, Jet, CargoPlane, Drone, Boat }
