using Quillmarot.Game.Data;
using Quillmarot.Game.Server;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Network;

/// <summary>
/// Saves that reach the server in the order they were made, answers that end a save or keep it,
/// and calls that answer their caller once. Game time is stepped frame by frame with every request
/// answered before the next frame, so each retry timer has had its chance when a count is read.
/// </summary>
public sealed class SaveOrderTests : ScriptedServerTest
{
    private const string BALANCE = "/lw/user/info";
    private const string RECORD = "/lw/client/data";
    private const string MARK = "/kb/cache";

    private static string SynOk => ScriptedServer.Enciphered(200, "ok", new SynResponse());
    /// <summary>The answer to a record save or a marker write (its text is not read, but it is deciphered).</summary>
    private static string Taken => AesCbcUtil.Encrypt("{}");

    private static string LogInOk => ScriptedServer.Enciphered(200, "ok", new LoginResponse { user_id = 5 });

    private static HttpManager Calls => HttpManager.Instance;

    [Fact]
    public void A_balance_save_waits_for_the_one_in_flight_and_the_newest_balance_is_sent_last()
    {
        var release = new TaskCompletionSource();
        var held = 0;
        Server.Answer = r => r.Path == BALANCE && Interlocked.Increment(ref held) == 1
            ? new ScriptedAnswer(200, SynOk, HoldUntil: release.Task)
            : new ScriptedAnswer(200, r.Path == BALANCE ? SynOk : Taken);
        DataManager.SetOrganic(false);
        DataManager.setMoney(1m, true);
        Assert.True(Game.Pump(() => Received(BALANCE) == 1));
        DataManager.setMoney(2m, true);
        DataManager.setMoney(3m, true);
        // A record save sent after them arrives while the first balance save is still unanswered:
        // the frames in which the later balance saves could have gone have run.
        Calls.saveGameData();
        Assert.True(Game.Pump(() => Received(RECORD) == 1));
        Assert.Equal(1, Received(BALANCE));
        Assert.Equal(1, Game.Prefs.GetInt(HttpManager.KEY_PENDING_BALANCE));

        release.SetResult();
        Assert.True(Game.Pump(() => Answered(BALANCE) == 2));
        RunGameSeconds(5f);
        var sent = Server.Received.Where(r => r.Path == BALANCE).Select(r => ProtocolJson.Deserialize<SynRequest>(AesCbcUtil.Decipher(r.Body))!.money);
        Assert.Equal(["1.00", "6.00"], sent);
        Assert.False(Game.Prefs.HasKey(HttpManager.KEY_PENDING_BALANCE));
    }

