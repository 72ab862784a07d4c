using System.Text;
using System.Text.RegularExpressions;

namespace Tidewell.Platform;

/// <summary>One error the engine logged: the log line and, when it came from a catch, the exception.</summary>
public readonly record struct LoggedError(LogEntry entry, Exception? exception, bool expected)
{
    public override string ToString() => exception is null || entry.message.Contains(exception.Message, StringComparison.Ordinal)
        ? entry.ToString()
        : $"{entry} ({exception.GetType().Name}: {exception.Message})";
}

/// <summary>
/// Every error a log saw: logged errors, exceptions the engine caught and kept going after, and failed sinks.
/// The game only counts them; tests read them, and declare the ones they mean to cause with <see cref="Expect"/>.
/// Nothing here runs unless an error happens, so a clean frame costs nothing.
/// </summary>
public sealed class ErrorReport
{
    /// <summary>How many errors are kept with their text; later ones are only counted, so a per-frame error cannot grow memory.</summary>
    public const int Kept = 64;

    private readonly List<LoggedError> _errors = new();
    private readonly List<ExpectedError> _scopes = new();
    private int _unexpectedKept;

    /// <summary>Errors recorded (logged errors, caught exceptions and sink failures).</summary>
    public int count { get; private set; }

    /// <summary>Of <see cref="count"/>, the exceptions the engine caught (a hook, routine, tween, callback or sink threw).</summary>
    public int caughtCount { get; private set; }

    /// <summary>Of <see cref="count"/>, those no open <see cref="Expect"/> scope claimed.</summary>
    public int unexpectedCount { get; private set; }

    /// <summary>The first <see cref="Kept"/> errors in order, and past them the first <see cref="Kept"/> undeclared ones.</summary>
    public IReadOnlyList<LoggedError> entries => _errors;

    internal void Record(in LogEntry entry, Exception? exception)
    {
        count++;
        if (exception is not null) caughtCount++;
        var claimed = false;
        if (_scopes.Count > 0)
        {
            var text = entry.tag + entry.message;
            // The innermost scope claims first, so a nested expectation is not starved by an outer one.
            for (var i = _scopes.Count - 1; i >= 0 && !claimed; i--)
                if (_scopes[i].pattern.IsMatch(text)) { _scopes[i].matched++; claimed = true; }
        }
        if (!claimed) unexpectedCount++;
        // Declared errors may fill the list; the undeclared ones a test fails on still get their own room.
        if (_errors.Count < Kept || (!claimed && _unexpectedKept < Kept))
        {
            _errors.Add(new LoggedError(entry, exception, claimed));
            if (!claimed) _unexpectedKept++;
        }
    }

    /// <summary>
    /// Declares that an error matching <paramref name="pattern"/> (a regular expression over the tag and message)
    /// comes before the returned scope is disposed. Matching errors are not counted as unexpected; disposing a scope
    /// that saw none throws <see cref="EngineErrorsException"/>.
    /// </summary>
    public ExpectedError Expect(string pattern)
    {
        var scope = new ExpectedError(this, new Regex(pattern, RegexOptions.CultureInvariant));
        _scopes.Add(scope);
        return scope;
    }

    internal void Close(ExpectedError scope) => _scopes.Remove(scope);

    /// <summary>Throws <see cref="EngineErrorsException"/> listing the unexpected errors, when there are any.</summary>
    public void ThrowIfUnexpected()
    {
        if (unexpectedCount == 0) return;
        var s = new StringBuilder();
        s.Append(unexpectedCount).Append(unexpectedCount == 1 ? " unexpected error" : " unexpected errors")
            .Append(" (").Append(caughtCount).Append(" caught exceptions among all ").Append(count).Append(" errors):");
        foreach (var e in _errors)
            if (!e.expected) s.Append('\n').Append(e.ToString());
        if (count > _errors.Count) s.Append("\n… and ").Append(count - _errors.Count).Append(" more not kept");
        throw new EngineErrorsException(s.ToString(), FirstUnexpectedException());
    }

    private Exception? FirstUnexpectedException()
    {
        foreach (var e in _errors)
            if (!e.expected && e.exception is not null) return e.exception;
        return null;
    }
}

/// <summary>An open "expect an error matching …" declaration; dispose it where the error should have come by.</summary>
public sealed class ExpectedError : IDisposable
{
    private readonly ErrorReport _report;
    private bool _closed;

    internal ExpectedError(ErrorReport report, Regex pattern)
    {
        _report = report;
        this.pattern = pattern;
    }

    public Regex pattern { get; }

    /// <summary>Errors this scope claimed so far.</summary>
    public int matched { get; internal set; }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _report.Close(this);
        if (matched == 0) throw new EngineErrorsException($"expected an error matching /{pattern}/, but none was logged");
    }
}

/// <summary>Errors the engine logged that the test did not declare, or a declared error that never came.</summary>
public sealed class EngineErrorsException : Exception
{
    public EngineErrorsException(string message, Exception? inner = null) : base(message, inner) { }
}
