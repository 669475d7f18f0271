namespace Emberleap.Platform.Diagnostics;

/// <summary>One line of the engine log as it was written.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
