namespace Strikeline.Engine.Navigation;

/// <summary>Where an agent's path request stands.</summary>
public enum NavPathStatus
{
    /// <summary>No destination has been set (or the path was reset).</summary>
    None,
    /// <summary>A destination is set and its path will be computed in the next navigation update.</summary>
    Pending,
    /// <summary>The agent follows a path to its destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached from where the agent stands; the agent stays put.</summary>
    Unreachable,
}
