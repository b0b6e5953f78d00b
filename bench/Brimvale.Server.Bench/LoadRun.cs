/*
 * Drives leaderboard servers with many simulated players at once and checks that what the servers
 * stored agrees with what they acknowledged. RunAsync signs every player in, then lets each one
 * loop over random record, show and range calls, all of which go through CallAsync for timing and
 * failover. Each Player keeps what it sent and what was acknowledged. After the run,
 * ReadTablesAsync reads the tables back from one server and Verify compares them with those notes;
 * lower scores are better throughout.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimvale.Server.Bench;

/// <summary>
/// Requests is a total shared by all players, not a count for each. MaxTime is looked at only
/// before a call starts, so calls already under way run past it. Sign-in counts towards neither.
/// </summary>
internal sealed record LoadSettings(int Players, int Requests, TimeSpan MaxTime, int Seed);

/// <summary>What one run saw: each call's latencies, the leaderboard calls' rate, and every player's scores.</summary>
internal sealed class LoadResult
{
    /// <summary>
    /// Keyed by call name, sign-in included, and filled by all players' tasks at once, hence the
    /// concurrent types.
    /// </summary>
    public ConcurrentDictionary<string, ConcurrentBag<double>> Latencies { get; } = new();
    /// <summary>
    /// This and Failovers are fields because Interlocked.Increment needs a reference to them.
    /// </summary>
    public int LeaderboardCalls;
    public int Failovers;
    public TimeSpan Elapsed;
    public required Player[] Players { get; init; }
}

/// <summary>A simulated player: its own record id, its token, and per floor the best score acknowledged and every score sent.</summary>
internal sealed class Player(int index, string runId)
{
    public int Index { get; } = index;
    public string LinkedId { get; } = $"bench-{runId}-{index:D5}";
    public string RecordId { get; } = $"rec-{runId}-{index:D5}";
    public string Token { get; set; } = "";
    /// <summary>
    /// Starts as the player's index and is reduced modulo the number of servers when a call is
    /// made, which spreads players evenly: with two servers, player 5 begins on server 1. After a
    /// failover it holds the server moved to, so later calls go straight there.
    /// </summary>
    public int Server { get; set; } = index;
    /// <summary>
    /// Neither dictionary is locked: during a run only the player's own task touches them, one call
    /// at a time, and Verify must wait until the run is over.
    /// </summary>
    public Dictionary<int, double> BestAcknowledged { get; } = [];
    public Dictionary<int, HashSet<double>> Sent { get; } = [];
}

/// <summary>N players on loopback: each signs in, then records, shows and pages through random floors.</summary>
internal sealed class LoadRun(IReadOnlyList<Uri> servers, GameIdentity game, LoadSettings settings)
{
    private const int MaxAttempts = 4;
    /// <summary>
    /// One client per server, in the order of servers; the same index is used for _down and
    /// Player.Server. The 10-second timeout surfaces as TaskCanceledException, which CallAsync
    /// treats as a server that did not answer.
    /// </summary>
    private readonly HttpClient[] _clients = [.. servers.Select(url => new HttpClient(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 1024,
        PooledConnectionIdleTimeout = TimeSpan.FromMinutes(2),
    })
    { BaseAddress = url, Timeout = TimeSpan.FromSeconds(10) })];
    /// <summary>
    /// Set by MarkDown while player tasks are reading it, so both sides use Volatile. A server
    /// marked down stays so for the life of this object.
    /// </summary>
    private readonly bool[] _down = new bool[servers.Count];

    public IReadOnlyList<string> Tables { get; } = LeaderboardTables.Codes;

    /// <summary>Stops sending to a server from now on (it was killed); calls in flight to it fail over.</summary>
    public void MarkDown(int server) => Volatile.Write(ref _down[server], true);

    public async Task<LoadResult> RunAsync(Action<int>? onProgress = null)
    {
        string runId = Guid.NewGuid().ToString("N")[..8];
        var result = new LoadResult { Players = [.. Enumerable.Range(0, settings.Players).Select(i => new Player(i, runId))] };
        // Everyone has a token before the clock starts, so Elapsed and the call rate leave sign-in
        // out. If a player's task throws, WhenAll still waits for the others before the exception
        // comes out.
        await Task.WhenAll(result.Players.Select(p => Task.Run(() => SignInAsync(p, result))));
        int issued = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(result.Players.Select(p => Task.Run(async () =>
        {
            // Each player has its own generator, because Random is not thread-safe; the same seed
            // gives a player the same sequence of choices on every run.
            var random = new Random(settings.Seed * 7919 + p.Index);
            while (clock.Elapsed < settings.MaxTime)
            {
                // The shared counter hands each call a unique number, so exactly Requests calls
                // are started unless time runs out or a player's task fails.
                int n = Interlocked.Increment(ref issued);
                if (n > settings.Requests) break;
                // Called from many tasks at once, so the callback must be thread-safe and must
                // expect numbers out of order.
                onProgress?.Invoke(n);
                int roll = random.Next(100);
                // Half the rolls record, a quarter show and a quarter fetch a range. A player that
                // has sent nothing records whatever the roll, since ShowAsync picks among floors
                // already sent.
                if (roll < 50 || p.Sent.Count == 0) await RecordAsync(p, random, result);
                else if (roll < 75) await ShowAsync(p, random, result);
                else await RangeAsync(random, result);
                Interlocked.Increment(ref result.LeaderboardCalls);
            }
        })));
        result.Elapsed = clock.Elapsed;
        return result;
    }

    private async Task SignInAsync(Player player, LoadResult result)
    {
        // The same string goes into the body and into the hash; formatting the time twice could
        // give two different seconds and a hash that does not match.
        string ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var body = new JsonObject
        {
            ["device_id"] = player.LinkedId,
            ["version"] = "1",
            ["platform"] = "bench",
            ["device_model"] = "bench",
            ["device_os"] = "linux",
            ["device_language"] = "EN",
            ["device_country"] = "KR",
            ["device_timeoffset"] = "0",
            ["linked_id"] = player.LinkedId,
            ["ts"] = ts,
            ["hash"] = Api.Security.SignInHash(game.Id, game.ServiceKey, game.Secret, player.LinkedId, ts),
        };
        var reply = await CallAsync(player, "signin", "api/v20240101/guest/signin", body.ToJsonString(), token: false, result);
        player.Token = reply.GetProperty("Token").GetProperty("AccessToken").GetString()!;
    }

    private async Task RecordAsync(Player player, Random random, LoadResult result)
    {
        // Floors count from 1 and Tables from 0, hence floor - 1 below.
        int floor = random.Next(1, Tables.Count + 1);
        // Times in thousandths of a second, so equal scores happen and their order is tested too.
        double score = Math.Round(10 + random.NextDouble() * 590, 3);
        if (!player.Sent.TryGetValue(floor, out var sent)) player.Sent[floor] = sent = [];
        // Noted before the call: if the reply is lost the server may still have stored the score,
        // and Verify must be able to recognise it.
        sent.Add(score);
        // The R format reads back as the very same double, which Verify relies on when it compares
        // scores exactly.
        string body = LeaderboardBody(player, $"\"uid\":\"{Tables[floor - 1]}\",\"record_id\":\"{player.RecordId}\",\"score\":{score.ToString("R", CultureInfo.InvariantCulture)},\"extra_data\":\"{player.RecordId}|bench|EN|{score.ToString(CultureInfo.InvariantCulture)}\"");
        var reply = await CallAsync(player, "record", "leaderboard/v20240301/record", body, token: true, result);
        if (reply.GetProperty("Status").GetString() != "OK") throw new InvalidDataException("record not acknowledged");
        // Reached only after an OK, and keeps the lowest score: 120.5 followed by 130 leaves
        // 120.5.
        if (!player.BestAcknowledged.TryGetValue(floor, out double best) || score < best) player.BestAcknowledged[floor] = score;
    }

    private async Task ShowAsync(Player player, Random random, LoadResult result)
    {
        int floor = player.Sent.Keys.ElementAt(random.Next(player.Sent.Count));
        string body = LeaderboardBody(player, $"\"uid\":\"{Tables[floor - 1]}\",\"record_id\":\"{player.RecordId}\"");
        // A no-record answer is allowed here, as the floor may have been sent but never stored;
        // the rank is therefore checked only when the reply has one.
        var reply = await CallAsync(player, "show", "leaderboard/v20240301/show", body, token: true, result, allowNoRecord: true);
        if (reply.TryGetProperty("Rank", out var rank) && rank.GetInt64() < 1) throw new InvalidDataException("a rank below 1");
    }

    private async Task RangeAsync(Random random, LoadResult result)
    {
        int floor = random.Next(1, Tables.Count + 1);
        // Pages start at 1, 101 or 201 and both ends are included, so a page such as 101 to 200
        // holds at most 100 items.
        int start = 1 + (100 * random.Next(3));
        string body = $"{{\"uid\":\"{Tables[floor - 1]}\",\"range_start\":{start},\"range_end\":{start + 99}}}";
        var reply = await CallAsync(null, "range", "leaderboard/v20240301/range", body, token: false, result);
        if (reply.GetProperty("Items").GetArrayLength() > 100) throw new InvalidDataException("a range page over 100");
    }

    /// <summary>
    /// fields is pasted in as raw JSON members, so it must already be quoted and escaped and carry
    /// no comma at either end.
    /// </summary>
    private static string LeaderboardBody(Player player, string fields) =>
        $"{{\"nickname\":\"bench\",\"device_id\":\"{player.LinkedId}\",\"platform\":\"bench\",\"version\":1,\"device_model\":\"bench\",\"device_os\":\"linux\",\"device_language\":\"EN\",\"device_country\":\"KR\",\"device_timeoffset\":\"0\",\"uuid\":\"\",{fields}}}";

    /// <summary>One call, timed; a server that does not answer is left for the other one, so only a reply counts.</summary>
    private async Task<JsonElement> CallAsync(Player? player, string name, string path, string body, bool token, LoadResult result, bool allowNoRecord = false)
    {
        // Calls without a player have no server of their own, so the current thread's id spreads
        // them.
        int server = (player?.Server ?? Environment.CurrentManagedThreadId) % _clients.Length;
        for (int attempt = 1; ; attempt++)
        {
            // Looked at again on each attempt, so a server marked down in the middle of a call is
            // skipped on the next try.
            if (Volatile.Read(ref _down[server])) server = (server + 1) % _clients.Length;
            // Built anew for each attempt because HttpClient refuses to send the same request
            // message twice.
            using var request = new HttpRequestMessage(HttpMethod.Put, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            request.Headers.Add("X-Kelvora-Key", game.ServiceKey);
            request.Headers.Add("X-Kelvora-Id", game.Id);
            if (token) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player!.Token);
            long started = Stopwatch.GetTimestamp();
            try
            {
                using var response = await _clients[server].SendAsync(request);
                byte[] bytes = await response.Content.ReadAsByteArrayAsync();
                // Covers the answering attempt only, body included; time lost on failed attempts
                // is not in it. Error replies are counted too, as the status is checked
                // afterwards.
                result.Latencies.GetOrAdd(name, _ => []).Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                using var document = JsonDocument.Parse(bytes);
                // The clone outlives the document, which is disposed on return.
                var root = document.RootElement.Clone();
                if (response.StatusCode == HttpStatusCode.OK) return root;
                if (allowNoRecord && root.TryGetProperty("ErrorCode", out var code) && code.GetString() == "20004") return root;
                throw new InvalidDataException($"{name} answered {(int)response.StatusCode}: {Encoding.UTF8.GetString(bytes)}");
            }
            catch (Exception fault) when (fault is HttpRequestException or TaskCanceledException or IOException && attempt < MaxAttempts && _clients.Length > 1)
            {
                Interlocked.Increment(ref result.Failovers);
                server = (server + 1) % _clients.Length;
                if (player is not null) player.Server = server;
            }
        }
    }

    /// <summary>Every table read back in pages: (record id → rank and score), in rank order.</summary>
    public async Task<List<(string RecordId, long Rank, double Score)>[]> ReadTablesAsync(int server)
    {
        // Each parallel pass writes only its own slot, so the array needs no lock.
        var tables = new List<(string, long, double)>[Tables.Count];
        await Parallel.ForAsync(0, Tables.Count, async (i, ct) =>
        {
            var entries = new List<(string, long, double)>();
            for (int start = 1; ; start += 100)
            {
                using var request = new HttpRequestMessage(HttpMethod.Put, "leaderboard/v20240301/range")
                {
                    Content = new StringContent($"{{\"uid\":\"{Tables[i]}\",\"range_start\":{start},\"range_end\":{start + 99}}}", Encoding.UTF8, "application/json"),
                };
                request.Headers.Add("X-Kelvora-Key", game.ServiceKey);
                request.Headers.Add("X-Kelvora-Id", game.Id);
                using var response = await _clients[server].SendAsync(request, ct);
                using var document = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync(ct));
                var items = document.RootElement.GetProperty("Items");
                foreach (var item in items.EnumerateArray())
                {
                    entries.Add((item.GetProperty("RecordId").GetString()!, item.GetProperty("Rank").GetInt64(), item.GetProperty("Score").GetDouble()));
                }
                // A short page is the last one: 250 entries take pages of 100, 100 and 50, while
                // 200 take two full pages and an empty third.
                if (items.GetArrayLength() < 100) break;
            }
            tables[i] = entries;
        });
        return tables;
    }

    /// <summary>Checks each table against what the players sent; returns the faults found (none is the goal).</summary>
    public static List<string> Verify(LoadResult result, List<(string RecordId, long Rank, double Score)>[] tables, bool someUnacknowledged)
    {
        var faults = new List<string>();
        for (int t = 0; t < tables.Length; t++)
        {
            int floor = t + 1;
            var stored = tables[t];
            var byId = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var (id, _, score) in stored)
            {
                if (!byId.TryAdd(id, score)) faults.Add($"floor {floor}: {id} appears twice");
            }
            var expected = result.Players.Where(p => p.BestAcknowledged.ContainsKey(floor)).ToList();
            foreach (var player in result.Players)
            {
                // With someUnacknowledged, a stored score may beat the best acknowledged one if
                // the player really sent it. Say 120.5 was acknowledged and 118.2 got no reply:
                // either may stand, but 130 is a fault because an acknowledged better score was
                // lost. Without the flag only 120.5 will do.
                bool acknowledged = player.BestAcknowledged.TryGetValue(floor, out double best);
                bool has = byId.TryGetValue(player.RecordId, out double score);
                if (acknowledged && !has) faults.Add($"floor {floor}: {player.RecordId} lost its acknowledged {best}");
                else if (acknowledged && !someUnacknowledged && score != best) faults.Add($"floor {floor}: {player.RecordId} has {score}, best sent {best}");
                else if (acknowledged && someUnacknowledged && (score > best || !player.Sent[floor].Contains(score)))
                {
                    faults.Add($"floor {floor}: {player.RecordId} has {score}, best acknowledged {best}");
                }
                else if (!acknowledged && has && !(someUnacknowledged && player.Sent.TryGetValue(floor, out var sent) && sent.Contains(score)))
                {
                    faults.Add($"floor {floor}: {player.RecordId} has {score} but never recorded it");
                }
            }
            // The ranks: 1, 2, 3… in order, and the scores in the order of the benchmark's own sort (equal scores may
            // be in either order among themselves: the server orders them by the time each was reached).
            var sorted = byId.Values.Order().ToArray();
            for (int i = 0; i < stored.Count; i++)
            {
                if (stored[i].Rank != i + 1) faults.Add($"floor {floor}: place {i + 1} has rank {stored[i].Rank}");
                if (stored[i].Score != sorted[i]) faults.Add($"floor {floor}: place {i + 1} has {stored[i].Score}, the sort says {sorted[i]}");
            }
            // Tested between tables, so the last table checked can take the list well past 20.
            if (faults.Count > 20) break;
        }
        return faults;
    }

    public static string Percentiles(IEnumerable<double> samples)
    {
        double[] sorted = [.. samples.Order()];
        if (sorted.Length == 0) return "no calls";
        // The index is cut down to a whole number: with 10 samples p50 is the sixth smallest, and
        // p99 gives index 9, the same sample as the maximum.
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return string.Create(CultureInfo.InvariantCulture, $"{sorted.Length,7} calls  p50 {At(0.50),6:0.00} ms  p99 {At(0.99),6:0.00} ms  max {sorted[^1],7:0.0} ms");
    }
}
