using System.Globalization;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// Reading the floor at a glance: how many survivors of the stage are still waiting, and, with the assist on, an
// arrow at the edge of the view towards the nearest of them, then towards the open exit. The arrow only points:
// the sight masks of the later floors still hide the floor itself.
public partial class UIManagerGameScene
{
    /// <summary>What the assist arrow points at.</summary>
    public enum AssistTarget { None, Survivor, Exit }

    /// <summary>The assist setting: the arrow is shown only while it is on (the desktop's <c>assist</c> setting).</summary>
    public bool b_AssistOn = true;

    public GameObject? obj_AssistArrow;
    public RectTransform? rt_Assist_Bar_A, rt_Assist_Bar_B, rt_Assist_Shaft;
    public GameObject? obj_SurvivorCounter;
    public Text? t_SurvivorCount;

    /// <summary>What the arrow pointed at in the last frame of play, and where (world).</summary>
    public AssistTarget n_AssistTarget { get; private set; }
    public Vector3 v_AssistTargetPos { get; private set; }

    /// <summary>Screen pixels kept between the arrow and the view's edge.</summary>
    public const float AssistEdgeMargin = 56f;

    private int _shownSurvivorCount = int.MinValue;

    /// <summary>
    /// The survivor nearest to the hero (across the floor, as the crow flies) while any is waiting; else the exit
    /// once it is open; else nothing.
    /// </summary>
    public static AssistTarget ChooseAssistTarget(Vector3 hero, ReadOnlySpan<Vector3> waiting, Vector3? openExit, out Vector3 target)
    {
        target = default;
        float best = float.PositiveInfinity;
        foreach (var w in waiting)
        {
            float dx = w.X - hero.X, dz = w.Z - hero.Z;
            float d = dx * dx + dz * dz;
            if (d >= best) continue;
            best = d;
            target = w;
        }
        if (waiting.Length > 0) return AssistTarget.Survivor;
        if (openExit is { } exit)
        {
            target = exit;
            return AssistTarget.Exit;
        }
        return AssistTarget.None;
    }

    /// <summary>
    /// Where the arrow stands for a target at <paramref name="target"/> (screen pixels, origin bottom left) on a
    /// screen of <paramref name="size"/>: false when the target is on the screen (half the margin in; no arrow needed); otherwise the
    /// point where the line from the middle towards it meets the view's edge, <paramref name="margin"/> inside (and
    /// <paramref name="topMargin"/> below the top, where the time bar and the counters are), and the arrow's heading
    /// in degrees (0 to the right, counter-clockwise).
    /// </summary>
    public static bool AssistEdgePoint(Vector2 target, Vector2 size, float margin, out Vector2 at, out float degrees, float topMargin = -1f)
    {
        if (topMargin < 0f) topMargin = margin;
        var centre = size * 0.5f;
        var d = target - centre;
        degrees = MathF.Atan2(d.Y, d.X) * MathEx.Rad2Deg;
        at = target;
        float left = margin, right = MathF.Max(left + 1f, size.X - margin);
        float bottom = margin, top = MathF.Max(centre.Y + 1f, size.Y - topMargin);
        // A target anywhere on the screen needs no arrow, also one under the counters; one off it gets the arrow on
        // the edge, below the band.
        if (target.X >= margin * 0.5f && target.X <= size.X - margin * 0.5f && target.Y >= margin * 0.5f && target.Y <= size.Y - margin * 0.5f)
            return false;
        float kx = d.X > 0f ? (right - centre.X) / d.X : d.X < 0f ? (left - centre.X) / d.X : float.PositiveInfinity;
        float ky = d.Y > 0f ? (top - centre.Y) / d.Y : d.Y < 0f ? (bottom - centre.Y) / d.Y : float.PositiveInfinity;
        at = centre + d * MathF.Min(kx, ky);
        return true;
    }

    /// <summary>Canvas units under the top edge kept free for the time bar, the pause button and the counters.</summary>
    public const float AssistTopBand = 210f;

    protected override void LateUpdate()
    {
        bool playing = CurrentState == GAME_STATE_PLAY && obj_GamePlay_UI is { ActiveInHierarchy: true };
        RefreshSurvivorCounter();
        if (!playing)
        {
            n_AssistTarget = AssistTarget.None;
            SetActive(obj_AssistArrow, false);
            return;
        }
        UpdateAssistArrow();
    }

