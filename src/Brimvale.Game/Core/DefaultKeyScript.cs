using System.Numerics;

namespace Brimvale.Game;

/// <summary>
/// The skeleton with a touch reader: a press records where it began, a held move after the repeat time reports a
/// move, and a release in play classifies the gesture as a vertical or horizontal swipe with its sign.
/// </summary>
public class DefaultKeyScript : DefaultScript
{
    public float fireRate = 1.0f;
    public float minSwipeDistY = 30f;
    public float minSwipeDistX = 30f;

    public Vector2 startPos;
    public Vector2 endPos;
    public bool b_PressOpen;
    public float nextFire;

    /// <summary>+1 for up or right, −1 for down or left, of the last classified swipe.</summary>
    public float swipeValue;

    /// <summary>The last gesture was vertical (true) or horizontal (false); only meaningful after a swipe.</summary>
    public bool b_LastSwipeVertical;
    public bool b_LastSwipeValid;
    public int n_MoveReports;

    protected override void Update()
    {
        base.Update();
        KeyCheck();
    }

    private void KeyCheck()
    {
        var input = Input;
        if (input.TouchCount != 1) return;
        var pos = input.PointerPosition;
        if (input.PointerDown)
        {
            startPos = pos;
            b_PressOpen = true;
            nextFire = Time.Time + fireRate;
        }
        else if (input.PointerUp)
        {
            endPos = pos;
            b_PressOpen = false;
            if (t_nGameState == GAME_STATE_PLAY) Classify(startPos, endPos);
        }
        else if (b_PressOpen && Time.Time > nextFire && input.Finger.ScreenDelta != Vector2.Zero)
        {
            n_MoveReports++;
            OnTouchMove(pos);
        }
    }

    /// <summary>A held touch moved after the repeat time.</summary>
    protected virtual void OnTouchMove(Vector2 position) { }

    private void Classify(Vector2 start, Vector2 end)
    {
        float dx = end.X - start.X;
        float dy = end.Y - start.Y;
        float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
        b_LastSwipeValid = false;
        if (ay > ax && ay > minSwipeDistY)
        {
            swipeValue = dy >= 0f ? 1f : -1f;
            b_LastSwipeVertical = true;
            b_LastSwipeValid = true;
        }
        else if (ax > ay && ax > minSwipeDistX)
        {
            swipeValue = dx >= 0f ? 1f : -1f;
            b_LastSwipeVertical = false;
            b_LastSwipeValid = true;
        }
    }
}
