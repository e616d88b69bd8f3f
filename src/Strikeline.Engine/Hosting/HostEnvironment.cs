using Strikeline.Engine.Core;

namespace Strikeline.Engine.Hosting;

/// <summary>
/// The command line and environment variables of the process, as the host hands them to the world. Only the desktop
/// host reads the real ones; a world without this service (a headless test) sees none, so no test depends on the shell
/// that runs it.
/// </summary>
public sealed class HostEnvironment
{
    /// <summary>No arguments and no variables.</summary>
    public static readonly HostEnvironment None = new([], _ => null);

    private readonly Func<string, string?> variables;

    public HostEnvironment(IReadOnlyList<string> arguments, Func<string, string?> variables)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        ArgumentNullException.ThrowIfNull(variables);
        Arguments = arguments;
        this.variables = variables;
    }

    public IReadOnlyList<string> Arguments { get; }

    /// <summary>An environment variable's value, or null when it is not set.</summary>
    public string? Variable(string name) => variables(name);

    /// <summary>The world's host environment, or <see cref="None"/>.</summary>
    public static HostEnvironment Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<HostEnvironment>() ?? None;
    }
}