    /// <summary>The counter shows the survivors still to rescue in this stage, and says so once the exit is open.</summary>
    private void RefreshSurvivorCounter()
    {
        if (t_SurvivorCount is null) return;
        int left = Math.Max(0, n_VictimCount);
        if (left == _shownSurvivorCount) return;
        _shownSurvivorCount = left;
        t_SurvivorCount.Value = SurvivorCounterText(left);
    }

    /// <summary>"3 LEFT" while survivors wait; "EXIT OPEN" once the last one has joined.</summary>
    public static string SurvivorCounterText(int left) =>
        left > 0 ? left.ToString(CultureInfo.InvariantCulture) + " LEFT" : "EXIT OPEN";

    private readonly Vector3[] _waiting = new Vector3[128];

    private void UpdateAssistArrow()
    {
        var chain = g_MinionArrayManager;
        var map = g_ArrayManager;
        var hero = chain?.arraySnakeMinions.Length > 0 ? chain.arraySnakeMinions[0] : null;
        if (chain is null || map is null || hero is null || hero.IsDestroyed || !hero.GameObject.ActiveInHierarchy)
        {
            n_AssistTarget = AssistTarget.None;
            SetActive(obj_AssistArrow, false);
            return;
        }
        int count = 0;
        foreach (var m in chain.a_PlayerMinionObjArray)
        {
            if (m is null || m.IsDestroyed || !m.GameObject.ActiveInHierarchy || m._state != MinionState.WAIT_FOR_HEAD) continue;
            if (count < _waiting.Length) _waiting[count++] = m.Transform.Position;
        }
        Vector3? exit = map.IsExitDoorOpen ? map.CellCenter(map.n_ExitDoorPosY, map.n_ExitDoorPosX) : null;
        n_AssistTarget = ChooseAssistTarget(hero.Transform.Position, _waiting.AsSpan(0, count), exit, out var target);
        v_AssistTargetPos = target;
        var camera = g_CameraManager?.obj_MainCamera?.GetComponent<Camera>();
        if (!b_AssistOn || n_AssistTarget == AssistTarget.None || camera is null || obj_AssistArrow is null)
        {
            SetActive(obj_AssistArrow, false);
            return;
        }
        var screen = camera.WorldToScreenPoint(target);
        var size = new Vector2(World.Screen.Width, World.Screen.Height);
        float canvasScale = obj_AssistArrow.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        if (!AssistEdgePoint(new Vector2(screen.X, screen.Y), size, AssistEdgeMargin, out var at, out float degrees, AssistTopBand * canvasScale))
        {
            SetActive(obj_AssistArrow, false);
            return;
        }
        SetActive(obj_AssistArrow, true);
        PlaceAssistArrow(at, degrees);
    }

    /// <summary>Puts the arrow at a screen point and turns its chevron to the heading.</summary>
    private void PlaceAssistArrow(Vector2 at, float degrees)
    {
        if (Rect(obj_AssistArrow) is not { } rt) return;
        var canvas = rt.GetComponentInParent<Canvas>();
        float scale = canvas is null || canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        var origin = rt.ParentRect?.GetScreenRect() ?? new Rect(0f, 0f, World.Screen.Width, World.Screen.Height);
        rt.AnchoredPosition = new Vector2((at.X - origin.X) / scale, (at.Y - origin.Y) / scale);
        float rad = degrees * MathEx.Deg2Rad;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var tip = dir * AssistTipReach;
        PlaceChevronBar(rt_Assist_Bar_A, tip, degrees + 180f - AssistChevronHalfAngle);
        PlaceChevronBar(rt_Assist_Bar_B, tip, degrees + 180f + AssistChevronHalfAngle);
        PlaceChevronBar(rt_Assist_Shaft, tip - dir * 2f, degrees + 180f);
    }

    private const float AssistTipReach = 16f, AssistBarLength = 30f, AssistChevronHalfAngle = 40f;

    /// <summary>One arm of the chevron: from the tip, back along <paramref name="degrees"/>.</summary>
    private static void PlaceChevronBar(RectTransform? bar, Vector2 tip, float degrees)
    {
        if (bar is null) return;
        float rad = degrees * MathEx.Deg2Rad;
        var arm = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        bar.AnchoredPosition = tip + arm * (AssistBarLength * 0.5f);
        // A bar looks the same turned half a turn; kept within a quarter turn either way, its turn reads back as set.
        float turn = degrees % 180f;
        if (turn >= 90f) turn -= 180f;
        else if (turn < -90f) turn += 180f;
        bar.Transform.LocalRotation = MathEx.Euler(0f, 0f, turn);
    }
}
