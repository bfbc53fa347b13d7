namespace Wreckfield.Engine;

/// <summary>One line as the game wrote it; the text is kept exactly as given.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
