/*
 * Exercises the backend client over a fake transport. Each test builds its own BackendFixture,
 * makes a call, inspects the request that reached the transport, then feeds back a reply and
 * checks what the callback reported. Tests that need a token sign in first, because a good sign-in
 * fills the client's tokens and player identity, which later calls read. Outcomes reported to the
 * fixture's callback are appended to one list, so f.Results[^1] is the latest. The clock stands at
 * the worked example's second until a test moves it, which keeps stamps and hashes reproducible.
 */
using System.Text.Json;
using Brimvale.Game.Backend;

namespace Brimvale.Game.Tests.Backend;

public class KelvoraClientTests
{
    /// <summary>
    /// Goes out unchanged as the uid field of the leaderboard requests. The transport is fake and
    /// holds no table, so the name needs no set-up before a call.
    /// </summary>
    private const string Table = "brimvale-leaderboard-0A1B2C3D-4E5F6071";

    [Fact]
    public void The_worked_example_signs_to_the_published_hash()
    {
        // The expected hash is a literal, not a second computation, so a change to the order,
        // joining or encoding of the five inputs shows up here.
        Assert.Equal("miZlQI3LTUQBR0bMN/rMdXKaIGE2vO7zUbwV5jhVgqo=",
            KelvoraSignature.Hash("brimvale-dev", "svc-key-123", "device-0001", "1767225600", "not-a-real-secret"));
        // The stamp must drop the fraction, not round it: 1767225600.999 seconds still gives
        // 1767225600, where rounding would give 1767225601.
        Assert.Equal("1767225600", KelvoraSignature.Timestamp(DateTimeOffset.FromUnixTimeSeconds(1767225600).AddMilliseconds(999)));
    }

    [Fact]
    public void A_sign_in_is_a_signed_put_of_the_common_text_fields_then_the_linked_id_stamp_and_hash()
    {
        var f = new BackendFixture();
        f.Client.AccountGuestSignIn(f.Callback);
        var sent = f.Http.Single();

        Assert.Equal(("PUT", "https://kelvora.example/api/v20240101/guest/signin"), (sent.Request.Method, sent.Request.Url));
        Assert.Equal("svc-key-123", sent.Request.Header("X-Kelvora-Key"));
        Assert.Equal("brimvale-dev", sent.Request.Header("X-Kelvora-Id"));
        Assert.Equal("application/json; charset=UTF-8", sent.Request.ContentType);
        // No bearer token exists before the first sign-in, so the header must be absent
        // altogether, not present and empty.
        Assert.Null(sent.Request.Header("Authorization"));
        Assert.Equal(TimeSpan.FromSeconds(10), sent.Request.Timeout);
        var fields = BackendFixture.Fields(sent);
        // The list is compared in sequence, so a reordered, missing or extra field fails. A first
        // sign-in has no uuid or nickname fields, since no account is known yet.
        Assert.Equal(
            ["device_id", "version", "platform", "device_model", "device_os", "device_language", "device_country", "device_timeoffset", "linked_id", "ts", "hash"],
            fields.Select(x => x.Name));
        // In a sign-in even version travels as JSON text. The leaderboard calls send the same
        // field as a number, so the two body shapes can't be merged without breaking one of them.
        Assert.All(fields, x => Assert.Equal(JsonValueKind.String, x.Kind));
        Assert.Equal("1", BackendFixture.Field(sent, "version"));
        Assert.Equal("device-0001", BackendFixture.Field(sent, "linked_id"));
        Assert.Equal("1767225600", BackendFixture.Field(sent, "ts"));
        // The fixture's device id and clock equal the inputs of the worked example, so the body
        // must carry exactly that hash. Changing either in BackendFixture breaks this line.
        Assert.Equal("miZlQI3LTUQBR0bMN/rMdXKaIGE2vO7zUbwV5jhVgqo=", BackendFixture.Field(sent, "hash"));
        // The secret may enter the body only by way of the hash, never as a readable value.
        Assert.DoesNotContain("not-a-real-secret", sent.Request.BodyText);
    }

