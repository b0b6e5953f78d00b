using System.Text.Json.Nodes;
using Brimvale.Engine;
using Brimvale.Game.Online;

namespace Brimvale.Game.Ui;

// Coupon entry: a code typed into the input panel goes to the game's API server, and the keys it grants come back
// through the key reward popup.
public partial class UIManagerGameScene
{
    /// <summary>The shortest code the server could know; shorter ones are refused without asking it.</summary>
    public const int CouponCodeLength = 8;

    /// <summary>How long the progress indicator waits for the server before the code counts as invalid.</summary>
    public const float CouponWaitSeconds = 8f;

    public const string CouponPath = "/v3/coupon/check";

    /// <summary>Sent for the account fields while no game-services player is signed in.</summary>
    public const string NoAccount = "NONE";

    public GameObject? obj_Game_KeyPopup_UI;
    public Text? t_RewardKey;
    public GameObject? obj_Btn_Coupon_Close;
    public Text? t_Input_Title;
    public const string NickNameTitle = "YOUR NAME";
    public const string CouponTitle = "COUPON";
    public int n_RewardKeyCount;
    public string coupon_Number = "";
    public string account_id = NoAccount;
    public string account_name = NoAccount;
    public int http_id_coupon_info = HttpRequestIds.CouponCheck;

    /// <summary>True from sending a code until its reply or the fallback; a reply outside that is not ours.</summary>
    public bool b_CouponAwaited;

    private int _couponReturnState = GAME_STATE_SELECT_STAGE_START;

    /// <summary>Opens coupon entry on the input panel, the field empty.</summary>
    public void StartCoupon()
    {
        if (CurrentState == GAME_STATE_COUPON) return;
        PlayEffect(AUDIO_EFFECT_BUTTON);
        _couponReturnState = CurrentState;
        SetState(GAME_STATE_COUPON);
        SetActive(obj_InputPanel, true);
        SetActive(obj_InputField_NickName?.GameObject, false);
        if (obj_InputField_Coupon is not null)
        {
            obj_InputField_Coupon.Text = "";
            SetActive(obj_InputField_Coupon.GameObject, true);
        }
        SetActive(obj_Btn_Coupon_Close, true);
        if (t_Input_Title is not null) t_Input_Title.Value = CouponTitle;
        SetActive(obj_Btn_PurchaseKey, false);
        SetActive(obj_Btn_Normal_PurchaseKey, true);
    }

    /// <summary>The coupon panel's close control: back to the screen it was opened from, nothing sent.</summary>
    public void CloseCoupon()
    {
        if (CurrentState != GAME_STATE_COUPON) return;
        PlayEffect(AUDIO_EFFECT_BUTTON);
        HideCouponEntry();
        SetState(_couponReturnState);
    }

    private void HideCouponEntry()
    {
        SetActive(obj_InputPanel, false);
        SetActive(obj_InputField_Coupon?.GameObject, false);
        SetActive(obj_Btn_Coupon_Close, false);
        if (t_Input_Title is not null) t_Input_Title.Value = NickNameTitle;
        SetActive(obj_Btn_PurchaseKey, true);
        SetActive(obj_Btn_Normal_PurchaseKey, false);
    }

    /// <summary>The submit of the input panel while coupon entry is open.</summary>
    private void SubmitCoupon()
    {
        string code = (obj_InputField_Coupon?.Text ?? "").Trim();
        if (code.Length < CouponCodeLength)
        {
            AlertPopupON(InvalidCouponMessage);
            return;
        }
        coupon_Number = code;
        SendCouponNumber();
    }

    /// <summary>Sends the code with the account and device, and waits for the reply under the progress indicator.</summary>
    public void SendCouponNumber()
    {
        // The game never signs in to the platform's game services itself: it sends who the platform says is signed in.
        var player = World.Platform.GameServices;
        if (player.IsSignedIn) SetAccountIdName(player.Id, player.Name);
        else SetAccountIdName(NoAccount, NoAccount);
        var online = World.Platform.Online;
        string api = OnlineOptions.TrimBase(online.ApiHost);
        var fields = new List<KeyValuePair<string, string>>
        {
            new("client_id", online.ClientId),
            new("coupon", coupon_Number),
            new("account_id", account_id),
            new("account_name", account_name),
            new("platform", Backend.KelvoraClient.PlatformName),
            new("device_id", World.Platform.Device.UniqueIdentifier),
        };
        var helper = WWWHelper.Instance;
        helper.OnHttpRequest += OnCouponHttpRequest;
        b_CouponAwaited = true;
        AlertPopupPrograssON();
        AlertPopupSwitch(2, "");
        Invoke(nameof(CouponWaitOver), CouponWaitSeconds);
        if (api.Length == 0) return; // no server to ask: the wait runs out and the code counts as invalid
        helper.post(http_id_coupon_info, api + CouponPath, fields);
    }

    public void SetAccountIdName(string id, string name)
    {
        account_id = id;
        account_name = name;
    }

    /// <summary>No reply in time: the progress ends as an invalid code.</summary>
    public void CouponWaitOver()
    {
        if (!b_CouponAwaited) return;
        b_CouponAwaited = false;
        ForceStopPrograss();
    }

