/*
 * Carries the player from a finished or failed floor into the next attempt as coroutines that run
 * in timed steps. StageFailStart builds the fail panel, and StageFailBtn leads from it to a
 * replay, to home or to the floor above; NextStageStartFadeInOut goes to the floor above without
 * that panel. Both ways up share UnlockAboveAndMove, which compares the selected floor with the
 * highest unlocked one and saves a new unlock. All three start sequences swap map, hero and
 * monsters between FadeOut and FadeIn, then run ReadyGoTexts and finish with GameReady, so a step
 * moved across a fade would show on screen.
 */
using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// From the clear or fail panel into the next attempt: the next floor, the replay, the fail panel and the skip.
public partial class UIManagerGameScene
{
    /// <summary>Best time stored for a floor skipped from the fail panel: no time, but cleared.</summary>
    public const float SkippedFloorBestTime = 10001f;

    public GameObject? obj_Stage_Fail;
    public GameObject? obj_Btn_Fail_Home, obj_Btn_Fail_Replay, obj_Btn_Fail_Next, obj_Btn_Fail_Ad;

    /// <summary>
    /// Full height of the fail panel, or -1 while not yet known. It is taken once and kept, because
    /// shrinking sets the real height to 0 and a later reading would find nothing to grow back to.
    /// </summary>
    private float _failPanelHeight = -1f;

    /// <summary>Why the last floor was failed.</summary>
    public enum FailReason { None, TimeUp, Caught }

    public Text? t_Fail_Reason;
    /// <summary>
    /// Set when the fail sequence reaches its panel, and kept until the next failure overwrites it.
    /// </summary>
    public FailReason n_FailReason { get; private set; }

    public static string FailReasonText(FailReason reason) => reason switch
    {
        FailReason.TimeUp => "TIME UP",
        FailReason.Caught => "CAUGHT",
        _ => "",
    };

