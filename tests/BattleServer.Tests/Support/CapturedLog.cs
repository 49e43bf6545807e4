/*
 * Collects log output in memory: each category gets a Writer, and they all append to the one queue
 * that tests search through Lines.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace BattleServer.Tests.Support;

/// <summary>Keeps every line the server logs, to look for refusals and for secrets that must not be there.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    /// <summary>
    /// Concurrent because server threads may log while a test enumerates.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    /// <summary>
    /// Leaves the lines in place, so they can still be read after disposal.
    /// </summary>
    public void Dispose() { }

    private sealed class Writer(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Gives for example "Warning Rooms: closed", then a space and the exception's text, if
        /// there is one.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log._lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
