using System.Globalization;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// The rank panel, on the clear panel and on the ranking screen: the top five of the floor's leaderboard with the
// player's own row marked, the player's name, best and current times and the floor label. What fills the table is
// in the leaderboard part of this class; without a network the rows stay "NO DATA".
public partial class UIManagerGameScene
{
    public const string NoData = "NO DATA";

    /// <summary>Joins the four fields of a leaderboard entry's extra data: record id, nickname, language, time.</summary>
    public const string ExtraDataSeparator = "|";

    /// <summary>One row per rank 1 to 5: rank text, nickname, language, time text, "me" or "player".</summary>
    public readonly string[,] rank_top_info = new string[5, 5];
    public readonly string[] rank_my_info = { "", "", "", "" };

    public Text?[] t_WorldTop_ID = new Text?[5];
    public Text?[] t_WorldTop_Record = new Text?[5];
    public Text? t_MyNickName, t_MyBestRecord_Time, t_MyCurRecord_Time, t_Cur_Floor;

    /// <summary>The panel's heading: the clear panel and the ranking screen share the panel, not its title.</summary>
    public Text? t_Rank_Title;

    public const string ClearPanelTitle = "FLOOR CLEAR";
    public const string RankingScreenTitle = "RANKING";
    public GameObject? obj_Rank_Me_Icon;
    public GameObject?[] rankNumObj = new GameObject?[5];
    public GameObject? rank_Center_Line;
    public float me_Icon_x_pos;

    public void InitRankingList()
    {
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 5; c++) rank_top_info[r, c] = "";
    }


    /// <summary>Fills the rank panel: 0 on the clear panel, 1 on the ranking screen.</summary>
    public void ShowRanking(int viewType)
    {
        SetActive(obj_Rank_Me_Icon, false);
        for (int row = 0; row < 5; row++)
        {
            string time = rank_top_info[row, 3] ?? "";
            if (time.Length == 0)
            {
                SetText(t_WorldTop_ID[row], NoData);
                SetText(t_WorldTop_Record[row], NoData);
                continue;
            }
            SetText(t_WorldTop_ID[row], rank_top_info[row, 1] ?? "");
            SetText(t_WorldTop_Record[row], float.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
                ? TimeText(seconds)
                : time);
            if (rank_top_info[row, 4] == "me" && rankNumObj[row] is { } label && obj_Rank_Me_Icon is not null)
            {
                SetActive(obj_Rank_Me_Icon, true);
                float lx = label.Transform.Position.X;
                float cx = rank_Center_Line?.Transform.Position.X ?? lx;
                me_Icon_x_pos = 0.5f * (lx - cx);
                obj_Rank_Me_Icon.Transform.Position = new System.Numerics.Vector3(lx - me_Icon_x_pos, label.Transform.Position.Y, 0f);
            }
        }
        SetText(t_Cur_Floor, FloorLabel(g_GameManager.n_Selected_Floor));
        if (viewType is 0 or 1) SetText(t_Rank_Title, viewType == 1 ? RankingScreenTitle : ClearPanelTitle);
        if (viewType is 0 or 1) SetText(t_MyNickName, g_GameManager.SaveData.SaveData_NickName ?? "");
        float best = SelectedFloorEntry.BestTime;
        if (viewType == 1)
        {
            SetText(t_MyBestRecord_Time, BestTimeText(best));
            SetText(t_MyCurRecord_Time, NoData);
        }
        else if (viewType == 0)
        {
            SetText(t_MyBestRecord_Time, BestTimeText(best));
            SetText(t_MyCurRecord_Time, TimeText(f_PlayTermTime - f_StageLimitTime));
        }
    }

    /// <summary>
    /// A clear time as the rank panel shows it. Under a minute the seconds and thousandths ("40:250 s"); from a
    /// minute on the minutes lead ("1:15.500 s"), since the seconds-only layout would drop them and show 75.5 s as
    /// "15:500 s", faster than it was.
    /// </summary>
    public static string TimeText(float seconds) =>
        (seconds >= 60f ? FloatToTime(seconds, "0:00.000") : FloatToTime(seconds, "#00.000")) + " s";

    /// <summary>
    /// A floor's stored best as the rank panel shows it: a real time, or "NO DATA" for a floor never timed (the
    /// stored 5000) or passed with the skip (10001), neither of which is a time the player ran.
    /// </summary>
    public static string BestTimeText(float best) =>
        best > 0f && best < Progress.StageSaveData.NeverTimed ? TimeText(best) : NoData;

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