    /// <summary>The fail panel squeezed to height 0 and hidden.</summary>
    private void FailPanelShrink()
    {
        if (Rect(obj_Stage_Fail) is { } rt)
        {
            // Must be read before the height is set to 0 below. A panel already at height 0 gives
            // no measure, so 900 stands in.
            if (_failPanelHeight < 0f) _failPanelHeight = rt.SizeDelta.Y > 0f ? rt.SizeDelta.Y : 900f;
            rt.DOKill();
            rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, 0f);
        }
        SetActive(obj_Stage_Fail, false);
    }

    /// <summary>The floor above is unlocked now (no keys charged here) and the floors slide up by one.</summary>
    private IEnumerator UnlockAboveAndMove()
    {
        var gm = g_GameManager;
        // With floor 4 selected and 4 unlocked, 4 < 5 holds and floor 5 opens; with floor 2
        // selected and 4 unlocked, 4 < 3 fails and the floors only slide. Both branches last 2
        // seconds, so the callers' timing is the same.
        if (gm.n_UnLockedFloorNum < gm.n_Selected_Floor + 1)
        {
            gm.n_UnLockedFloorNum = gm.n_Selected_Floor + 1;
            gm.SaveData.SaveData_Unlocked_Floor = gm.n_UnLockedFloorNum;
            gm.SaveData.SaveData_Key_Count = gm.n_keyCount;
            gm.Save();
            // The lock is shown before the slide begins, so that there is one to break a second
            // later.
            ChainLockTopAppear();
            NextFloorMove();
            yield return new WaitForSeconds(1f);
            PlayEffect(AUDIO_EFFECT_OPEN_CHAIN_LOCKER);
            ChainLocksBreak();
            yield return new WaitForSeconds(1f);
        }
        else
        {
            NextFloorMove();
            yield return new WaitForSeconds(2f);
        }
    }

    public IEnumerator NextStageStartFadeInOut()
    {
        var gm = g_GameManager;
        ElevatorLight(false);
        ElevatorAcceptDrags(false);
        FloorInfoHidden();
        RedAlertOverlay(false);
        // Zeroed here because the red dots are set from this count further down.
        gm.n_Floor_Stage_Count = 0;
        HideTitleAndButtons();
        RankPanelOut(0f);
        ClearButtonsOut(0f);
        SetActive(obj_Floor_Clear_Rank, false);
        FailPanelShrink();
        SetActive(obj_Intro_UI, false);
        SetActive(obj_GamePlay_UI, false);
        FloorClearSceneryClose();
        ChainRemoveAll();
        ChainElevatorCharacter();
        CharacterPanelMoveOut();
        BlurOff();
        CameraOrtho(3.5f, 4f);
        CameraLookAtStageSelect();
        FloorCarouselDefault();
        ElevatorMoveIn();
        yield return UnlockAboveAndMove();

        yield return ElevatorArrival();

        FadeOut();
        // Waits out the fade before the elevator view is taken apart; the new floor is built from
        // here until FadeIn.
        yield return new WaitForSeconds(FadeWait);

        BlurOn();
        ParticlesRemove();
        // Takes away the elevator's figure placed by ChainElevatorCharacter, before HeroRebuild
        // puts the playing hero on the start tile.
        ChainRemoveAll();
        HeroRebuild();
        MonstersReset();
        yield return new WaitForSeconds(0.1f);

        b_TimeCount = false;
        CameraToMain();
        // The elevator view puts the character panel back beside the elevator; the floor's own view has no place for it.
        CharacterPanelMoveOut();
        MapClear();
        MapFloorStart(gm.n_Selected_Floor);
        ChainSight(true);
        SetState(GAME_STATE_INTRO_START);
        SetStageRedDotActive(gm.n_Floor_Stage_Count);
        FloorCarouselDefault();
        FloorSelectObjectsHidden();
        ElevatorInsideHidden();
        ChainLocksBreakHidden();
        yield return new WaitForSeconds(1f);

        FadeIn();
        ElevatorLight(false);
        yield return new WaitForSeconds(1f);

        yield return ReadyGoTexts();

        SetActive(obj_Ready, false);
        BlurOff();
        ChainAcceptSwipes(true);
        GameReady();
        // Floor 1 begins without SetTime here; a replay of it through SameStageRestartFadeInOut
        // does call it.
        if (gm.n_Selected_Floor != 1) SetTime();
    }

    /// <summary>
    /// Takes 2 seconds, one for each text. It leaves obj_Ready showing, so the caller hides it
    /// afterwards.
    /// </summary>
    private IEnumerator ReadyGoTexts()
    {
        ShowReady("READY");
        yield return new WaitForSeconds(1f);
        ShowGo();
        yield return new WaitForSeconds(1f);
    }

    /// <summary>
    /// Restarts the selected floor from stage 0, whatever stage the hero had reached. There is no
    /// elevator ride and no unlock, so one fade covers the whole swap.
    /// </summary>
    public IEnumerator SameStageRestartFadeInOut()
    {
        var gm = g_GameManager;
        CameraOrtho(4.5f, 1f);
        RedAlertOverlay(false);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        FloorSelectObjectsHidden();
        BlurOn();
        MotionBlur(false);
        ParticlesRemove();
        HideTitleAndButtons();
        RankPanelOut(0f);
        ClearButtonsOut(0f);
        SetActive(obj_Floor_Clear_Rank, false);
        FailPanelShrink();
        SetActive(obj_Intro_UI, false);
        SetActive(obj_GamePlay_UI, false);
        CameraToMain();
        ChainRemoveAll();
        HeroRebuild();
        MonstersReset();
        yield return new WaitForSeconds(0.1f);

        b_TimeCount = false;
        SetState(GAME_STATE_INTRO_START);
        MapClear();
        gm.n_Floor_Stage_Count = 0;
        MapStage(gm.n_Selected_Floor, 0);
        ChainSight(true);
        FloorClearSceneryClose();
        CharacterPanelMoveOut();
        SetStageRedDotActive(gm.n_Floor_Stage_Count);
        b_CanInputBtn = true;
        yield return new WaitForSeconds(1f);

        FadeIn();
        yield return new WaitForSeconds(1f);

        yield return ReadyGoTexts();

        SetActive(obj_Ready, false);
        BlurOff();
        GameReady();
        // The floor's full limit is put back before SetTime starts the clock for the new attempt.
        f_StageLimitTime = gm.f_FloorLimitTime;
        SetTime();
    }

    // ---- fail ------------------------------------------------------------------------------------------------

    /// <summary>The hero died (caught, or out of time): the fail panel grows in behind a rising blur.</summary>
    public void StageFailStart() => StartCoroutine(FailSequenceStart());

    public IEnumerator FailSequenceStart()
    {
        var gm = g_GameManager;
        SetActive(obj_GamePlay_UI, false);
        CameraOrtho(3f, 3f);
        yield return new WaitForSeconds(1f);

        SetActive(obj_Intro_UI, true);
        SetActive(obj_Intro_Key_Set, true);
        ShowPlainKeyShopBtn(true);
        // The panel says why: the clock ran out, or something on the floor got the hero.
        n_FailReason = b_TimeZero ? FailReason.TimeUp : FailReason.Caught;
        if (t_Fail_Reason is not null) t_Fail_Reason.Value = FailReasonText(n_FailReason);
        SetActive(obj_Stage_Fail, true);
        // On the highest unlocked floor there is no open floor above, so Next is hidden and the
        // other two sit at -100 and 100. Below it, three buttons stand at -200, 0 and 200.
        if (gm.n_Selected_Floor == gm.n_UnLockedFloorNum)
        {
            FailButton(obj_Btn_Fail_Home, true, -100f);
            FailButton(obj_Btn_Fail_Replay, true, 100f);
            FailButton(obj_Btn_Fail_Next, false, 0f);
        }
        else
        {
            FailButton(obj_Btn_Fail_Home, true, -200f);
            FailButton(obj_Btn_Fail_Replay, true, 0f);
            FailButton(obj_Btn_Fail_Next, true, 200f);
        }
        SetActive(obj_Btn_Fail_Ad, false);
        float blur = 0.3f;
        BlurOn();
        // A wait counted in frames, not seconds: the number gains 0.3 a frame until it passes
        // f_BlurSize. With a size of 1 it goes 0.6, 0.9, 1.2 and ends on the third frame.
        while (true)
        {
            yield return null;
            blur += 0.3f;
            if (blur > f_BlurSize) break;
        }
        if (Rect(obj_Stage_Fail) is { } rt)
        {
            // Covers a panel that has never been through FailPanelShrink with a rect to measure.
            if (_failPanelHeight < 0f) _failPanelHeight = 900f;
            var start = rt.SizeDelta;
            World.Tweens.Kill(rt);
            GrowFailPanel(rt, start.X);
        }
    }

    private void GrowFailPanel(RectTransform rt, float width) => StartCoroutine(GrowHeight(rt, width, _failPanelHeight, 0.5f));

    /// <summary>
    /// Grows fast at first and slows towards the end. Halfway through, k is 0.5 and eased is 1 -
    /// 0.25 = 0.75, so a 900 high panel already stands at 675. The width stays fixed, and the last
    /// line sets the exact height.
    /// </summary>
    private static IEnumerator GrowHeight(RectTransform rt, float width, float height, float seconds)
    {
        float t = 0f;
        while (t < seconds)
        {
            t += rt.World.Time.DeltaTime;
            float k = Math.Clamp(t / seconds, 0f, 1f);
            float eased = 1f - (1f - k) * (1f - k);
            rt.SizeDelta = new System.Numerics.Vector2(width, height * eased);
            yield return null;
        }
        rt.SizeDelta = new System.Numerics.Vector2(width, height);
    }

    /// <summary>
    /// A hidden button keeps its old position, so x matters only when shown is true. Height and
    /// depth are left as laid out.
    /// </summary>
    private static void FailButton(GameObject? button, bool shown, float x)
    {
        if (button is null) return;
        button.SetActive(shown);
        var p = button.Transform.LocalPosition;
        if (shown) button.Transform.LocalPosition = new System.Numerics.Vector3(x, p.Y, p.Z);
    }

    /// <summary>Fail panel: 0 replay, 1 home, 2 next (only below the highest unlocked floor).</summary>
    public void StageFailBtn(int btnNum)
    {
        var gm = g_GameManager;
        switch (btnNum)
        {
            case 0:
                // The restart is handed over as a callback, so CheckVideoAds decides when it runs.
                CheckVideoAds(() => StartCoroutine(SameStageRestartFadeInOut()));
                break;
            case 1:
                BackToHomeFadeInOut();
                break;
            case 2:
                b_NowStateInGame = true;
                // Same test that hides the Next button, repeated here for a call that does not
                // come from a visible button.
                if (gm.n_Selected_Floor == gm.n_UnLockedFloorNum) return;
                NextStageStartByAd();
                break;
        }
    }

    /// <summary>Skips to the floor above, which counts the floor failed here as cleared; not when that floor cannot be played.</summary>
    public void NextStageStartByAd()
    {
        // Asked before the coroutine starts, so a refused floor leaves the sequence's saving and
        // clearing undone.
        if (RefuseUnplayableFloor(g_GameManager.n_Selected_Floor + 1)) return;
        StartCoroutine(NextStageStartByAdFadeInOut());
    }

    public IEnumerator NextStageStartByAdFadeInOut()
    {
        var gm = g_GameManager;
        ElevatorLight(false);
        // Has to run before UnlockAboveAndMove raises the unlocked floor, after which the two
        // numbers would no longer match. Skipping floor 7 with 7 unlocked stores 7 as cleared;
        // skipping a lower floor leaves its stored time alone.
        if (gm.n_Selected_Floor == gm.n_UnLockedFloorNum)
        {
            gm.n_ClearedFloorNum = gm.n_UnLockedFloorNum;
            gm.SaveData.SaveData_Clear_Floor = gm.n_ClearedFloorNum;
            // GetAllRankInfo stores a time only when it beats the stored one, so a later real
            // clear under 10001 replaces this mark.
            SelectedFloorEntry.BestTime = SkippedFloorBestTime;
            gm.Save();
        }
        FloorCarouselDefault();
        CameraOrtho(4.5f, 1f);
        RedAlertOverlay(false);
        BlurOff();
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        // The failed floor is cleared away behind the first fade, and the elevator's figure is set
        // up before the view returns. The second fade further down hides the change from elevator
        // to new floor.
        MotionBlur(false);
        MonstersReset();
        MapClear();
        ParticlesRemove();
        FailPanelShrink();
        ShowPlainKeyShopBtn(true);
        HideTitleAndButtons();
        CameraToMain();
        CharacterPanelMoveOut();
        ChainRemoveAll();
        ChainElevatorCharacter();
        ChainSight(false);
        yield return new WaitForSeconds(1.5f);

        FadeIn();
        ElevatorMoveIn();
        yield return UnlockAboveAndMove();

        CameraOrtho(3.5f, 4f);
        yield return ElevatorArrival();

        FadeOut();
        ElevatorLight(false);
        yield return new WaitForSeconds(FadeWait);

        ParticlesRemove();
        ChainRemoveAll();
        // Comes after ChainRemoveAll so that the elevator's figure is gone when the hero is built.
        HeroRebuild();
        MonstersReset();
        yield return new WaitForSeconds(0.1f);

        b_TimeCount = false;
        CameraToMain();
        CharacterPanelMoveOut();
        MapFloorStart(gm.n_Selected_Floor);
        ChainSight(true);
        SetState(GAME_STATE_INTRO_START);
        SetStageRedDotActive(gm.n_Floor_Stage_Count);
        FloorCarouselDefault();
        FloorSelectObjectsHidden();
        ElevatorInsideHidden();
        ChainLocksBreakHidden();
        BlurOn();
        SetActive(obj_Intro_UI, false);
        yield return new WaitForSeconds(1f);

        FadeIn();
        yield return new WaitForSeconds(1f);

        yield return ReadyGoTexts();

        SetActive(obj_Ready, false);
        BlurOff();
        ChainAcceptSwipes(true);
        GameReady();
        if (gm.n_Selected_Floor != 1) SetTime();
    }
}