    [Fact]
    public void The_same_device_signing_in_a_second_later_sends_another_stamp_and_hash()
    {
        var f = new BackendFixture();
        f.Client.AccountGuestSignIn(f.Callback);
        var first = f.Http.Single();
        // Failing the first request takes it off the waiting list, so the later Single() finds
        // only the second one. The step lets the client finish with the failure before the next
        // call.
        f.Http.Fail(first);
        f.World.Step();
        f.Clock.Now = f.Clock.Now.AddSeconds(1);
        f.Client.AccountGuestSignIn(f.Callback);
        var second = f.Http.Single();

        Assert.Equal("1767225601", BackendFixture.Field(second, "ts"));
        // Only the stamp differs between the two requests, so unequal hashes show that the time is
        // part of what is signed. The next check recomputes the second hash from the later stamp.
        Assert.NotEqual(BackendFixture.Field(first, "hash"), BackendFixture.Field(second, "hash"));
        Assert.Equal(KelvoraSignature.Hash("brimvale-dev", "svc-key-123", "device-0001", "1767225601", "not-a-real-secret"),
            BackendFixture.Field(second, "hash"));
    }

    /// <summary>
    /// The rows give the offset in minutes and expect seconds: 5 * 60 + 45 is 345 minutes, and 345
    /// * 60 is 20700. A zone behind universal time keeps its minus sign, so -30 minutes becomes
    /// -1800.
    /// </summary>
    [Theory]
    [InlineData("nine hours ahead of universal time", 9 * 60, "32400")]
    [InlineData("thirty minutes behind", -30, "-1800")]
    [InlineData("on universal time", 0, "0")]
    [InlineData("five and three quarter hours ahead", 5 * 60 + 45, "20700")]
    public void The_time_offset_is_the_local_offset_in_seconds_as_text(string name, int minutes, string expected)
    {
        var f = new BackendFixture(TimeSpan.FromMinutes(minutes));
        f.Client.AccountGuestSignIn(f.Callback);
        // Range needs no token, so it can be sent while the sign-in is still unanswered. That puts
        // both body shapes, sign-in and leaderboard, into Sent for the one check below.
        f.Client.Leaderboard.Range(Table, 1, 5, f.Callback);
        Assert.True(f.Http.Sent.All(s => BackendFixture.Field(s, "device_timeoffset") == expected), name);
    }

    [Fact]
    public void A_successful_sign_in_reports_its_values_keeps_the_tokens_and_sends_the_account_fields_after()
    {
        var f = new BackendFixture();
        var result = f.SignIn();

        Assert.Equal((KelvoraClient.StatusSuccess, ""), (result.Status, result.Error));
        // Raw must be the reply text character for character, not a re-serialised copy of the
        // parsed values.
        Assert.Equal(BackendFixture.SignInReply, result.Raw);
        Assert.Equal("access-abc", result.Values["access_token"]);
        Assert.Equal("refresh-def", result.Values["refresh_token"]);
        Assert.Equal("uuid-123", result.Values["uuid"]);
        Assert.Equal("Mira", result.Values["nickname"]);
        Assert.Equal("guest", result.Values["linkedType"]);
        Assert.Equal(2, result.Values["purchaseCount"]);
        Assert.Equal(4.5, result.Values["purchaseTotalPrice"]);
        Assert.Equal("DE", result.Values["country"]);
        Assert.Equal(3600, result.Values["offset"]);
        Assert.Equal(7, result.Values["joinPeriod"]);
        // The count guards the values not checked one by one above: adding or dropping a reported
        // key fails here even if the named ones still match.
        Assert.Equal(14, result.Values.Count);
        Assert.True(f.Client.Tokens.HasTokens);
        Assert.Equal(("uuid-123", "Mira"), (f.Client.Player.AccountId, f.Client.Player.Nickname));

        // The account learnt from the reply is now part of the request. The uuid and nickname take
        // the first two places, ahead of device_id, which led the first sign-in.
        f.Client.AccountGuestSignIn(f.Callback);
        var again = BackendFixture.Fields(f.Http.Single());
        Assert.Equal(("uuid", "uuid-123"), (again[0].Name, again[0].Text));
        Assert.Equal(("nickname", "Mira"), (again[1].Name, again[1].Text));
    }

