namespace Brimvale.Game.Presentation;

/// <summary>
/// The floor select's side of a camera zoom (carried by "StageManager"): the character panel sizes its preview
/// figure to the camera's view size so the figure keeps its place in the elevator.
/// </summary>
public interface IPreviewCharacterPanel
{
    void SetPreviewCharacterPanel(float orthoSize);
}