    public static TheoryData<string, int, int, int, int, bool, string?> Refusals => new()
    {
        // answer, its Retry-After, balance saves sent in 60 s (at least, at most), log-ins, still pending, the error line
        { "400", 0, 1, 1, 0, false, "refused the balance save (400)" },
        { "200 with code 400", 0, 1, 1, 0, false, "refused the balance save (400)" },
        { "401", 0, 2, 2, 1, true, "without a session after a new log-in" },
        { "429", 2, 4, 7, 0, true, null },
        { "503", 1, 4, 7, 0, true, null },
        { "503", 20, 3, 4, 0, true, null },
        { "500", 0, 4, 7, 0, true, null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_save_is_dropped_a_lost_session_logs_in_once_and_a_busy_server_is_asked_again_later(
        string answer, int retryAfter, int least, int most, int logIns, bool pending, string? error)
    {
        Server.Answer = r => r.Path switch
        {
            "/lw/auth" => new ScriptedAnswer(200, LogInOk, Cookie: "qm_session=s2"),
            BALANCE => Refusal(answer, retryAfter),
            _ => new ScriptedAnswer(200, Taken),
        };
        DataManager.SetOrganic(false);
        DataManager.setMoney(1.5m, true);
        RunGameSeconds(60f);
        Assert.InRange(Received(BALANCE), least, most);
        Assert.Equal(logIns, Received("/lw/auth"));
        Assert.Equal(pending, Game.Prefs.HasKey(HttpManager.KEY_PENDING_BALANCE));
        var errors = Game.Game.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).ToList();
        if (error is null)
        {
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
        else
        {
            Assert.Single(errors, l => l.Contains(error, StringComparison.Ordinal));
        }
    }

    /// <summary>The new log-in itself may fail at first (the server is restarting): it is asked again until the save goes through.</summary>
    [Fact]
    public void A_save_refused_without_a_session_goes_through_after_the_new_log_in()
    {
        var logIns = 0;
        Server.Answer = r => r.Path switch
        {
            "/lw/auth" => Interlocked.Increment(ref logIns) <= 2
                ? new ScriptedAnswer(503, "", RetryAfter: "1")
                : new ScriptedAnswer(200, LogInOk, Cookie: "qm_session=s1"),
            BALANCE when r.Header("Set-Cookie") != "qm_session=s1" => new ScriptedAnswer(401, ""),
            BALANCE => new ScriptedAnswer(200, SynOk),
            _ => new ScriptedAnswer(200, Taken),
        };
        DataManager.SetOrganic(false);
        DataManager.setMoney(2.25m, true);
        Assert.True(Game.Pump(() => Answered(BALANCE) == 1, 60));
        RunGameSeconds(40f);
        Assert.Equal(2, Received(BALANCE));
        Assert.Equal(3, Received("/lw/auth"));
        Assert.False(Game.Prefs.HasKey(HttpManager.KEY_PENDING_BALANCE));
    }

    [Fact]
    public void Restoring_without_a_local_record_calls_back_once_however_many_rounds_go_unanswered()
    {
        Server.Answer = _ => new ScriptedAnswer(503, "");
        var results = new List<bool>();
        Calls.getGameData(results.Add);
        Assert.True(Game.Pump(() => Received(RECORD) >= 3, 60));
        Assert.Empty(results);
        Assert.Equal(HttpManager.CONNECTING_TIP, Calls.connectingLine);

        Server.Answer = _ => new ScriptedAnswer(200, ScriptedServer.Enciphered(200, "ok", new GameInfo { level = 4 }));
        Assert.True(Game.Pump(() => results.Count > 0, 60));
        RunGameSeconds(40f);
        Assert.Equal([true], results);
        Assert.Equal(4, HttpDataManager.GetGameInfo().level);
        Assert.Null(Calls.connectingLine);
    }

    [Fact]
    public void The_day_marker_is_kept_until_the_server_takes_it_and_dropped_once_its_day_is_over()
    {
        var down = true;
        Server.Answer = r => r.Path == MARK && Volatile.Read(ref down) ? new ScriptedAnswer(500, "") : new ScriptedAnswer(200, Taken);
        GameInfoManager.Instance.initEveryDayData();
        Assert.True(Game.Pump(() => Answered(MARK, ok: false) == 1));
        Assert.Equal(DailyReset.Today(), Game.Prefs.GetInt(HttpManager.KEY_PENDING_MARK));
        Assert.Equal(DailyReset.Today(), DailyReset.LastReset);

        Volatile.Write(ref down, false);
        RunGameSeconds(5f);
        Assert.True(1 == Answered(MARK), string.Join("\n", Game.RequestLines.Zip(Game.Http.Requests, (l, r) => l + " " + r.Status)));
        Assert.False(Game.Prefs.HasKey(HttpManager.KEY_PENDING_MARK));

        // Yesterday's marker, still pending at a start today, would mark today as reset: it is not sent.
        Game.Prefs.SetInt(HttpManager.KEY_PENDING_MARK, DailyReset.Today() - 1);
        Calls.Mark.Resend();
        Calls.SynData();
        Assert.True(Game.Pump(() => Answered(BALANCE) == 1));
        RunGameSeconds(5f);
        Assert.Equal(2, Received(MARK));
        Assert.False(Game.Prefs.HasKey(HttpManager.KEY_PENDING_MARK));
    }

    private static ScriptedAnswer Refusal(string answer, int retryAfter) => answer switch
    {
        "200 with code 400" => new ScriptedAnswer(200, ScriptedServer.Enciphered<SynResponse>(400, "money is not a number", null)),
        _ => new ScriptedAnswer(int.Parse(answer, System.Globalization.CultureInfo.InvariantCulture), "", RetryAfter: retryAfter == 0 ? null : retryAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    };

    private int Received(string path) => Server.Received.Count(r => r.Path == path);

    private int Answered(string path, bool ok = true) => Game.Http.Requests.Count(r => r.Path == path && (r.Status == 200) == ok);

    /// <summary>Steps game time frame by frame; every request sent in a frame is answered before the next.</summary>
    private void RunGameSeconds(float seconds)
    {
        var end = Game.World.Time.time + seconds;
        while (Game.World.Time.time < end)
        {
            Game.Step();
            Assert.True(Game.World.Platform.Web.InFlight.WaitForNone(TimeSpan.FromSeconds(30)), "a request went unanswered");
        }
    }
}