    [Fact]
    public void After_sign_in_a_record_carries_the_bearer_token_and_the_leaderboard_fields_in_their_order_and_types()
    {
        var f = new BackendFixture();
        f.SignIn();
        f.Client.Leaderboard.Record(Table, "rec-1", 41.25, "rec-1|Mira|English|41.25", f.Callback);
        var sent = f.Http.Single();

        Assert.Equal(("PUT", "https://kelvora.example/leaderboard/v20240301/record"), (sent.Request.Method, sent.Request.Url));
        Assert.Equal("Bearer access-abc", sent.Request.Header("Authorization"));
        Assert.Equal("svc-key-123", sent.Request.Header("X-Kelvora-Key"));
        var fields = BackendFixture.Fields(sent);
        // Ten common fields come first, then the call's own four. The order differs from the
        // sign-in's: nickname leads, platform precedes version and uuid closes the common part.
        // There is no ts or hash, as the bearer token stands for the account here.
        Assert.Equal(
            ["nickname", "device_id", "platform", "version", "device_model", "device_os", "device_language", "device_country", "device_timeoffset", "uuid",
                "uid", "record_id", "score", "extra_data"],
            fields.Select(x => x.Name));
        // Version and score must be JSON numbers, not text. The indexes follow the list above, so
        // inserting a field there shifts 3, 9, 10 and 12.
        Assert.Equal((JsonValueKind.Number, "1"), (fields[3].Kind, fields[3].Text));
        Assert.Equal((JsonValueKind.Number, "41.25"), (fields[12].Kind, fields[12].Text));
        Assert.Equal("uuid-123", fields[9].Text);
        Assert.Equal(Table, fields[10].Text);

        var result = f.Answer(200, """{"Status":"OK"}""");
        Assert.Equal(KelvoraClient.StatusSuccess, result.Status);
        // The backend's own Status is passed on under its reply name, apart from the client's
        // result.Status, which is compared with StatusSuccess.
        Assert.Equal("OK", result.Values["Status"]);
    }

    /// <summary>
    /// The rows each spoil one part of an otherwise good reply, sent with HTTP 200. In the last row
    /// both tokens and the uuid are present, yet the error code alone must turn the sign-in into a
    /// failure.
    /// </summary>
    [Theory]
    [InlineData("no access token", """{"Token":{"AccessToken":"","RefreshToken":"r"},"Player":{"UserUniqueID":"u"}}""")]
    [InlineData("no refresh token", """{"Token":{"AccessToken":"a"},"Player":{"UserUniqueID":"u"}}""")]
    [InlineData("no uuid", """{"Token":{"AccessToken":"a","RefreshToken":"r"},"Player":{"UserUniqueID":""}}""")]
    [InlineData("no player", """{"Token":{"AccessToken":"a","RefreshToken":"r"}}""")]
    [InlineData("a token of the wrong type", """{"Token":"a","Player":{"UserUniqueID":"u"}}""")]
    [InlineData("an error code beside good tokens", """{"ErrorCode":"10002","Token":{"AccessToken":"a","RefreshToken":"r"},"Player":{"UserUniqueID":"u"}}""")]
    public void A_sign_in_counts_only_with_both_tokens_and_the_uuid(string name, string reply)
    {
        var f = new BackendFixture();
        var result = f.SignIn(reply);
        Assert.True(KelvoraClient.StatusFail == result.Status, name);
        // A rejected sign-in leaves nothing half kept: no values reported, no single token stored
        // and no account id, even when the reply held some of them.
        Assert.Empty(result.Values);
        Assert.False(f.Client.Tokens.HasTokens);
        Assert.Equal("", f.Client.Player.AccountId);

        // This shows the effect on later calls. Without tokens, Record answers by itself with the
        // missing-token reply, and since the sign-in was already answered, an empty waiting list
        // proves that nothing went out.
        f.Client.Leaderboard.Record(Table, "rec-1", 10, "x", f.Callback);
        Assert.Empty(f.Http.Waiting);
        Assert.Equal(KelvoraClient.MissingTokenReply, f.Results[^1].Raw);
    }

