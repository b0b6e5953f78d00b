using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Chain;

// The character select's row: a sideways drag moves it, and when the finger lifts it slides to the character last
// set to snap to (an owned one that passed the middle, or the last one an edge checker caught). On the desktop the
// left and right keys (and A, D) move it one character with the same slide.
public partial class MinionArrayManager
{
    /// <summary>Row movement per pixel of drag, per second of the frame's time.</summary>
    public float moveSensitivityX = 0.3f;

    /// <summary>The drag's first movement went right (the left checker is shown) or left (the right one).</summary>
    public bool b_MoveLeft, b_MoveRight;

    /// <summary>The two edge checkers, set up with the scene; shown only while a drag goes on.</summary>
    public GameObject? obj_LeftChecker, obj_RightChecker;

    /// <summary>Seconds the row takes to come to rest on a character.</summary>
    public const float f_RowSnapDuration = 0.2f;

    /// <summary>Position in the row of the figure the row was last sent to.</summary>
    public int n_RowTargetIndex { get; private set; }

    private static void ShowChecker(GameObject? checker, bool shown)
    {
        if (checker?.GetComponent<Collider>() is { } volume) volume.Enabled = shown;
    }

    /// <summary>Both checkers put away: only a drag in progress catches figures.</summary>
    public void HideCheckers()
    {
        ShowChecker(obj_LeftChecker, false);
        ShowChecker(obj_RightChecker, false);
    }

    /// <summary>A shown checker catches figures (for tests and the script runner).</summary>
    public bool CheckerShown(bool left) => (left ? obj_LeftChecker : obj_RightChecker)?.GetComponent<Collider>() is { Enabled: true };

    private void OnRowDrag(Finger finger, Vector2 delta)
    {
        if (t_nGameState != GAME_STATE_CHEARACTER_SELECT_ING || finger.StartedOverGui || b_TouchUI) return;
        if (obj_SelectCharacterParent is not { } parent) return;
        if (!b_MoveLeft && !b_MoveRight)
        {
            bool right = delta.X >= 0f;
            b_MoveLeft = right;
            b_MoveRight = !right;
            ShowChecker(obj_LeftChecker, right);
            ShowChecker(obj_RightChecker, !right);
        }
        // A slide still running would pull the row back under the finger.
        parent.Transform.DOKill();
        parent.Transform.Position += new Vector3(delta.X * moveSensitivityX * Time.DeltaTime, 0f, 0f);
    }

    partial void OnCharacterRowFingerUp()
    {
        b_MoveLeft = b_MoveRight = false;
        HideCheckers();
        SetSelecterChatacterPos(n_SelectedCharacterNum, f_RowSnapDuration);
    }

    /// <summary>
    /// Left (or A, or a gamepad's left) and right: one character along the row, owned or not, with the finger's
    /// slide; held, the key repeats.
    /// </summary>
    private void RowKeys()
    {
        var input = Input;
        int step = 0;
        if (input.GetKeyDownOrRepeat(Key.Left) || input.GetKeyDownOrRepeat(Key.A)) step = -1;
        else if (input.GetKeyDownOrRepeat(Key.Right) || input.GetKeyDownOrRepeat(Key.D)) step = 1;
        if (step == 0) return;
        int target = n_RowTargetIndex + step;
        if (target < 0 || target >= n_MinionObjCount || a_PlayerMinionObjArray[target] is not { } figure) return;
        n_SelectedCharacterNum = figure.n_MinionType;
        SetSelecterChatacterPos(n_SelectedCharacterNum, f_RowSnapDuration);
    }

    /// <summary>Position in the row of the last figure of that code, or 0 when there is none.</summary>
    public int RowIndexOf(int characterNum)
    {
        int k = 0;
        for (int i = 0; i < n_MinionObjCount; i++)
            if (a_PlayerMinionObjArray[i] is { } m && m.n_MinionType == characterNum) k = i;
        return k;
    }
}
