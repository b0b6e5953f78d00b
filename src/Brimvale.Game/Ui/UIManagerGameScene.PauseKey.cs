namespace Brimvale.Game.Ui;

// A gamepad's Start: pause in play (once the tutorial is done, like the back key), and the same key goes on again.
public partial class UIManagerGameScene
{
    private void PauseKeyDown()
    {
        switch (CurrentState)
        {
            case GAME_STATE_PLAY:
                if (b_IsUITutorialDone) SetGamePause(true);
                break;
            case GAME_STATE_PAUSE:
                SetGamePause(false);
                break;
            case GAME_STATE_HOME_PAUSE:
                PushHomeBtnAndroid(false);
                break;
        }
    }
}