    /// <summary>
    /// A null in the last column means the raw text must equal the body as received. The other rows
    /// expect the client's fixed network-error reply, whatever the body said. Status 0 makes the
    /// fixture fail the request instead of answering it. One row gives ErrorCode as a number and
    /// others as text, and both forms must count as errors.
    /// </summary>
    [Theory]
    [InlineData("a 404 is a network failure", 404, """{"ErrorCode":"20004","Message":"no such record"}""", KelvoraClient.NetworkErrorReply)]
    [InlineData("a redirect is a network failure", 302, "", KelvoraClient.NetworkErrorReply)]
    [InlineData("a 503 is a network failure", 503, """{"ErrorCode":"x"}""", KelvoraClient.NetworkErrorReply)]
    [InlineData("no reply (a time-out) is a network failure", 0, "", KelvoraClient.NetworkErrorReply)]
    [InlineData("a 400 hands on the backend's error", 400, """{"ErrorCode":"20004","Message":"no such record"}""", null)]
    [InlineData("a 500 hands on the backend's error", 500, """{"ErrorCode":"50000","Message":"store down"}""", null)]
    [InlineData("a 200 with an error code fails", 200, """{"ErrorCode":10004,"Message":"expired"}""", null)]
    [InlineData("a 200 that is not JSON fails", 200, "<html>", null)]
    [InlineData("a 200 that is a JSON array fails", 200, "[]", null)]
    [InlineData("an empty 200 fails", 200, "", null)]
    [InlineData("a show entry of the wrong type fails", 200, """{"Rank":"first","RecordId":"rec-1"}""", null)]
    public void A_reply_that_is_not_a_good_object_fails_and_only_400_and_500_keep_the_backends_text(
        string name, int status, string body, string? handedOn)
    {
        var f = new BackendFixture();
        f.SignIn();
        f.Client.Leaderboard.Show(Table, "rec-1", f.Callback);
        var result = f.Answer(status, body);
        Assert.True(KelvoraClient.StatusFail == result.Status, name);
        Assert.NotEqual("", result.Error);
        // For example, the 404 row discards its "no such record" body for the network-error reply,
        // while the 400 row with the same body hands it on. The malformed 200 replies also keep
        // their text.
        Assert.Equal(handedOn ?? body, result.Raw);
        Assert.Empty(result.Values);
    }

    [Fact]
    public void Before_sign_in_record_and_show_fail_at_once_without_a_request_and_range_is_sent()
    {
        var f = new BackendFixture();
        f.Client.Leaderboard.Record(Table, "rec-1", 12.5, "x", f.Callback);
        f.Client.Leaderboard.Show(Table, "rec-1", f.Callback);
        // Sent is checked here, not just the waiting list. No step runs before the results are
        // counted, so both failures must reach the callback during the call itself.
        Assert.Empty(f.Http.Sent);
        Assert.Equal(2, f.Results.Count);
        Assert.All(f.Results, r =>
        {
            Assert.Equal(KelvoraClient.StatusFail, r.Status);
            Assert.Equal(KelvoraClient.MissingTokenReply, r.Raw);
        });

        f.Client.Leaderboard.Range(Table, 1, 5, f.Callback);
        var sent = f.Http.Single();
        Assert.Equal("https://kelvora.example/leaderboard/v20240301/range", sent.Request.Url);
        Assert.Null(sent.Request.Header("Authorization"));
        var fields = BackendFixture.Fields(sent);
        // Skipping ten passes over the common leaderboard fields, leaving what Range adds itself.
        Assert.Equal(["uid", "range_start", "range_end"], fields.Skip(10).Select(x => x.Name));
        Assert.Equal((JsonValueKind.Number, "1"), (fields[11].Kind, fields[11].Text));
        Assert.Equal((JsonValueKind.Number, "5"), (fields[12].Kind, fields[12].Text));
        // Before sign-in the identity fields are still sent so that the order holds: the nickname
        // falls back to "unknown" and the uuid is an empty string.
        Assert.Equal(("nickname", "unknown"), (fields[0].Name, fields[0].Text));
        Assert.Equal(("uuid", ""), (fields[9].Name, fields[9].Text));
    }

    /// <summary>
    /// JSON has no number for NaN or infinity, so such a score can't be written into the body and
    /// has to be stopped before sending. The show row ignores its score.
    /// </summary>
    [Theory]
    [InlineData("record with an empty record id", "record", "", 10.0)]
    [InlineData("show with an empty record id", "show", "", 10.0)]
    [InlineData("record with a score that is not a number", "record", "rec-1", double.NaN)]
    [InlineData("record with an endless score", "record", "rec-1", double.PositiveInfinity)]
    public void A_call_the_client_will_not_make_fails_at_once_and_sends_nothing(string name, string call, string recordId, double score)
    {
        var f = new BackendFixture();
        f.SignIn();
        // The sign-in is already in Sent, so the test compares counts before and after the call
        // instead of expecting an empty list.
        int sent = f.Http.Sent.Count;
        if (call == "record") f.Client.Leaderboard.Record(Table, recordId, score, "x", f.Callback);
        else f.Client.Leaderboard.Show(Table, recordId, f.Callback);
        Assert.True(sent == f.Http.Sent.Count, name);
        Assert.Equal(KelvoraClient.StatusFail, f.Results[^1].Status);
    }

