namespace Brimvale.Desktop.Scripting;

/// <summary>A script line that cannot be carried out; the runner reports it and stops.</summary>
public sealed class ScriptError(string message) : Exception(message);
