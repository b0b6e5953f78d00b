using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Chain;

public partial class MinionArrayManager
{
    /// <summary>The least length of a swipe, in pixels, whatever the screen size.</summary>
    public float minSwipeDistY = 30f, minSwipeDistX = 30f;

    /// <summary>A re-step starts at once while more than this is left of the current step.</summary>
    public const float f_ImmediateTurnDistance = 0.65f;

    /// <summary>Held frames after which a press is read as a swipe without waiting for the release.</summary>
    public const int n_HeldFramesToRead = 7;

    /// <summary>Length of the gesture a desktop key stands for.</summary>
    public const float f_KeySwipeLength = 60f;

    public Vector2 startKeyPos, endKeyPos;
    public int g_PressCheck;
    public int n_heldCount;
    public bool b_IsDraging;
    public float swipeDistVertical, swipeDistHorizontal;
    public float swipeValue;
    public bool b_IsSwipe;
    public int n_PreKeyUpDirection = MOVE_DIRECTION_NULL;
    public bool b_TutorialJustFinish;
    public bool b_TouchUI, b_TouchPreviewMinion, b_TouchRankPanel;

    /// <summary>The tutorial is over: floor 1 reads swipes like every other floor from now on.</summary>
    public void SetTutorialDone() => b_TutorialJustFinish = true;

    /// <summary>
    /// Floor 1 reads swipes strictly until the tutorial is done. The tutorial's steps live on the play screen, so
    /// without that screen there is nothing to follow and the normal reader is used.
    /// </summary>
    private bool TutorialReads(out ITutorialScreen? screen)
    {
        screen = null;
        if (Progress.n_Selected_Floor != 1 || b_TutorialJustFinish) return false;
        screen = TutorialScreen;
        return screen is not null;
    }

    private void KeyProc()
    {
        g_PressCheck = 0;
        var input = Input;
        if (input.TouchCount <= 1)
        {
            if (input.PointerDown)
            {
                g_PressCheck = TOUCH_POINTER_PRESS_EVENT;
                startKeyPos = input.PointerPosition;
                b_IsDraging = true;
                n_heldCount = 0;
            }
            else if (input.PointerHeld)
            {
                g_PressCheck = TOUCH_POINTER_MOVE_EVENT;
                endKeyPos = input.PointerPosition;
            }
            else if (input.PointerUp)
            {
                g_PressCheck = TOUCH_POINTER_RELEASE_EVENT;
                endKeyPos = input.PointerPosition;
            }
        }

        if (g_PressCheck == TOUCH_POINTER_MOVE_EVENT)
        {
            n_heldCount++;
            if ((t_nGameState == GAME_STATE_PLAY || t_nGameState == GAME_STATE_TUTORIAL) && n_heldCount >= n_HeldFramesToRead && b_IsDraging)
            {
                bool tutorial = TutorialReads(out var screen);
                if (t_nGameState == GAME_STATE_PLAY)
                {
                    if (tutorial) TutorialCheckSwipe(screen!);
                    else CheckSwipeDirection2D();
                }
                else if (tutorial) TutorialCheckSwipe(screen!);
                b_IsDraging = false;
            }
        }
        else if (g_PressCheck == TOUCH_POINTER_RELEASE_EVENT)
        {
            OnSwipeReleased();
        }

        ReadKeys(input);
    }

    /// <summary>A completed gesture: the normal reader with the boost on a repeated direction, or the tutorial's.</summary>
    private void OnSwipeReleased()
    {
        bool tutorial = TutorialReads(out var screen);
        if (t_nGameState == GAME_STATE_PLAY && !tutorial)
        {
            CheckSwipeDirection2D();
            if (!b_IsSwipe) return;
            if (n_PreKeyUpDirection != n_CurSwipeDirection) n_PreKeyUpDirection = n_CurSwipeDirection;
            else if (!b_Boosting && BoostUsedCount == 0) SpecialAblity();
        }
        else if ((t_nGameState == GAME_STATE_PLAY || t_nGameState == GAME_STATE_TUTORIAL) && tutorial)
        {
            TutorialCheckSwipe(screen!);
        }
    }

