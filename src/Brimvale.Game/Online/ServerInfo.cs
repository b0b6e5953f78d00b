using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Online;

/// <summary>
/// Reads the server's control settings when the game starts: it checks that the game's own API server answers,
/// then asks it for the service and update flags, the advertising shares, the season and its character and the
/// cross-promotion share, and stores them in the progress object. Nothing is retried and nothing is shown.
/// </summary>
public sealed class ServerInfo : _ConstData
{
    public const string ObjectName = "ServerInfo";
    public const string ControlPath = "/v4/control";
    public const string PingPath = "/v4/ping";

    /// <summary>The game's version as the control server knows it.</summary>
    public const string ControlVersion = "1.0.2";

    /// <summary>The control endpoint (the API host and "/v4/control"); "" without an API host.</summary>
    public string control_server_release_url = "";

    /// <summary>The game's client id at the control server.</summary>
    public string client_id = "";
    public string platform = "";
    public string language = "KO";

    /// <summary>The last control URL built, kept for diagnostics.</summary>
    public string get_url = "";

    /// <summary>The last parsed reply.</summary>
    public JsonNode? json_Info;
    public int http_id_server_control = HttpRequestIds.ServerControl;

    private string _pingUrl = "";

    protected override void Awake()
    {
        var online = World.Platform.Online;
        string api = OnlineOptions.TrimBase(online.ApiHost);
        control_server_release_url = api.Length == 0 ? "" : api + ControlPath;
        _pingUrl = api.Length == 0 ? "" : api + PingPath;
        client_id = online.ClientId;
    }

    protected override void Start() => InternetCheck();

    /// <summary>Starts the reachability probe; a reachable server is then asked for its settings.</summary>
    public void InternetCheck() => StartCoroutine(checkInternetConnection(connected =>
    {
        if (connected) SendServerControlInfo();
        GameManager.Instance.b_Internet_Connect = connected;
    }));

    /// <summary>
    /// Asks the game's own API server whether it answers (its ping address, answered with no content) and calls
    /// back with the answer; no other site is ever asked. Without an API host the answer is no at once and nothing
    /// is sent.
    /// </summary>
    public IEnumerator checkInternetConnection(Action<bool> callback)
    {
        if (_pingUrl.Length == 0)
        {
            callback(false);
            yield break;
        }
        var probe = World.Http.Send(HttpRequest.Get(_pingUrl));
        while (!probe.IsDone) yield return null;
        callback(probe.Response!.IsSuccess);
    }

    /// <summary>Builds the control URL, every value percent-encoded, and sends it through the helper.</summary>
    public void SendServerControlInfo()
    {
        var helper = WWWHelper.Instance;
        helper.OnHttpRequest += OnHttpRequest;
        platform = Backend.KelvoraClient.PlatformName;
        string url = control_server_release_url
            + "?client_id=" + Uri.EscapeDataString(client_id)
            + "&version=" + Uri.EscapeDataString(ControlVersion)
            + "&platform=" + Uri.EscapeDataString(platform)
            + "&language=" + Uri.EscapeDataString(language);
        get_url = url;
        helper.get(http_id_server_control, url);
    }

    /// <summary>The helper's listener: the control request's reply, or an empty one when it failed.</summary>
    public void OnHttpRequest(int id, HttpOperation request)
    {
        if (id != http_id_server_control) return;
        var response = request.Response;
        ServerControlInfoResult(response is null || !response.IsSuccess ? "" : response.Body);
    }

    /// <summary>
    /// Stores a control reply. An empty one resets the service, update, advertising and season fields and keeps the
    /// cross-promotion pair. Otherwise the ten fields are set in their fixed order, and the first one that is
    /// missing or not in its accepted form ends it: the fields before keep their new values, the rest their old.
    /// </summary>
    public void ServerControlInfoResult(string text)
    {
        var gm = GameManager.Instance;
        if (string.IsNullOrEmpty(text))
        {
            gm.b_server_info_service = false;
            gm.b_server_info_update = false;
            gm.b_server_info_adnetwork1_use = false;
            gm.b_server_info_adnetwork2_use = false;
            gm.n_server_info_adnetwork1_percent = 0;
            gm.n_server_info_adnetwork2_percent = 0;
            gm.n_server_info_season = 0;
            gm.n_server_info_season_character = 0;
            return;
        }
        try { json_Info = JsonNode.Parse(text); }
        catch (JsonException) { json_Info = null; }
        if (json_Info is not JsonObject reply) return;

        if (!Flag(reply, out bool service, "service")) return;
        gm.b_server_info_service = service;
        if (!Flag(reply, out bool update, "update")) return;
        gm.b_server_info_update = update;
        if (!Flag(reply, out bool ad1, "ad", "adnetwork1", "use")) return;
        gm.b_server_info_adnetwork1_use = ad1;
        if (!Number(reply, out int ad1Percent, "ad", "adnetwork1", "percent")) return;
        gm.n_server_info_adnetwork1_percent = ad1Percent;
        if (!Flag(reply, out bool ad2, "ad", "adnetwork2", "use")) return;
        gm.b_server_info_adnetwork2_use = ad2;
        if (!Number(reply, out int ad2Percent, "ad", "adnetwork2", "percent")) return;
        gm.n_server_info_adnetwork2_percent = ad2Percent;
        if (!Number(reply, out int season, "season")) return;
        gm.n_server_info_season = season;
        if (!Number(reply, out int seasonCharacter, "season_character")) return;
        gm.n_server_info_season_character = seasonCharacter;
        if (!Flag(reply, out bool crossPromotion, "crosspromotion", "use")) return;
        gm.b_server_info_View_CrossPromotion = crossPromotion;
        if (!Number(reply, out int crossPromotionPercent, "crosspromotion", "percent")) return;
        gm.n_server_info_CrossPromotion_percent = crossPromotionPercent;
    }

    /// <summary>The text form of the value at a key path: a JSON text's content, or the raw text of any other value.</summary>
    private static string? TextAt(JsonObject root, string[] path)
    {
        JsonNode? node = root;
        foreach (var key in path)
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(key, out node)) return null;
        }
        if (node is not JsonValue value) return null;
        return value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
    }

    /// <summary>"true" or "false" in any letter case (a JSON true or false gives exactly these).</summary>
    private static bool Flag(JsonObject root, out bool flag, params string[] path)
    {
        flag = false;
        string? text = TextAt(root, path);
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)) { flag = true; return true; }
        return string.Equals(text, "false", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A decimal integer, as a JSON number or a text holding one.</summary>
    private static bool Number(JsonObject root, out int number, params string[] path)
    {
        number = 0;
        string? text = TextAt(root, path);
        return text is not null && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }
}
