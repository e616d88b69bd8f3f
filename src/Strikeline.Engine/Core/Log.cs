namespace Strikeline.Engine.Core;

/// <summary>Debug is for developers (a host shows it only when asked); the rest reach a player's log.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>The engine log: plain messages kept in memory (bounded) and passed to any listener.</summary>
public sealed class Log
{
    private const int Capacity = 4000;
    private readonly Queue<LogEntry> entries = new();
    private readonly Func<long> frame;

    public Log(Func<long>? frameSource = null) => frame = frameSource ?? (() => 0);

    /// <summary>Raised for every message; the desktop host prints them.</summary>
    public event Action<LogEntry>? MessageLogged;

    public IReadOnlyCollection<LogEntry> Entries => entries;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, frame());
        if (entries.Count == Capacity) entries.Dequeue();
        entries.Enqueue(entry);
        MessageLogged?.Invoke(entry);
    }

    /// <summary>True when any kept message contains the text.</summary>
    public bool Contains(string text) => entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => entries.Clear();
}
