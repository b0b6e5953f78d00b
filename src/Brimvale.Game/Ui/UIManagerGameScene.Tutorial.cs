using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// The floor-1 tutorial's screen side: which hand shows which stroke at each step. The chain's swipe reader moves
// the shared step counter on when the swipe asked for arrives.
public partial class UIManagerGameScene
{
    public int n_Tutorial_Step { get; set; } = 1;
    public bool b_IsUITutorialDone;
    public GameObject? obj_Tutorial_UI;
    public GameObject? obj_Tutor_Hand_Up_Right_01;
    public GameObject? obj_Tutor_Hand_Down_Left_01;
    public GameObject? obj_Tutor_Hand_Up_Right_02;
    public GameObject? obj_Tutorial_Boost;
    public GameObject? obj_Tutor_Circle_Boost;
    public GameObject? obj_Tutor_Boost_X1;
    public GameObject? obj_Tutor_Boost_X2;

    private float ScreenW => World.Screen.Width;
    private float ScreenH => World.Screen.Height;
    private float Row(float r) => 0.09f * ScreenH * r;
    private float Column(float c) => 0.16f * ScreenW * c;

    /// <summary>Runs the current step of the tutorial.</summary>
    public void Tutorial()
    {
        switch (n_Tutorial_Step)
        {
            case 1:
                SetActive(obj_Btn_Pause, false);
                SetActive(obj_Tutorial_UI, true);
                SetActive(obj_Tutor_Hand_Up_Right_01, true);
                SetActive(obj_Tutor_Hand_Down_Left_01, false);
                SetActive(obj_Tutor_Hand_Up_Right_02, false);
                SetActive(obj_Tutorial_Boost, false);
                SetActive(obj_Tutor_Circle_Boost, false);
                SetActive(obj_Tutor_Boost_X1, false);
                SetActive(obj_Tutor_Boost_X2, false);
                HandAt(obj_Tutor_Hand_Up_Right_01, ScreenW / 2f, Row(3.5f));
                StartStroke(nameof(TutorHandMoveUp));
                n_Tutorial_Step = 2;
                break;
            case 3:
                CancelInvoke(nameof(TutorHandMoveUp));
                HandRotation(obj_Tutor_Hand_Up_Right_01, 0f);
                SetActive(obj_Tutorial_UI, false);
                break;
            case 4:
                SetActive(obj_Tutorial_UI, true);
                HandAt(obj_Tutor_Hand_Up_Right_01, Column(2f), ScreenH / 2f);
                StartStroke(nameof(TutorHandMoveRight));
                n_Tutorial_Step = 5;
                break;
            case 6:
                CancelInvoke(nameof(TutorHandMoveRight));
                HandRotation(obj_Tutor_Hand_Down_Left_01, 90f);
                SetActive(obj_Tutorial_UI, false);
                break;
            case 7:
                SetActive(obj_Tutorial_UI, true);
                SetActive(obj_Tutor_Hand_Up_Right_01, false);
                SetActive(obj_Tutor_Hand_Down_Left_01, true);
                HandAt(obj_Tutor_Hand_Down_Left_01, ScreenW / 2f, Row(6.5f));
                StartStroke(nameof(TutorHandMoveDown));
                n_Tutorial_Step = 8;
                break;
            case 9:
                CancelInvoke(nameof(TutorHandMoveDown));
                HandRotation(obj_Tutor_Hand_Down_Left_01, 0f);
                SetActive(obj_Tutorial_UI, false);
                break;
            case 10:
                SetActive(obj_Tutorial_UI, true);
                HandAt(obj_Tutor_Hand_Down_Left_01, Column(4.5f), ScreenH / 2f);
                StartStroke(nameof(TutorHandMoveLeft));
                n_Tutorial_Step = 11;
                break;
            case 12:
                CancelInvoke(nameof(TutorHandMoveLeft));
                SetActive(obj_Tutorial_UI, false);
                break;
            case 13:
                SetActive(obj_Tutorial_Boost, true);
                SetActive(obj_Tutor_Circle_Boost, true);
                n_Tutorial_Step = 14;
                break;
            case 15:
                SetActive(obj_Tutorial_UI, true);
                SetActive(obj_Tutor_Hand_Up_Right_01, true);
                SetActive(obj_Tutor_Hand_Down_Left_01, false);
                SetActive(obj_Tutor_Boost_X1, true);
                SetActive(obj_Tutor_Boost_X2, false);
                HandAt(obj_Tutor_Boost_X1, ScreenW / 2f, Row(2f));
                HandAt(obj_Tutor_Hand_Up_Right_01, Column(2f), ScreenH / 2f);
                StartStroke(nameof(TutorHandMoveRight));
                n_Tutorial_Step = 16;
                break;
            case 17:
                CancelInvoke(nameof(TutorHandMoveRight));
                HandAt(obj_Tutor_Hand_Up_Right_01, Column(2f), ScreenH / 2f);
                SetActive(obj_Tutorial_UI, false);
                break;
            case 18:
                SetActive(obj_Tutorial_UI, true);
                SetActive(obj_Tutor_Boost_X1, false);
                SetActive(obj_Tutor_Boost_X2, true);
                HandAt(obj_Tutor_Boost_X2, ScreenW / 2f, Row(2f));
                SetActive(obj_Tutor_Hand_Up_Right_01, true);
                HandAt(obj_Tutor_Hand_Up_Right_01, Column(2f), ScreenH / 2f);
                StartStroke(nameof(TutorHandMoveRight));
                n_Tutorial_Step = 19;
                break;
            case 20:
                SetActive(obj_Tutor_Circle_Boost, false);
                SetActive(obj_Tutorial_UI, false);
                break;
            case 21:
                CancelInvoke(nameof(TutorHandMoveRight));
                SetTime();
                ChainTutorialDone();
                SetActive(obj_Btn_Pause, true);
                break;
        }
    }

