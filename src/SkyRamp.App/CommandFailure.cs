namespace SkyRamp.App;

/// <summary>A command cannot go on for a reason the user can act on: its message is the one line printed after "error: ".</summary>
sealed class CommandFailure(string message, int exitCode = CommandLine.BadInput) : Exception(message)
{
    /// <summary>The process's exit code.</summary>
    public int ExitCode { get; } = exitCode;
}