    [Fact]
    public void Show_and_range_report_the_entries_by_their_reply_names_and_an_empty_table_gives_an_empty_list()
    {
        var f = new BackendFixture();
        f.SignIn();
        f.Client.Leaderboard.Show(Table, "rec-1", f.Callback);
        var show = f.Answer(200, """{"Rank":3,"RotationCount":0,"RecordId":"rec-1","Score":41.2,"ExtraData":"rec-1|Mira|English|41.2"}""");
        Assert.Equal(KelvoraClient.StatusSuccess, show.Status);
        // The casts unbox, so they check the types as well: Rank and RotationCount must be stored
        // as int and Score as double, or the cast throws.
        Assert.Equal((3, 0, "rec-1", 41.2, "rec-1|Mira|English|41.2"),
            ((int)show.Values["Rank"]!, (int)show.Values["RotationCount"]!, (string)show.Values["RecordId"]!, (double)show.Values["Score"]!, (string)show.Values["ExtraData"]!));

        f.Client.Leaderboard.Range(Table, 1, 5, f.Callback);
        // The second entry mixes forms on purpose: Rank comes as the text "2" and Score as a whole
        // number. They must come out as int 2 and double 10.0, the same types as in the first
        // entry.
        var range = f.Answer(200, """{"Items":[{"Rank":1,"RecordId":"a","Score":9.5,"ExtraData":"a|A|English|9.5"},{"Rank":"2","RecordId":"b","Score":10,"ExtraData":""}]}""");
        var items = Assert.IsAssignableFrom<IReadOnlyList<IReadOnlyDictionary<string, object?>>>(range.Values["Items"]);
        Assert.Equal([("a", 1, 9.5), ("b", 2, 10.0)], items.Select(i => ((string)i["RecordId"]!, (int)i["Rank"]!, (double)i["Score"]!)));

        f.Client.Leaderboard.Range(Table, 1, 5, f.Callback);
        var empty = f.Answer(200, """{"Items":[]}""");
        Assert.Empty(Assert.IsAssignableFrom<IReadOnlyList<IReadOnlyDictionary<string, object?>>>(empty.Values["Items"]));

        f.Client.Leaderboard.Range(Table, 1, 5, f.Callback);
        // One entry that is not an object fails the whole range. The good entry beside it is not
        // reported as a partial success.
        Assert.Equal(KelvoraClient.StatusFail, f.Answer(200, """{"Items":[{"Rank":1},"junk"]}""").Status);
    }

    [Fact]
    public void Debug_mode_logs_each_outcome_with_its_status_and_error_code_but_never_a_token_key_or_body()
    {
        var f = new BackendFixture(debugMode: true);
        f.SignIn();
        f.Client.Leaderboard.Record(Table, "rec-1", 10, "x", f.Callback);
        f.Answer(400, """{"ErrorCode":"20002","Message":"record id belongs to another account"}""");
        f.Client.Leaderboard.Show(Table, "rec-1", f.Callback);
        // The 404 has an empty body, so the code 90001 expected in the log must come from the
        // client itself, while 20002 is read out of the 400 reply.
        f.Answer(404, "");

        var log = string.Join("\n", f.World.Log);
        Assert.Contains("HTTP 200", log);
        Assert.Contains("error code 20002", log);
        Assert.Contains("error code 90001", log);
        // The list covers both tokens, the service key, the signing secret, the start of the
        // sign-in hash and a piece of the 400 reply's message, so neither a request nor a reply
        // body may be logged whole.
        foreach (var secret in new[] { "access-abc", "refresh-def", "svc-key-123", "not-a-real-secret", "miZlQI3L", "another account" })
        {
            Assert.DoesNotContain(secret, log);
        }
        // Tokens and settings must also keep the access token out of their own text form, since
        // formatting either into a message would otherwise print it.
        Assert.DoesNotContain("access-abc", f.Client.Tokens.ToString() + f.Client.Settings);
    }

    [Fact]
    public void Without_debug_mode_nothing_is_logged()
    {
        var f = new BackendFixture();
        f.SignIn();
        // The same sign-in leaves an HTTP 200 line when debug mode is on, so an empty log shows
        // that the switch governs it.
        Assert.Empty(f.World.Log);
    }
}
