namespace Corvanta.Desktop;

/// <summary>What the command line asked for: options to play with, or a one-line error (exit code 2), or a text to
/// print on standard output and quit (--help, --version).</summary>
public readonly record struct ParsedOptions(DesktopOptions? Options, string? Error, string? Output);
