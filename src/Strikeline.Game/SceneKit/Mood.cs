namespace Strikeline.Game.SceneKit;

/// <summary>The times of day and weathers a scene can be lit in. By day the sun stands behind a player looking toward +Z.</summary>
public enum Mood { Day, Dusk, Night, Storm, DesertHaze }