    /// <summary>
    /// Desktop keys: an arrow or WASD key is a released swipe that way, Space one in the hero's current direction
    /// (which fires the boost). They run through the same reader as a finger.
    /// </summary>
    private void ReadKeys(InputState input)
    {
        int direction = MOVE_DIRECTION_NULL;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W)) direction = MOVE_DIRECTION_FORWARD;
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S)) direction = MOVE_DIRECTION_BACK;
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) direction = MOVE_DIRECTION_RIGHT;
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) direction = MOVE_DIRECTION_LEFT;
        else if (input.GetKeyDown(Key.Space))
            direction = n_CurSwipeDirection == MOVE_DIRECTION_NULL ? MOVE_DIRECTION_FORWARD : n_CurSwipeDirection;
        if (direction == MOVE_DIRECTION_NULL) return;
        var centre = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
        startKeyPos = centre;
        endKeyPos = centre + f_KeySwipeLength * direction switch
        {
            MOVE_DIRECTION_FORWARD => Vector2.UnitY,
            MOVE_DIRECTION_BACK => -Vector2.UnitY,
            MOVE_DIRECTION_RIGHT => Vector2.UnitX,
            _ => -Vector2.UnitX,
        };
        OnSwipeReleased();
    }

    // ---- the readers --------------------------------------------------------------------------------------

    private const int SwipeNone = 0, SwipeUp = 1, SwipeDown = 2, SwipeRight = 3, SwipeLeft = 4;

    /// <summary>Classifies the gesture; SwipeNone for too short, diagonal, or horizontal before the first step.</summary>
    private int ClassifySwipe()
    {
        float dy = endKeyPos.Y - startKeyPos.Y, dx = endKeyPos.X - startKeyPos.X;
        float v = swipeDistVertical, h = swipeDistHorizontal;
        if (v > h && v > minSwipeDistY)
        {
            swipeValue = dy >= 0f ? 1f : -1f;
            return dy >= 0f || b_StopHeadMinion ? SwipeUp : SwipeDown;
        }
        if (h > v && h > minSwipeDistX && !b_StopHeadMinion)
        {
            swipeValue = dx >= 0f ? 1f : -1f;
            return dx >= 0f ? SwipeRight : SwipeLeft;
        }
        return SwipeNone;
    }

    /// <summary>Measures the gesture; false when there is no hero to steer.</summary>
    private bool MeasureGesture(out MinionController hero)
    {
        swipeDistVertical = MathF.Abs(endKeyPos.Y - startKeyPos.Y);
        swipeDistHorizontal = MathF.Abs(endKeyPos.X - startKeyPos.X);
        hero = Hero!;
        return hero is not null && hero._state != MinionState.IDLE;
    }

    /// <summary>The normal reader: up, down, left or right turns the hero by the direction table.</summary>
    public void CheckSwipeDirection2D()
    {
        if (!MeasureGesture(out _)) return;
        int swipe = ClassifySwipe();
        if (swipe == SwipeNone)
        {
            b_IsSwipe = false;
            HeadMinionRunMotion();
            return;
        }
        ApplySwipe(swipe);
        b_IsSwipe = true;
        HeadMinionRunMotion();
    }

    /// <summary>Turns the hero for a classified swipe by the table of current directions; true when it turned.</summary>
    private bool ApplySwipe(int swipe)
    {
        int cur = n_CurSwipeDirection;
        switch (swipe)
        {
            case SwipeUp:
                if (cur == MOVE_DIRECTION_FORWARD) return false;
                TurnTo(MOVE_DIRECTION_FORWARD, reversal: cur == MOVE_DIRECTION_BACK);
                return true;
            case SwipeDown:
                if (cur == MOVE_DIRECTION_BACK) return false;
                TurnTo(MOVE_DIRECTION_BACK, reversal: cur == MOVE_DIRECTION_FORWARD);
                return true;
            case SwipeRight:
                if (cur == MOVE_DIRECTION_RIGHT) return false;
                TurnTo(MOVE_DIRECTION_RIGHT, reversal: cur == MOVE_DIRECTION_LEFT);
                return true;
            case SwipeLeft:
                if (cur == MOVE_DIRECTION_LEFT) return false;
                TurnTo(MOVE_DIRECTION_LEFT, reversal: cur == MOVE_DIRECTION_RIGHT);
                return true;
        }
        return false;
    }

    /// <summary>
    /// A turn or reversal. Early in a step (more than 0.65 still to go) the step is abandoned and a new one starts
    /// from the cell the hero is leaving; later, the driver turns at the next cell.
    /// </summary>
    private void TurnTo(int newDirection, bool reversal)
    {
        var hero = Hero;
        if (hero is null) return;
        int old = n_CurSwipeDirection;
        n_PreSwipeDirection = old;
        n_CurSwipeDirection = newDirection;
        hero.SetCurDirection(newDirection);

        if (hero.f_distanceBetweenFromTo > f_ImmediateTurnDistance)
        {
            int ty = hero.n_TargetYPos, tx = hero.n_TargetXPos;
            int ly = ty, lx = tx;
            if (reversal)
            {
                switch (old)
                {
                    case MOVE_DIRECTION_FORWARD: ly = ty - 1; break;
                    case MOVE_DIRECTION_BACK: ly = ty + 1; break;
                    case MOVE_DIRECTION_RIGHT: lx = tx - 1; break;
                    case MOVE_DIRECTION_LEFT: lx = tx + 1; break;
                }
            }
            else if (newDirection == MOVE_DIRECTION_FORWARD)
            {
                if (!b_StopHeadMinion) lx = old == MOVE_DIRECTION_RIGHT ? tx - 1 : tx + 1;
            }
            else if (newDirection == MOVE_DIRECTION_BACK)
            {
                lx = old == MOVE_DIRECTION_RIGHT ? tx - 1 : tx + 1;
            }
            else
            {
                ly = old == MOVE_DIRECTION_FORWARD ? ty - 1 : ty + 1;
            }
            if (InTable(ly, lx) && InTable(ty, tx))
            {
                arrayMinionsObject[ty, tx] = null;
                arrayMinionsObject[ly, lx] = hero;
                StepInDirection(newDirection, ly, lx);
                SnakeTailMoveFollow();
            }
        }

        PlayEffect(AUDIO_EFFECT_PLAYER_TURN);

        if (newDirection == MOVE_DIRECTION_FORWARD && !b_FirstMoveDone)
        {
            StepInDirection(MOVE_DIRECTION_FORWARD, hero.n_CurYPos, hero.n_CurXPos);
            b_FirstMoveDone = true;
        }
    }

    /// <summary>The tutorial's reader: a swipe counts only at the tutorial step that asks for it.</summary>
    private void TutorialCheckSwipe(ITutorialScreen screen)
    {
        if (!MeasureGesture(out _)) return;
        int swipe = ClassifySwipe();
        int step = screen.n_Tutorial_Step;
        int cur = n_CurSwipeDirection;
        switch (swipe)
        {
            case SwipeUp when step is 0 or 1 or 2:
                bool standing = b_StopHeadMinion;
                if (standing) HeadMinionRunMotion();
                ApplySwipe(SwipeUp);
                screen.SetTutorialStep(3, 1.0f);
                break;
            case SwipeDown when step == 8:
                if (cur != MOVE_DIRECTION_BACK) TurnTo(MOVE_DIRECTION_BACK, cur == MOVE_DIRECTION_FORWARD);
                screen.SetTutorialStep(9, 1.0f);
                break;
            case SwipeLeft when step == 11:
                if (cur != MOVE_DIRECTION_LEFT) TurnTo(MOVE_DIRECTION_LEFT, cur == MOVE_DIRECTION_RIGHT);
                screen.SetTutorialStep(12, 1.0f);
                break;
            case SwipeRight when step is 5 or 16 or 19:
                if (cur != MOVE_DIRECTION_RIGHT) TurnTo(MOVE_DIRECTION_RIGHT, cur == MOVE_DIRECTION_LEFT);
                if (step == 5) screen.SetTutorialStep(6, 1.0f);
                else if (step == 16) screen.BoostTutorialStep(17);
                else
                {
                    screen.SetTutorialStep(20, 0.1f);
                    SpecialAblity();
                }
                break;
        }
    }

    // ---- taps on figures in the floor select --------------------------------------------------------------

    private bool RayHitsTag(string cameraName, Vector2 screen, string tag)
    {
        var cam = World.Find(cameraName)?.GetComponent<Camera>();
        if (cam is null) return false;
        return World.Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, float.PositiveInfinity, cam.CullingMask)
               && hit.Collider.CompareTag(tag);
    }

    private void OnFingerDown(Finger finger)
    {
        if (finger.IsOverGui) b_TouchUI = true;
        b_TouchPreviewMinion = false;
        b_TouchRankPanel = false;
        if (t_nGameState != GAME_STATE_SELECT_STAGE_START) return;
        var stage = StageSelect;
        if (RayHitsTag(SceneObjectNames.UICamera, finger.ScreenPosition, GameTags.PreviewMinion))
        {
            PlayEffect(AUDIO_EFFECT_BUTTON);
            stage?.TouchUI();
            b_TouchPreviewMinion = true;
        }
        if (RayHitsTag(SceneObjectNames.MainCamera, finger.ScreenPosition, GameTags.FloorRank))
        {
            stage?.TouchUI();
            b_TouchRankPanel = true;
        }
    }

    private void OnFingerUp(Finger finger)
    {
        if (t_nGameState == GAME_STATE_SELECT_STAGE_START)
        {
            var buttons = FloorSelectButtons;
            if (RayHitsTag(SceneObjectNames.UICamera, finger.ScreenPosition, GameTags.PreviewMinion) && b_TouchPreviewMinion)
            {
                var stage = StageSelect;
                if (stage is not null) stage.b_IsCharacterNew = false;
                buttons?.BtnClick_CharacterSelect();
            }
            if (RayHitsTag(SceneObjectNames.MainCamera, finger.ScreenPosition, GameTags.FloorRank) && b_TouchRankPanel)
                buttons?.BtnClick_Ranking();
        }
        else if (t_nGameState == GAME_STATE_CHEARACTER_SELECT_ING)
        {
            OnCharacterRowFingerUp();
        }
        b_TouchUI = false;
        b_TouchPreviewMinion = false;
        b_TouchRankPanel = false;
    }

    /// <summary>The character select ends the row's drag and snaps it here (its own part of this class).</summary>
    partial void OnCharacterRowFingerUp();
}
