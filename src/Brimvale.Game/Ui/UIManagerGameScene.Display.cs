using System.Globalization;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// The play display: the time bar with its key marks and five-second alert, the boost gauge and the shotgun
// load, the stage dots, and the time formats.
public partial class UIManagerGameScene
{
    public GameObject? obj_GamePlay_UI;
    public Image? Img_TimeBar;
    public GameObject? obj_TimeBar;
    public GameObject? obj_TimeKeyCheck_Start_Pos, obj_TimeKeyCheck_End_Pos;
    public GameObject? obj_TimeKeyCheck_01, obj_TimeKeyCheck_02, obj_TimeKeyCheck_03;
    public Image? Img_CoolBoost;
    public GameObject? obj_StageCounter;
    public GameObject?[] a_Stage_RedDot = Array.Empty<GameObject?>();

    /// <summary>The dots' places: one per stage of the floor is shown, so a one-stage floor shows one.</summary>
    public GameObject?[] a_Stage_Dot_Back = Array.Empty<GameObject?>();

    /// <summary>Says what the dots count: the stage in play out of the floor's stages.</summary>
    public Text? t_StageCounter;

    public float f_PlayTermTime;
    public float f_Ratio = 1f;
    public bool b_TimeAlertAudioPlay { get; set; }
    public bool b_TimeAlertAlready;
    public float f_TimeCheck_Percent_01, f_TimeCheck_Percent_02 = 0.15f, f_TimeCheck_Percent_03 = 0.3f;
    public bool b_IsBoosting;
    public int n_BoostCount;
    public float f_LeftBoostTime;
    public float f_CoolBoostTime;
    public int n_SwatShotgunShotCount = 10;
    public float f_SwatBoostGage = 1f;

    public int n_BoostCountValue => n_BoostCount;

    // ---- time limit ---------------------------------------------------------------------------------------

    public void SetStageTime(float time) => f_StageLimitTime = time;

    /// <summary>Starts the time limit (and so ends the floor-1 tutorial for the rest of the scene).</summary>
    public void SetTime()
    {
        ChainAcceptSwipes(true);
        f_PlayTermTime = f_StageLimitTime;
        UiTutorialDone();
        b_TimeCount = true;
        b_TimeZero = b_TimePause = b_TimeAlertAlready = false;
        f_Ratio = 1f;
        if (Img_TimeBar is not null) Img_TimeBar.FillAmount = 1f;
        SetKeyCountPanel();
    }

    /// <summary>Places each key mark where the bar's fill will be at that mark's share of time left.</summary>
    public void SetKeyCountPanel()
    {
        if (obj_TimeKeyCheck_Start_Pos is null || obj_TimeKeyCheck_End_Pos is null) return;
        float sx = obj_TimeKeyCheck_Start_Pos.Transform.LocalPosition.X;
        float ex = obj_TimeKeyCheck_End_Pos.Transform.LocalPosition.X;
        float length = MathF.Abs(sx - ex);
        PlaceMark(obj_TimeKeyCheck_01, sx, length, f_TimeCheck_Percent_01);
        PlaceMark(obj_TimeKeyCheck_02, sx, length, f_TimeCheck_Percent_02);
        PlaceMark(obj_TimeKeyCheck_03, sx, length, f_TimeCheck_Percent_03);
    }

    private static void PlaceMark(GameObject? mark, float sx, float length, float share)
    {
        if (mark is null) return;
        var p = mark.Transform.LocalPosition;
        mark.Transform.LocalPosition = new Vector3(sx + length * share, p.Y, p.Z);
    }

    /// <summary>One frame of the time limit: the alert at five seconds, the hero's death at zero.</summary>
    public void TimeCountDown()
    {
        if (b_TimeZero || b_TimePause) return;
        f_StageLimitTime -= Time.DeltaTime;
        if (f_StageLimitTime <= 5f && !b_TimeAlertAudioPlay && !b_TimeAlertAlready)
        {
            obj_TimeBar?.Transform.DOPunchScale(new Vector3(0.2f, 0.2f, 0.2f), 1f, 5, 0.1f);
            RedAlertOverlay(true);
            PlayEffect(AUDIO_EFFECT_TIME_COUNTDOWN);
            b_TimeAlertAudioPlay = true;
            b_TimeAlertAlready = true;
        }
        if (f_StageLimitTime <= 0f)
        {
            HeroDie();
            b_TimeZero = true;
            b_TimeAlertAudioPlay = false;
            b_TimeAlertAlready = false;
        }
        f_Ratio = f_PlayTermTime > 0f ? f_StageLimitTime / f_PlayTermTime : 0f;
        if (Img_TimeBar is not null) Img_TimeBar.FillAmount = f_Ratio;
    }

    // ---- boost gauge and shotgun load ----------------------------------------------------------------------

    public void LeftBoostTimeStart()
    {
        b_IsBoosting = true;
        f_LeftBoostTime = f_CoolBoostTime = g_GameManager.f_MinionBoostTime;
    }

    public void BoostTimeCountDown()
    {
        if (n_BoostCount != 0 || f_LeftBoostTime <= 0f) return;
        f_LeftBoostTime -= Time.DeltaTime;
        if (f_LeftBoostTime < 0f)
        {
            f_LeftBoostTime = 0f;
            b_IsBoosting = false;
            n_BoostCount = 1;
            HeroSpeedDefault();
        }
        if (Img_CoolBoost is not null) Img_CoolBoost.FillAmount = f_CoolBoostTime > 0f ? f_LeftBoostTime / f_CoolBoostTime : 0f;
    }

