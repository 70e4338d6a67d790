namespace Kelvo.Desktop.CommandLine;

/// <summary>Outcome of parsing the command line: options to run with, a request for help, or an error message.</summary>
public sealed record ParseResult
{
    private ParseResult(DesktopOptions? options, bool helpRequested, string? error)
    {
        Options = options;
        HelpRequested = helpRequested;
        Error = error;
    }

    /// <summary>The options, when the command line was good and did not ask for help.</summary>
    public DesktopOptions? Options { get; }

    public bool HelpRequested { get; }

    /// <summary>What was wrong and what was expected, when the command line was bad.</summary>
    public string? Error { get; }

    public static ParseResult Run(DesktopOptions options) => new(options, false, null);

    public static ParseResult Help() => new(null, true, null);

    public static ParseResult Fail(string error) => new(null, false, error);
}
