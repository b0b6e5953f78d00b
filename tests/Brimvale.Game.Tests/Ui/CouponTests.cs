/*
 * Drives coupon entry on the title screen from the typed code to the granted keys. CouponGame
 * holds requests to the coupon path in the fake backend, so a test decides when, and whether, an
 * answer arrives. Submit types and sends a code, Reply answers the waiting request, and the tests
 * then look at the state, the popups, the key count and the save file. Reply only works after a
 * Submit that really sent something, because it needs exactly one waiting coupon request.
 */
using System.Web;
using Brimvale.Engine;
using Brimvale.Game.Tests.Online;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

/// <summary>The title screen with the coupon check's requests held for the test to answer by hand.</summary>
internal sealed class CouponGame
{
    public const string CouponUrl = FakeLeaderboardBackend.Host + UIManagerGameScene.CouponPath;

    public CouponGame(int keys = 30)
    {
        // The path is held before the game is built, so no coupon request can be answered ahead of
        // Reply.
        Backend.Held.Add(UIManagerGameScene.CouponPath);
        G = new UiGame(backend: Backend);
        // The live count and the saved count start equal, so a later change in either can be
        // measured from the same number.
        G.Gm.n_keyCount = keys;
        G.Gm.SaveData.SaveData_Key_Count = keys;
        // Kept as the state that closing coupon entry or taking the reward is expected to return
        // to.
        StartState = G.State;
    }

    public FakeLeaderboardBackend Backend { get; } = new();
    public UiGame G { get; }
    public UIManagerGameScene Ui => G.Ui;
    public int StartState { get; }
    public string Alert => Ui.t_AlertMessage?.Value ?? "";
    public bool AlertMessageShown => G.Shown(Ui.obj_Alert_UI) && G.Shown(Ui.obj_Alert_Text);

    /// <summary>
    /// Filtered anew from the backend's sent list at each read, so read it after the step that
    /// should have sent something.
    /// </summary>
    public List<HttpOperation> CouponRequests => Backend.Http.Sent.Where(o => o.Request.Url == CouponUrl).ToList();

    /// <summary>
    /// Makes the game's world current only while body runs; the using declaration ends that even
    /// when body throws.
    /// </summary>
    public void Do(Action body)
    {
        using var current = G.World.MakeCurrent();
        body();
    }

    /// <summary>Opens coupon entry, types the code and submits it, then lets a frame run.</summary>
    public void Submit(string code)
    {
        Do(() =>
        {
            Ui.StartCoupon();
            Ui.obj_InputField_Coupon!.Text = code;
            Ui.SubmitInputField();
        });
        G.Step(2);
    }

    public void Reply(int status, string body)
    {
        // Single throws when no coupon request is waiting or when several are, so a reply can't go
        // astray unnoticed.
        var waiting = Backend.Http.Waiting.Single(o => o.Request.Url == CouponUrl);
        Backend.Http.Answer(waiting, status, body);
        G.Step(3);
    }
}

public class CouponTests
{
    /// <summary>
    /// No game-services player is set here, hence NONE in both account fields. The pairs are
    /// compared as an ordered list, so a reordered field fails just as a wrong value does.
    /// </summary>
    [Fact]
    public void An_eight_character_code_is_sent_once_with_the_fields_in_order_and_no_account()
    {
        var c = new CouponGame();
        c.Submit("ABCD1234");

        var sent = Assert.Single(c.CouponRequests);
        Assert.Equal("POST", sent.Request.Method);
        Assert.Equal("application/x-www-form-urlencoded; charset=UTF-8", sent.Request.ContentType);
        var pairs = sent.Request.BodyText.Split('&').Select(p => p.Split('=')).Select(p => (HttpUtility.UrlDecode(p[0]), HttpUtility.UrlDecode(p[1]))).ToList();
        Assert.Equal(
            new[]
            {
                ("client_id", c.G.World.Platform.Online.ClientId),
                ("coupon", "ABCD1234"),
                ("account_id", "NONE"),
                ("account_name", "NONE"),
                ("platform", Game.Backend.KelvoraClient.PlatformName),
                ("device_id", c.G.World.Platform.Device.UniqueIdentifier),
            },
            pairs);
        // The request is still held at this point, so the alert shows progress and no verdict.
        Assert.Equal(GAME_STATE_ALERT, c.G.State);
        Assert.True(c.G.Shown(c.Ui.obj_Alert_Prograss));
    }

