using System.Collections;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// The ranking screen opened from the elevator: the waiting indicator while the floor's lists are fetched, then the
// rank panel over the capsule view with only the back button, which (like the back key) returns to the elevator.
public partial class UIManagerGameScene
{
    /// <summary>Longest wait for the lists before the screen opens with what has arrived.</summary>
    public const float RankListWait = 5f;

    /// <summary>The elevator's ranking button. Without a network the player is told at once.</summary>
    public void BtnClick_Ranking()
    {
        if (!b_CanInputBtn) return;
        b_CanInputBtn = false;
        if (!IsReachable)
        {
            AlertPopupPrograssON();
            AlertPopupSwitch(1, NetworkErrorMessage);
            b_CanInputBtn = true;
            return;
        }
        b_CanPopupCrossPromotion = false;
        StartRanking();
    }

    /// <summary>Opens the ranking screen of the selected floor.</summary>
    public void StartRanking() => StartCoroutine(RankingOpenSequence());

    /// <summary>
    /// Fetches the lists behind the spinning indicator and opens the screen as soon as both replies are in, or
    /// after 5 s with whatever came; with nothing sent (signed out) there is nothing to wait for.
    /// </summary>
    private IEnumerator RankingOpenSequence()
    {
        PlayEffect(AUDIO_EFFECT_BUTTON);
        b_GetRankListDone = false;
        GetTopRankingList();
        if (n_RankRequestCount > 0) Invoke(nameof(GetListForceDone), RankListWait);
        else GetListForceDone();
        AlertPopupPrograssON();
        while (!b_GetRankListDone)
        {
            f_prograssAngle -= 150f * Time.DeltaTime;
            if (obj_Alert_Prograss is not null) obj_Alert_Prograss.Transform.LocalEulerAngles = new Vector3(0f, 0f, f_prograssAngle);
            yield return null;
        }
        CancelInvoke(nameof(GetListForceDone));
        // The indicator closes for good, also when it is closed in the frame it was opened.
        b_AlertPrograssDone = true;
        b_AlertPopupOn = false;
        ForceCloseAlertPopup();
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        FreeKeyBtnSlide(false, 0.5f);
        ObjMoveAnchorPosX(obj_Btn_AdRemove, f_Btn_Left_Out_Pos, 0.5f);
        SetState(GAME_STATE_RANKING);
        CameraOrtho(1.5f, 0f);
        SetActive(obj_KeyShop_UI, false);
        SetIntroBtnsActive(true);
        SetActive(obj_Btn_Back, true);
        TextNew(false, "", "");
        BackButtonOnlyIn(capsulePlay: false);
        GachaMachineHidden();
        BackPanelMoveOut();
        // Only the back button leads on from here: the clear panel's own buttons stay below the screen.
        ClearButtonsOut(0f);
        SetActive(obj_Floor_Clear_Rank, true);
        ShowRanking(1);
        ObjMoveAnchorPosY(obj_Rank_Panle, f_RankPanle_In_Pos, 0f);
        b_TimeCount = false;
        yield return new WaitForSeconds(0.1f);

        b_CanInputBtn = true;
        FadeIn();
        yield return new WaitForSeconds(1f);
    }
}
