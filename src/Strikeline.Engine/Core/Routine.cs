using System.Collections;

namespace Strikeline.Engine.Core;

/// <summary>Handle of a running routine. Routines belong to the component that started them.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Routine? waitingFor;
    internal Wait? wait;
    internal double resumeAt;
    internal bool realTime;
    internal bool waitsForPhysics;
    internal long yieldFrame;

    internal Routine(Component owner, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
    }

    public Component Owner { get; }
    /// <summary>The method name when started by name, else null.</summary>
    public string? MethodName { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
