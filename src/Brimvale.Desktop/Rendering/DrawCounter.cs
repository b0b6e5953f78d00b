namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Counts what one frame issues: every mesh, texture, text and shape draw the renderers hand to raylib, and the
/// models drawn and the ones left out because no camera could see them.
/// </summary>
internal sealed class DrawCounter
{
    public int Calls;
    public int Models;
    public int Culled;

    public void Reset() => Calls = Models = Culled = 0;
}