    /// <summary>Every stage start: any boost ends and the stage's one boost and a full shotgun load are ready.</summary>
    public void ResetBoostTime()
    {
        HeroSpeedDefault();
        b_IsBoosting = false;
        n_BoostCount = 0;
        f_LeftBoostTime = f_CoolBoostTime;
        if (Img_CoolBoost is not null) Img_CoolBoost.FillAmount = 1f;
        f_SwatBoostGage = 1f;
        n_SwatShotgunShotCount = 10;
    }

    public int GetCountBoostCoolTime() => n_BoostCount;

    /// <summary>Spends two loads for a shot; false (no shot) when the load is empty.</summary>
    public bool SWATBoostGage()
    {
        if (n_SwatShotgunShotCount <= 0)
        {
            n_SwatShotgunShotCount = 0;
            f_SwatBoostGage = 0f;
            if (Img_CoolBoost is not null) Img_CoolBoost.FillAmount = 0f;
            return false;
        }
        n_SwatShotgunShotCount -= 2;
        f_SwatBoostGage = n_SwatShotgunShotCount * 0.1f;
        if (Img_CoolBoost is not null) Img_CoolBoost.FillAmount = f_SwatBoostGage;
        return true;
    }

    public void IncreaseSwatBoostGage(int amount)
    {
        n_SwatShotgunShotCount = Math.Min(n_SwatShotgunShotCount + amount, 10);
        f_SwatBoostGage = n_SwatShotgunShotCount * 0.1f;
        if (Img_CoolBoost is not null) Img_CoolBoost.FillAmount = f_SwatBoostGage;
    }

    // ---- stage dots --------------------------------------------------------------------------------------

    /// <summary>
    /// Dot i shows when i is not greater than <paramref name="activeCount"/>. The row has one place per stage of the
    /// floor, centred under the bar, and its label reads the stage in play out of the floor's stages.
    /// </summary>
    public void SetStageRedDotActive(int activeCount)
    {
        int stages = Math.Clamp(g_GameManager.n_Floor_Stage_Play_Count, 1, Math.Max(1, a_Stage_RedDot.Length));
        for (int i = 0; i < a_Stage_RedDot.Length; i++)
        {
            bool place = i < stages;
            SetActive(a_Stage_RedDot[i], place && i <= activeCount);
            var at = new Vector2(StageDotSpacing * (i - (stages - 1) * 0.5f), 0f);
            if (Rect(a_Stage_RedDot[i]) is { } dot) dot.AnchoredPosition = at;
            if (i >= a_Stage_Dot_Back.Length) continue;
            SetActive(a_Stage_Dot_Back[i], place);
            if (Rect(a_Stage_Dot_Back[i]) is { } back) back.AnchoredPosition = at;
        }
        if (t_StageCounter is null) return;
        t_StageCounter.Value = StageCounterLabel(activeCount, stages);
        t_StageCounter.RectTransform.AnchoredPosition = new Vector2(StageDotSpacing * (stages - 1) * 0.5f + StageLabelGap, 0f);
    }

    private const float StageDotSpacing = 40f, StageLabelGap = 90f;

    /// <summary>"STAGE 2/3": the stage in play (from 1) of the floor's stages.</summary>
    public static string StageCounterLabel(int stageIndex, int stages) =>
        string.Create(CultureInfo.InvariantCulture, $"STAGE {Math.Clamp(stageIndex + 1, 1, Math.Max(1, stages))}/{stages}");

    // ---- time formats ----------------------------------------------------------------------------------------

    /// <summary>Seconds as one of the thirteen layouts; any other layout name gives "error".</summary>
    public static string FloatToTime(float toConvert, string format)
    {
        double t = toConvert;
        long m = (long)Math.Floor(t / 60.0);
        long s = (long)(Math.Floor(t) % 60.0);
        long c = (long)Math.Floor((t * 100.0) % 100.0);
        long d = (long)Math.Floor((t * 10.0) % 10.0);
        long k = (long)Math.Floor((t * 1000.0) % 1000.0);
        var inv = CultureInfo.InvariantCulture;
        return format switch
        {
            "0:00.00" => string.Format(inv, "{0:0}:{1:00}.{2:00}", m, s, c),
            "0:00.0" => string.Format(inv, "{0:0}:{1:00}.{2:0}", m, s, d),
            "0:00.000" => string.Format(inv, "{0:0}:{1:00}.{2:000}", m, s, k),
            "#0:00.00" => string.Format(inv, "{0:#0}:{1:00}.{2:00}", m, s, c),
            "#0:00.0" => string.Format(inv, "{0:#0}:{1:00}.{2:0}", m, s, d),
            "#0:00.000" => string.Format(inv, "{0:#0}:{1:00}.{2:000}", m, s, k),
            "#0:00" => string.Format(inv, "{0:#0}:{1:00}", m, s),
            "#00:00" => string.Format(inv, "{0:#00}:{1:00}", m, s),
            "00.00" => string.Format(inv, "{0:00}:{1:00}", s, c),
            "00.000" => string.Format(inv, "{0:00}:{1:000}", s, k),
            "00.0" => string.Format(inv, "{0:00}:{1:0}", s, d),
            "#0.0" => string.Format(inv, "{0:#0}:{1:0}", s, d),
            "#00.000" => string.Format(inv, "{0:#00}:{1:000}", s, k),
            _ => "error",
        };
    }
}
