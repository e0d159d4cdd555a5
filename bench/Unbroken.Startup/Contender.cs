namespace Unbroken.Startup;

/// <summary>A program under measurement: how the table names it, and its executable.</summary>
internal sealed record Contender(string Label, string Path);