    /// <summary>
    /// The length that counts is the one without surrounding spaces: "  ABC1234  " has eleven
    /// characters but only seven inside the spaces, so it is refused.
    /// </summary>
    [Theory]
    [InlineData("seven", "ABCD123")]
    [InlineData("empty", "")]
    [InlineData("spaces around seven", "  ABC1234  ")]
    public void A_code_shorter_than_eight_is_refused_at_once_and_entry_stays_open(string _, string code)
    {
        var c = new CouponGame();
        c.Submit(code);

        Assert.Empty(c.CouponRequests);
        Assert.True(c.AlertMessageShown);
        Assert.Equal(UIManagerGameScene.InvalidCouponMessage, c.Alert);
        // Dismissing the alert has to lead back to coupon entry, not to the title, so that the
        // player can correct the code.
        c.Do(c.Ui.AlertPopupOFFByUIBtn);
        c.G.Step();
        Assert.Equal(GAME_STATE_COUPON, c.G.State);
        Assert.True(c.G.Shown(c.Ui.obj_InputField_Coupon?.GameObject));
    }

    /// <summary>
    /// Keys are granted only for status 200 with result ok and a key count above zero, in whichever
    /// order the properties come. With 3 keys the count goes from 30 to 33; the 500 row stays at 30
    /// although its body says ok with 10.
    /// </summary>
    [Theory]
    [InlineData("ok", 200, """{"result":"ok","keys":10}""", 10)]
    [InlineData("ok with other keys", 200, """{"keys":3,"result":"ok"}""", 3)]
    [InlineData("invalid", 200, """{"result":"invalid"}""", 0)]
    [InlineData("used", 200, """{"result":"used"}""", 0)]
    [InlineData("expired", 200, """{"result":"expired"}""", 0)]
    [InlineData("ok without keys", 200, """{"result":"ok"}""", 0)]
    [InlineData("ok with zero keys", 200, """{"result":"ok","keys":0}""", 0)]
    [InlineData("not json", 200, "<html>", 0)]
    [InlineData("server fault", 500, """{"result":"ok","keys":10}""", 0)]
    public void The_reply_grants_and_saves_its_keys_at_once_or_shows_the_invalid_code_text(string _, int status, string body, int granted)
    {
        var c = new CouponGame(keys: 30);
        c.Submit("ABCD1234");
        c.Reply(status, body);

        Assert.Equal(30 + granted, c.G.Gm.n_keyCount);
        // The save is read back while the popup is still open, which shows that the keys don't
        // depend on the player collecting them.
        Assert.Equal(30 + granted, SavedFile.Load(c.G.World).Record!.SaveData_Key_Count);
        if (granted > 0)
        {
            Assert.Equal(GAME_STATE_POPUP_ON_COUPON_REWARD, c.G.State);
            Assert.True(c.G.Shown(c.Ui.obj_Game_KeyPopup_UI));
            Assert.Equal("+" + granted, c.Ui.t_RewardKey!.Value);
            Assert.False(c.G.Shown(c.Ui.obj_Alert_UI));
            Assert.False(c.G.Shown(c.Ui.obj_InputPanel));
        }
        else
        {
            Assert.True(c.AlertMessageShown);
            Assert.Equal(UIManagerGameScene.InvalidCouponMessage, c.Alert);
            Assert.False(c.G.Shown(c.Ui.obj_Game_KeyPopup_UI));
        }
        // The fallback was cancelled with the reply: nothing changes when its time comes.
        c.G.Run(9f);
        Assert.Equal(30 + granted, c.G.Gm.n_keyCount);
        Assert.Equal(granted > 0 ? GAME_STATE_POPUP_ON_COUPON_REWARD : GAME_STATE_ALERT, c.G.State);
    }

