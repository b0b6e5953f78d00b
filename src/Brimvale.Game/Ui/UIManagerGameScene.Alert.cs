/*
 * Shows a message or a turning indicator by switching the game to GAME_STATE_ALERT and keeping the
 * state it came from in t_nPrevState. For awaited work, AlertPopupPrograssON sets up the panel,
 * AlertPopupSwitch with kind 2 starts the turning, and LoadingPrograssDone or ForceStopPrograss
 * reports the end. Those two only set fields; the coroutine polls them each frame and picks the
 * message or the close.
 */
using System.Collections;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// The one alert panel through which online, purchase and ad results reach the player: a message with an OK
// control, or a spinning progress indicator while something is awaited.
public partial class UIManagerGameScene
{
    public const string InvalidCouponMessage = "Invalid coupon code. \nPlease try again.";
    public const string NetworkErrorMessage = "Network connection error.";
    public const string UnplayableFloorMessage = "This floor cannot be played. \nPlease choose another floor.";

    public GameObject? obj_Alert_UI;
    public GameObject? obj_Alert_Text;
    public GameObject? obj_Alert_Btn;
    public GameObject? obj_Alert_Prograss;
    public GameObject? img_Alert_Black_BG;
    public Text? t_AlertMessage;
    public bool b_AlertPopupOn;
    public bool b_AlertPrograssDone = true;
    public int n_AlertPrograssResult;
    public float f_prograssAngle;

    private Coroutine? _prograss;

    public void AlertPopupON(string message)
    {
        // Read before SetState, or the alert state itself would be kept as the one to return to.
        t_nPrevState = CurrentState;
        SetState(GAME_STATE_ALERT);
        SetActive(obj_Alert_Text, true);
        SetActive(obj_Alert_Btn, true);
        SetActive(obj_Alert_Prograss, false);
        if (t_AlertMessage is not null) t_AlertMessage.Value = message;
        b_AlertPopupOn = true;
    }

    public void AlertPopupPrograssON()
    {
        // Cleared so that a result left from an earlier wait cannot decide this one.
        n_AlertPrograssResult = 0;
        t_nPrevState = CurrentState;
        SetState(GAME_STATE_ALERT);
        SetActive(obj_Alert_Text, false);
        SetActive(obj_Alert_Btn, false);
        SetActive(obj_Alert_Prograss, true);
        b_AlertPopupOn = true;
        b_AlertPrograssDone = false;
        f_prograssAngle = 0f;
    }

    public void AlertPopupSwitch(int kind, string message)
    {
        // Kind 1 swaps the indicator for a message without touching the state, so t_nPrevState
        // still holds the screen from before the wait. Kind 2 ignores the message, and any other
        // kind does nothing.
        if (kind == 1)
        {
            StopPrograss();
            SetActive(obj_Alert_Text, true);
            SetActive(obj_Alert_Btn, true);
            SetActive(obj_Alert_Prograss, false);
            if (t_AlertMessage is not null) t_AlertMessage.Value = message;
            b_AlertPopupOn = true;
        }
        else if (kind == 2)
        {
            b_AlertPopupOn = true;
            // Must be false before the coroutine starts, or its first pass would end the wait; a
            // completion reported earlier than this is dropped.
            b_AlertPrograssDone = false;
            StopPrograss();
            _prograss = StartCoroutine(PrograssSequence());
        }
    }

    /// <summary>Turns the indicator each frame until the awaited work is done, then shows its result.</summary>
    private IEnumerator PrograssSequence()
    {
        while (true)
        {
            // 150 degrees a second, so a full turn takes 2.4 seconds at any frame rate.
            f_prograssAngle -= 150f * Time.DeltaTime;
            if (obj_Alert_Prograss is not null) obj_Alert_Prograss.Transform.LocalEulerAngles = new Vector3(0f, 0f, f_prograssAngle);
            if (b_AlertPrograssDone)
            {
                // Forgotten first, because AlertPopupSwitch(1) calls StopPrograss, which would
                // otherwise stop this coroutine from within itself.
                _prograss = null;
                // Only 1 leads to the coupon message; every other result, 0 included, closes the
                // panel into the coupon reward state.
                if (n_AlertPrograssResult == 1) AlertPopupSwitch(1, InvalidCouponMessage);
                else AlertPopupOFF(GAME_STATE_POPUP_ON_COUPON_REWARD);
                yield break;
            }
            yield return null;
        }
    }

    private void StopPrograss()
    {
        if (_prograss is null) return;
        StopCoroutine(_prograss);
        _prograss = null;
    }

    public void ForceStopPrograss()
    {
        b_AlertPrograssDone = true;
        // Result 1 makes a forced stop end on the coupon message.
        n_AlertPrograssResult = 1;
    }

    public void LoadingPrograssDone(int result)
    {
        b_AlertPrograssDone = true;
        n_AlertPrograssResult = result;
    }

    public void ForceCloseAlertPopup()
    {
        SetState(t_nPrevState);
        SetActive(obj_Alert_UI, false);
    }

    public void AlertPopupOFF(int state)
    {
        SetState(state);
        SetActive(obj_Alert_UI, false);
    }

    /// <summary>
    /// The OK control. The panel closes and the state before the alert comes back, so the screen under the
    /// message takes input again.
    /// </summary>
    public void AlertPopupOFFByUIBtn()
    {
        SetActive(obj_Alert_UI, false);
        if (b_PurchasePreminumCharacterSuccess)
        {
            b_PurchasePreminumCharacterSuccess = false;
            b_suggetPurchasePreminumCharacter = false;
        }
        if (b_PurchaseSuccess) b_PurchaseSuccess = false;
        // If something else has changed the state while the panel was up, that newer state is
        // kept.
        if (CurrentState == GAME_STATE_ALERT) SetState(t_nPrevState);
    }
}
