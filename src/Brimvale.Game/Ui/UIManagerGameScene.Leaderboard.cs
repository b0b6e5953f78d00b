using System.Globalization;

namespace Brimvale.Game.Ui;

// The screen's side of the floor's leaderboard: a new personal best is recorded at a clear, then the player's own
// entry and the top five are fetched into the rank table. Each record or fetch is numbered: a reply that belongs
// to an earlier one (another floor, a screen since closed) is dropped, never written over the newer lists, and the
// waits count only the requests of the newest one.
public partial class UIManagerGameScene
{
    private Online.NetworkManager? g_NetworkManager;

    /// <summary>Number of the newest record or fetch; replies carry the number of the one they answer.</summary>
    public int n_RankFetch { get; private set; }

    /// <summary>Requests of the newest record or fetch still out (a part of <see cref="n_RankRequestCount"/>).</summary>
    private int _rankFetchOut;

    // ---- recording at a clear --------------------------------------------------------------------------------

    /// <summary>Stores a new best time for the selected floor and records it, then asks for the lists.</summary>
    public void GetAllRankInfo()
    {
        float clearTime = f_PlayTermTime - f_StageLimitTime;
        var entry = SelectedFloorEntry;
        if (entry.BestTime > clearTime)
        {
            entry.BestTime = clearTime;
            GetTopRankingListWithMe(clearTime);
            g_GameManager.Save();
        }
        else
        {
            GetTopRankingList();
        }
    }

    /// <summary>Records the time on the floor's leaderboard, then fetches; nothing at all without a network.</summary>
    public void GetTopRankingListWithMe(float clearTime)
    {
        if (!IsReachable) return;
        var save = g_GameManager.SaveData;
        string recordId = save.SaveData_uuid ?? "";
        string extraData = ExtraData(recordId, save.SaveData_NickName ?? "", World.Platform.Device.SystemLanguage, clearTime);
        int fetch = BeginRankFetch();
        var network = Network;
        SendRankRequest(() => network is not null && network.LeaderboardRecord(recordId, clearTime, extraData, _ => OnRecorded(fetch)));
    }

    /// <summary>
    /// The four fields of an entry's extra data: record id, nickname, language and the time as the shortest text
    /// that reads back as the same 32-bit number, with a point. The nickname entry refuses "|"; a name from an older
    /// save that holds one loses it here, so the fields always split the same way.
    /// </summary>
    public static string ExtraData(string recordId, string nickname, string language, float clearTime) =>
        recordId + ExtraDataSeparator + nickname.Replace(ExtraDataSeparator, "", StringComparison.Ordinal) + ExtraDataSeparator
        + language + ExtraDataSeparator + clearTime.ToString(CultureInfo.InvariantCulture);

    /// <summary>The record has been answered (kept or not): the lists follow, whatever the answer.</summary>
    private void OnRecorded(int fetch)
    {
        if (fetch != n_RankFetch) return;
        // The lists go out before the record is marked answered, so a wait never sees nothing out in between.
        GetTopRankingList();
        if (fetch == n_RankFetch) RankFetchAnswered(fetch);
        else if (n_RankRequestCount == 0) b_GetRankListDone = true;
    }

    // ---- fetching the lists ----------------------------------------------------------------------------------

    /// <summary>Empties the table and asks for the player's own entry and the top five; nothing without a network.</summary>
    public void GetTopRankingList()
    {
        InitRankingList();
        if (!IsReachable) return;
        int fetch = BeginRankFetch();
        var network = Network;
        if (network is null) return;
        string recordId = g_GameManager.SaveData.SaveData_uuid ?? "";
        SendRankRequest(() => network.LeaderboardPersonal(recordId, entry => OnPersonal(fetch, entry)));
        SendRankRequest(() => network.LeaderboardRange(entries => OnRange(fetch, entries)));
    }