    /// <summary>
    /// The two runs straddle the limit: after 7.5 s progress is still shown, and another 0.7 s
    /// makes 8.2 s, past the eight.
    /// </summary>
    [Fact]
    public void Without_a_reply_the_code_counts_as_invalid_after_eight_seconds_and_a_late_ok_grants_nothing()
    {
        var c = new CouponGame(keys: 30);
        c.Submit("ABCD1234");
        c.G.Run(7.5f);
        Assert.False(c.G.Shown(c.Ui.obj_Alert_Text));
        Assert.True(c.G.Shown(c.Ui.obj_Alert_Prograss));

        c.G.Run(0.7f);
        Assert.True(c.AlertMessageShown);
        Assert.Equal(UIManagerGameScene.InvalidCouponMessage, c.Alert);

        // The backend still holds the request after the timeout, so Reply can find it. Its ok must
        // be ignored, as the player has already been told that the code is invalid.
        c.Reply(200, """{"result":"ok","keys":10}""");
        Assert.Equal(30, c.G.Gm.n_keyCount);
        Assert.False(c.G.Shown(c.Ui.obj_Game_KeyPopup_UI));
    }

    /// <summary>
    /// The 10 keys were added when the reply came, so KeyPopupOFF only has to close the popup.
    /// Calling it twice stands for a double press, which must leave the count at 40.
    /// </summary>
    [Fact]
    public void Taking_the_coupon_reward_closes_the_popup_returns_and_grants_nothing_twice()
    {
        var c = new CouponGame(keys: 30);
        c.Submit("ABCD1234");
        c.Reply(200, """{"result":"ok","keys":10}""");
        Assert.Equal(40, c.G.Gm.n_keyCount);

        c.Do(c.Ui.KeyPopupOFF);
        c.Do(c.Ui.KeyPopupOFF);
        c.G.Step(2);

        Assert.Equal(40, c.G.Gm.n_keyCount);
        Assert.Equal(40, SavedFile.Load(c.G.World).Record!.SaveData_Key_Count);
        Assert.False(c.G.Shown(c.Ui.obj_Game_KeyPopup_UI));
        Assert.Equal(c.StartState, c.G.State);
        Assert.False(c.Ui.b_OnPopupUI);
        Assert.True(c.Ui.obj_Btn_PurchaseKey!.ActiveSelf);
        Assert.False(c.Ui.obj_Btn_Normal_PurchaseKey!.ActiveSelf);
    }

    [Fact]
    public void A_submit_while_the_code_is_checked_sends_nothing_more_and_leaves_the_nickname_alone()
    {
        var c = new CouponGame();
        string? name = c.G.Gm.SaveData.SaveData_NickName;
        // SubmitInputField also isn't told which field it acts on, so this text would show up in
        // the save if the second submit were taken as a nickname.
        c.Ui.obj_InputField_NickName!.Text = "Intruder";
        c.Submit("ABCD1234");
        c.Do(c.Ui.SubmitInputField);
        c.G.Step(2);

        Assert.Single(c.CouponRequests);
        Assert.Equal(name, c.G.Gm.SaveData.SaveData_NickName);
        Assert.Equal(GAME_STATE_ALERT, c.G.State);
        Assert.Equal(UIManagerGameScene.CouponTitle, c.Ui.t_Input_Title!.Value);
    }

    [Fact]
    public void The_close_control_ends_coupon_entry_and_sends_nothing()
    {
        var c = new CouponGame();
        c.Do(c.Ui.StartCoupon);
        c.G.Step();
        Assert.Equal(GAME_STATE_COUPON, c.G.State);
        Assert.True(c.G.Shown(c.Ui.obj_Btn_Coupon_Close));
        Assert.False(c.G.Shown(c.Ui.obj_InputField_NickName?.GameObject));

        c.Do(c.Ui.CloseCoupon);
        c.G.Step();
        Assert.Equal(c.StartState, c.G.State);
        Assert.False(c.G.Shown(c.Ui.obj_InputPanel));
        // The title has to go back to the nickname text because coupon entry changes the same
        // title object.
        Assert.Equal(UIManagerGameScene.NickNameTitle, c.Ui.t_Input_Title!.Value);
        Assert.Empty(c.CouponRequests);
    }
}
