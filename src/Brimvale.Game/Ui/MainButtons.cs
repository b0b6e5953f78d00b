using Brimvale.Engine;

namespace Brimvale.Game.Ui;

/// <summary>
/// The main button of each screen and popup: what Enter, Space or a gamepad's A presses there, and where the key
/// hint sits. The interface presses the topmost of them that a player could tap now, so a popup's button wins
/// over the screen under it, and a screen without one (play, the ranking) leaves Space to the game.
/// </summary>
public static class MainButtons
{
    /// <summary>Screen or popup, and the object name of its main button.</summary>
    public static readonly (string Screen, string Button)[] Table =
    {
        ("intro", IntroSceneBuilder.SkipButton),
        ("title", "Btn_TapToStart"),
        ("name or coupon entry", "Btn_NickName_OK"),
        ("elevator", "Btn_Play"),
        ("free-key screen", UiScene.FreeAdVideoButton),
        ("character select, capsule result", "Btn_Select"),
        ("capsule machine", "Btn_GachaPlay"),
        ("boost tutorial", "Btn_Tutorial_Boost_Close"),
        ("pause", "Btn_Pause_Continue"),
        ("background pause", "obj_Home_Pause_UI"),
        ("floor clear", "Btn_Clear_Next"),
        ("floor failed", "Btn_Fail_Replay"),
        ("quit popup", "Btn_Quit_Yes"),
        ("ad removal popup", "Btn_AdRemove_Buy"),
        ("premium character popup", "Btn_Preminum_Buy"),
        ("connection popup", "Btn_Internet_Close"),
        ("alert", "Btn_Alert_OK"),
        ("key reward popup", "Btn_KeyPopup_Take"),
        ("free key popup", "Btn_KeyPopup_Next"),
    };

    /// <summary>Tells a world's interface which buttons are main buttons.</summary>
    public static void Declare(World world)
    {
        var names = new string[Table.Length];
        for (int i = 0; i < Table.Length; i++) names[i] = Table[i].Button;
        world.Ui.DeclareMainButtons(names);
    }
}