    /// <summary>
    /// The helper's listener for the coupon check. "ok" with keys grants and saves them at once, so leaving the
    /// game during the popup loses nothing; anything else, a failed request included, is the invalid-code message.
    /// </summary>
    public void OnCouponHttpRequest(int id, HttpOperation request)
    {
        if (id != http_id_coupon_info || !b_CouponAwaited) return;
        b_CouponAwaited = false;
        CancelInvoke(nameof(CouponWaitOver));
        int keys = GrantedKeys(request.Response);
        if (keys <= 0)
        {
            LoadingPrograssDone(1);
            return;
        }
        HideCouponEntry();
        PlusPlayerKey(keys);
        KeyPopupON(keys);
        LoadingPrograssDone(0);
    }

    /// <summary>The keys an "ok" reply grants, or 0 for any other reply, malformed ones included.</summary>
    public static int GrantedKeys(HttpResponse? response)
    {
        if (response is null || !response.IsSuccess) return 0;
        try
        {
            if (JsonNode.Parse(response.Body) is not JsonObject reply) return 0;
            if (reply["result"] is not JsonValue result || !result.TryGetValue(out string? text) || text != "ok") return 0;
            return reply["keys"] is JsonValue k && k.TryGetValue(out int keys) && keys > 0 ? keys : 0;
        }
        catch (System.Text.Json.JsonException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Opens the key reward popup for <paramref name="rewardKey"/> keys: over the free-key screen after its video
    /// (the keys are added when the player takes them), over the alert for a redeemed coupon (already granted), or
    /// over the elevator. In any other state only the count is kept, and no popup is up.
    /// </summary>
    public void KeyPopupON(int rewardKey)
    {
        PlayEffect(AUDIO_EFFECT_BUTTON);
        n_RewardKeyCount = rewardKey;
        switch (CurrentState)
        {
            case GAME_STATE_FREE_AD:
                SetState(GAME_STATE_POPUP_ON_VIDEO_REWARD);
                ShowRewardPopup(rewardKey);
                SetActive(obj_FreeKey_UI, false);
                SetActive(obj_Btn_Back, false);
                break;
            case GAME_STATE_ALERT:
                SetState(GAME_STATE_POPUP_ON_COUPON_REWARD);
                ShowRewardPopup(rewardKey);
                break;
            case GAME_STATE_SELECT_STAGE_START:
                SetState(GAME_STATE_POPUP_ON_MAIN_KEY);
                ShowRewardPopup(rewardKey);
                SetActive(obj_Intro_UI, true);
                FailPanelShrink();
                SetIntroBtnsActive(false);
                SetActive(obj_Btn_AdRemove, false);
                SetActive(obj_Btn_FreeKey, false);
                BlurOn();
                UICameraActive(false);
                break;
            default:
                return;
        }
        b_OnPopupUI = true;
    }

    private void ShowRewardPopup(int rewardKey)
    {
        if (t_RewardKey is not null) t_RewardKey.Value = "+" + rewardKey.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetActive(obj_Game_KeyPopup_UI, true);
        ShowPlainKeyShopBtn(true);
    }

    /// <summary>
    /// The popup's take button and the back key. A video's keys are added here, once: the count is spent as it is
    /// paid. A coupon's keys were granted when the reply came, so its popup only closes and goes back to the screen
    /// coupon entry was opened from.
    /// </summary>
    public void KeyPopupOFF()
    {
        PlayEffect(AUDIO_EFFECT_GET_COIN);
        switch (CurrentState)
        {
            case GAME_STATE_POPUP_ON_VIDEO_REWARD:
                SetState(GAME_STATE_FREE_AD);
                PlusPlayerKey(TakeRewardKeys());
                SetActive(obj_Game_KeyPopup_UI, false);
                SetActive(obj_FreeKey_UI, true);
                ShowPlainKeyShopBtn(false);
                SetActive(obj_Btn_Back, true);
                b_OnPopupUI = false;
                break;
            case GAME_STATE_POPUP_ON_MAIN_KEY:
                PlusPlayerKey(TakeRewardKeys());
                SetActive(obj_Game_KeyPopup_UI, false);
                ShowPlainKeyShopBtn(false);
                SetIntroBtnsActive(true);
                SetActive(obj_Intro_UI, true);
                SetActive(obj_Btn_AdRemove, !g_GameManager.SaveData.SaveData_Purchased_AD_Remove);
                SetActive(obj_Btn_FreeKey, true);
                BlurOff();
                UICameraActive(true);
                ChainRemoveAll();
                ChainPreviewCharacter();
                b_OnPopupUI = false;
                SetState(GAME_STATE_SELECT_STAGE_START);
                break;
            case GAME_STATE_POPUP_ON_COUPON_REWARD:
                SetActive(obj_Game_KeyPopup_UI, false);
                ShowPlainKeyShopBtn(false);
                b_OnPopupUI = false;
                SetState(_couponReturnState);
                break;
        }
        RefreshGachaMarks();
    }

    private int TakeRewardKeys()
    {
        int keys = n_RewardKeyCount;
        n_RewardKeyCount = 0;
        return keys;
    }
}