    private void StartStroke(string stroke)
    {
        CancelInvoke(stroke);
        InvokeRepeating(stroke, 0f, 1f);
    }

    private static void HandAt(GameObject? hand, float x, float y)
    {
        if (hand is null) return;
        hand.DOKill();
        var p = hand.Transform.Position;
        hand.Transform.Position = new Vector3(x, y, p.Z);
    }

    private static void HandRotation(GameObject? hand, float degrees)
    {
        if (hand is not null) hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    public void SetTutorialStep(int step, float duration)
    {
        n_Tutorial_Step = step;
        SetState(GAME_STATE_PLAY);
        Invoke(nameof(SetForceTutorialStep), duration);
    }

    public void SetForceTutorialStep() => n_Tutorial_Step++;

    public void BoostTutorialStep(int step)
    {
        n_Tutorial_Step = step;
        Invoke(nameof(ForceBoostTutorialStep), 0.5f);
    }

    public void ForceBoostTutorialStep()
    {
        SetState(GAME_STATE_TUTORIAL);
        n_Tutorial_Step++;
    }

    /// <summary>The boost popup's close control: the only way past the boost lesson's popup.</summary>
    public void CloseBoostPopup()
    {
        SetActive(obj_Tutorial_Boost, false);
        SetActive(obj_Tutor_Circle_Boost, false);
        n_Tutorial_Step++;
    }

    public int GetTutorialStep() => n_Tutorial_Step;

    public void UiTutorialDone()
    {
        ChainTutorialDone();
        b_IsUITutorialDone = true;
    }

    // One stroke of a hand; the repeating timer calls it every second, and the hand glides for half a second.

    public void TutorHandMoveUp()
    {
        var hand = obj_Tutor_Hand_Up_Right_01;
        if (hand is null) return;
        if (hand.Transform.Position.Y > Row(6.5f) - 1f) HandAt(hand, ScreenW / 2f, Row(3.5f));
        hand.Transform.DOMoveY(Row(6.5f), 0.5f);
    }

    public void TutorHandMoveRight()
    {
        var hand = obj_Tutor_Hand_Up_Right_01;
        if (hand is null) return;
        if (hand.Transform.Position.X > Column(4.5f) - 1f) HandAt(hand, Column(2f), ScreenH / 2f);
        hand.Transform.DOMoveX(Column(4.5f), 0.5f);
    }

    public void TutorHandMoveDown()
    {
        var hand = obj_Tutor_Hand_Down_Left_01;
        if (hand is null) return;
        if (hand.Transform.Position.Y < Row(3.5f) + 1f) HandAt(hand, ScreenW / 2f, Row(6.5f));
        hand.Transform.DOMoveY(Row(3.5f), 0.5f);
    }

    public void TutorHandMoveLeft()
    {
        var hand = obj_Tutor_Hand_Down_Left_01;
        if (hand is null) return;
        if (hand.Transform.Position.X < Column(4.5f) + 1f) HandAt(hand, Column(4.5f), ScreenH / 2f);
        hand.Transform.DOMoveX(Column(2f), 0.5f);
    }
}