    /// <summary>The player's own entry: its rank and the nickname, language and time of its extra data.</summary>
    private void OnPersonal(int fetch, IReadOnlyDictionary<string, object?>? entry)
    {
        if (fetch != n_RankFetch) return;
        if (entry is not null)
        {
            var fields = Online.NetworkManager.Text(entry, "ExtraData").Split(ExtraDataSeparator);
            rank_my_info[0] = Online.NetworkManager.Text(entry, "Rank");
            for (int i = 1; i < 4; i++) rank_my_info[i] = i < fields.Length ? fields[i] : "";
        }
        RankFetchAnswered(fetch);
    }

    /// <summary>
    /// The top five, each into the row of its rank: rank, nickname, language, time, and "me" for the player's own
    /// record. An entry whose rank is not 1 to 5 or whose extra data lacks a field is left out.
    /// </summary>
    private void OnRange(int fetch, IReadOnlyList<IReadOnlyDictionary<string, object?>>? entries)
    {
        if (fetch != n_RankFetch) return;
        if (entries is not null)
        {
            string me = g_GameManager.SaveData.SaveData_uuid ?? "";
            foreach (var entry in entries)
            {
                string rankText = Online.NetworkManager.Text(entry, "Rank");
                if (!int.TryParse(rankText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int rank) || rank is < 1 or > 5) continue;
                var fields = Online.NetworkManager.Text(entry, "ExtraData").Split(ExtraDataSeparator);
                if (fields.Length < 4) continue;
                int row = rank - 1;
                rank_top_info[row, 0] = rankText;
                rank_top_info[row, 1] = fields[1];
                rank_top_info[row, 2] = fields[2];
                rank_top_info[row, 3] = fields[3];
                rank_top_info[row, 4] = me.Length > 0 && Online.NetworkManager.Text(entry, "RecordId") == me ? "me" : "player";
            }
        }
        RankFetchAnswered(fetch);
    }

    // ---- counting what is out ------------------------------------------------------------------------------

    public void GetListForceDone() => b_GetRankListDone = true;

    /// <summary>
    /// Leaderboard requests sent and not answered yet. The floor clear and the ranking screen wait for the lists
    /// only while one is out (and never past their 5 s cap); signed out or unreachable no request goes out, and
    /// they go on at once.
    /// </summary>
    public int n_RankRequestCount { get; private set; }

    /// <summary>A leaderboard request has gone out.</summary>
    public void RankRequestSent() => n_RankRequestCount++;

    /// <summary>A leaderboard request came back, with its reply or with an error. With none left out the wait is over.</summary>
    public void RankRequestAnswered()
    {
        if (n_RankRequestCount > 0) n_RankRequestCount--;
        if (n_RankRequestCount == 0) b_GetRankListDone = true;
    }

    /// <summary>A new record or fetch: what an earlier one still has out is no longer waited for, and its replies are dropped.</summary>
    private int BeginRankFetch()
    {
        n_RankRequestCount = Math.Max(0, n_RankRequestCount - _rankFetchOut);
        _rankFetchOut = 0;
        return ++n_RankFetch;
    }

    /// <summary>Counts a request out before it is sent (a reply may come at once); one that did not go out is taken back.</summary>
    private void SendRankRequest(Func<bool> send)
    {
        RankRequestSent();
        _rankFetchOut++;
        if (send()) return;
        n_RankRequestCount--;
        _rankFetchOut--;
    }

    private void RankFetchAnswered(int fetch)
    {
        if (fetch != n_RankFetch) return;
        if (_rankFetchOut > 0) _rankFetchOut--;
        RankRequestAnswered();
    }

    /// <summary>The network manager, found again when a scene load replaced the one held.</summary>
    private Online.NetworkManager? Network
    {
        get
        {
            if (Gone(g_NetworkManager)) g_NetworkManager = FindOptional<Online.NetworkManager>(SceneObjectNames.NetworkManager);
            return g_NetworkManager;
        }
    }
}
