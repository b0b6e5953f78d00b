namespace Brimvale.Game.Presentation;

/// <summary>
/// The play screen's note that the time alarm is sounding (carried by "UI_Manager_Script"). The play screen sets it
/// when it asks for the alarm; the audio manager clears it when the alarm ends.
/// </summary>
public interface ITimeAlertFlag
{
    bool b_TimeAlertAudioPlay { get; set; }
}
