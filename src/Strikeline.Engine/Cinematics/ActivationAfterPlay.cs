namespace Strikeline.Engine.Cinematics;

/// <summary>What an activation track leaves behind when its cutscene stops.</summary>
public enum ActivationAfterPlay { LeaveAsIs, Revert, Active, Inactive }
