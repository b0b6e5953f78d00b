/*
 * Sends one back press to the action that fits CurrentState, mostly by calling the screen's own
 * close, back or pause method. A state without a case ignores the press, so neither an alert nor a
 * running capsule draw can be left this way.
 */
namespace Brimvale.Game.Ui;

// The device back key (Escape on the desktop): what it does depends on the screen the game is on.
public partial class UIManagerGameScene
{
    private void BackKeyDown()
    {
        switch (CurrentState)
        {
            case GAME_STATE_SELECT_STAGE_START:
            case GAME_STATE_POPUP_ON_MAIN:
                // The order matters: the title image takes the press first, then a player without
                // a nickname quits the game, and a started game swallows it. Only after those does
                // the press open popup 1, or close the popup already open.
                if (b_TitleImgIn) OnTitleTap();
                else if (!g_GameManager.SaveData.SaveData_HasNickName) ShotdownGame();
                else if (b_GamePlaying) { }
                else if (!b_OnPopupUI) SetGamePopupUI(true, 1);
                else ClosePopupUI();
                break;
            case GAME_STATE_SUGGEST_PREMINUM_CHARACTER:
                ClosePopupUI();
                break;
            case GAME_STATE_CHEARACTER_SELECT_ING:
            case GAME_STATE_CHARACTER_GACHA_END:
            case GAME_STATE_RANK_CHARACTER:
                BtnClick_BackBtn();
                break;
            case GAME_STATE_PLAY:
                // Until the tutorial is done the press does nothing here.
                if (b_IsUITutorialDone) SetGamePause(true);
                break;
            case GAME_STATE_PAUSE:
                SetGamePause(false);
                break;
            case GAME_STATE_CHARACTER_GACHA_START:
                // The machine opening from the elevator still holds the lock; once it is up, back is the back button.
                if (b_CanInputBtn) BtnClick_BackBtn();
                break;
            case GAME_STATE_SETTING:
            case GAME_STATE_PURCHASE_KEY:
            case GAME_STATE_EVERY_PLAY:
            case GAME_STATE_RANKING:
            case GAME_STATE_FREE_AD:
                BackToSelectStage();
                break;
            case GAME_STATE_STAGE_CLEAR:
                if (b_CanInputBtn)
                {
                    // Taking the lock before the fade keeps a second press from starting the way
                    // home twice.
                    b_CanInputBtn = false;
                    BackToHomeFadeInOut();
                }
                break;
            case GAME_STATE_POPUP_ON_MAIN_KEY:
            case GAME_STATE_POPUP_ON_VIDEO_REWARD:
                KeyPopupOFF();
                break;
            case GAME_STATE_HOME_PAUSE:
                PushHomeBtnAndroid(false);
                break;
            case GAME_STATE_INTERNET_POPUP_ON:
                // Only lowers the flag; the state is not changed here.
                b_InternetPopupOpen = false;
                break;
        }
    }
}
