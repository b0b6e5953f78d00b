namespace Brimvale.Game.Backend;

/// <summary>
/// What every backend call reports to its caller, on the main loop: the status (<see cref="KelvoraClient.StatusSuccess"/>
/// or <see cref="KelvoraClient.StatusFail"/>), an error text ("" on success), the raw reply text, and the reply's
/// values by name (empty on failure, never null). Values are texts, whole numbers (int), floating numbers (double),
/// and for a range "Items" a list of such maps.
/// </summary>
public delegate void KelvoraCallback(string status, string error, string raw, IReadOnlyDictionary<string, object?> values);
