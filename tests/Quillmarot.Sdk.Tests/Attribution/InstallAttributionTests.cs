/*
 * Drives InstallAttribution through Init, Start and delivery, with a fake clock deciding when the
 * result falls due. Delivery itself happens on the SDK's own worker thread, so the tests advance
 * the clock first and then wait in real time for the listener. One temporary data folder, log and
 * clock are shared by the instances a test makes, which lets a second instance see what the first
 * left behind. Other tests read the event file after disposal and check how the command-line text
 * maps to an outcome.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Quillmarot.Sdk.Attribution;
using Quillmarot.Sdk.Tests.Support;

namespace Quillmarot.Sdk.Tests.Attribution;

public sealed class InstallAttributionTests : IDisposable
{
    /// <summary>
    /// The tests pass this to Init and later search the event file and the log for this exact text,
    /// so it must be distinctive enough not to occur there by chance.
    /// </summary>
    private const string DevKey = "Wy5Hw5lmyTL50JrXOIMCBF";

    private readonly TempFolder _folder = new();
    private readonly LogLines _logs = new();
    private readonly FakeTimeProvider _time = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call builds a new instance over the same folder, clock and log. Calling it twice in one
    /// test therefore imitates a second run of the same installation.
    /// </summary>
    private InstallAttribution Make(AttributionOutcome outcome = AttributionOutcome.NonOrganic) => new(new InstallAttributionOptions
    {
        DataFolder = _folder.Path,
        Outcome = outcome,
        Time = _time,
        Log = _logs.Log,
    });

    /// <summary>
    /// Advancing the fake clock only makes work due; the worker still needs real time to run it.
    /// The five seconds are an upper limit that fails the test instead of letting it hang.
    /// </summary>
    private static void WaitFor(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(5)));

    [Fact]
    public void The_result_comes_once_about_a_second_after_start_on_a_worker_thread()
    {
        using var sdk = Make();
        var listener = new ConversionRecorder();
        sdk.Init(DevKey, "com.quillmarot.game", listener);
        sdk.Start();
        // At 0.9 s the result is not yet due. Waiting for delivery first rules out a callback that
        // is merely still on its way, so the empty list really means nothing was sent.
        _time.Advance(TimeSpan.FromSeconds(0.9));
        Assert.True(sdk.WaitForDelivery(TimeSpan.FromSeconds(5)));
        Assert.Empty(listener.Events.Events);

        // 0.9 + 0.1 reaches the full second, and the result falls due.
        _time.Advance(TimeSpan.FromSeconds(0.1));
        WaitFor(() => listener.Events.Events.Count > 0);
        // A second Start followed by five more seconds would expose a repeated delivery; the
        // single event and the count of 1 below show that there is none.
        sdk.Start();
        _time.Advance(TimeSpan.FromSeconds(5));
        Assert.True(sdk.WaitForDelivery(TimeSpan.FromSeconds(5)));

        var success = Assert.Single(listener.Events.Events);
        Assert.Equal("success", success.Name);
        Assert.Equal(sdk.DeliveryThreadId, success.Thread);
        // The listener is called away from the thread that called Start, so a listener must not
        // assume it runs on its caller's thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, success.Thread);
        Assert.Equal(1, sdk.Deliveries);
    }

    [Theory]
    [InlineData(AttributionOutcome.Organic, "Organic", null)]
    [InlineData(AttributionOutcome.NonOrganic, "Non-organic", "demo_campaign")]
    public void The_result_names_the_status_and_media_source_in_text_fields(AttributionOutcome outcome, string status, string? mediaSource)
    {
        using var sdk = Make(outcome);
        var listener = new ConversionRecorder();
        sdk.Init(DevKey, "com.quillmarot.game", listener);
        // The channel is set before Start so that it is known when the result is built; the
        // non-organic case expects it back as install_channel.
        sdk.SetOutOfStore("feed");
        sdk.Start();
        _time.Advance(TimeSpan.FromSeconds(1));
        WaitFor(() => listener.Events.Events.Count > 0);
        using var doc = JsonDocument.Parse(listener.Events.Of("success")[0]);
        var r = doc.RootElement;
        // Even is_first_launch must be the text "true" and not a JSON boolean, because a reader of
        // this result may take each field as a string.
        Assert.All(r.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal(status, r.GetProperty("install_status").GetString());
        Assert.Equal("true", r.GetProperty("is_first_launch").GetString());
        // For an organic install media_source must be absent altogether, not null or empty. A
        // non-organic one must carry it along with the campaign fields, all filled in.
        if (mediaSource is null)
        {
            Assert.False(r.TryGetProperty("media_source", out _));
        }
        else
        {
            Assert.Equal(mediaSource, r.GetProperty("media_source").GetString());
            Assert.Equal("feed", r.GetProperty("install_channel").GetString());
            string[] fields = ["campaign", "campaign_id", "adset", "adset_id", "site_id", "ad_name", "ad_id"];
            Assert.All(fields, f => Assert.False(string.IsNullOrEmpty(r.GetProperty(f).GetString()), f));
        }
    }

    [Fact]
    public void Only_the_first_run_in_a_data_folder_is_a_first_launch()
    {
        // One complete run: the instance is made, delivers and is disposed before the value
        // returns. The two calls below differ only in what the first left in the shared folder.
        string Deliver()
        {
            using var sdk = Make();
            var listener = new ConversionRecorder();
            sdk.Init(DevKey, "app", listener);
            sdk.Start();
            _time.Advance(TimeSpan.FromSeconds(1));
            WaitFor(() => listener.Events.Events.Count > 0);
            return JsonDocument.Parse(listener.Events.Of("success")[0]).RootElement.GetProperty("is_first_launch").GetString()!;
        }
        Assert.Equal("true", Deliver());
        Assert.Equal("false", Deliver());
    }

    [Fact]
    public void Start_before_init_reports_nothing()
    {
        using var sdk = Make();
        sdk.Start();
        // Two seconds is past the normal one-second delay, so a result wrongly scheduled by the
        // early Start would have been delivered by now.
        _time.Advance(TimeSpan.FromSeconds(2));
        Assert.True(sdk.WaitForDelivery(TimeSpan.FromSeconds(5)));
        Assert.Equal(0, sdk.Deliveries);
        Assert.Contains("before it was initialised", _logs.All);
    }

    [Fact]
    public void Events_are_written_with_their_text_values_and_the_user_never_with_the_developer_key()
    {
        // The inner block disposes the instance before the event file is read, so the file is
        // complete and no longer held open by the writer.
        using (var sdk = Make())
        {
            // A null listener is accepted here; events are written without one.
            sdk.Init(DevKey, "com.quillmarot.game", null);
            sdk.SetCustomerUserId("user-9");
            sdk.SetOutOfStore("feed");
            sdk.SendEvent("first_open_app", new Dictionary<string, string>());
            sdk.SendEvent("vexlo_ilrd", new Dictionary<string, string> { ["adunit_id"] = "u1", ["publisher_revenue"] = "0.012" });
            Assert.True(sdk.HasDevKey);
        }
        var lines = File.ReadAllLines(_folder.File(InstallAttributionOptions.EventFileName));
        Assert.Equal(2, lines.Length);
        // Lines follow the order of the SendEvent calls, so index 1 is the second event. Its
        // revenue must come back as the text "0.012", not as a number.
        var ilrd = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("vexlo_ilrd", ilrd.GetProperty("event").GetString());
        Assert.Equal("user-9", ilrd.GetProperty("customer_user_id").GetString());
        Assert.Equal("feed", ilrd.GetProperty("out_of_store").GetString());
        Assert.Equal("0.012", ilrd.GetProperty("values").GetProperty("publisher_revenue").GetString());
        // An event sent with no values still has a "values" object, only an empty one.
        Assert.Empty(JsonDocument.Parse(lines[0]).RootElement.GetProperty("values").EnumerateObject());
        Assert.DoesNotContain(DevKey, string.Join("\n", lines));
        Assert.DoesNotContain(DevKey, _logs.All);
    }

    [Theory]
    [InlineData("organic", AttributionOutcome.Organic)]
    [InlineData("Organic", AttributionOutcome.Organic)]
    [InlineData("non-organic", AttributionOutcome.NonOrganic)]
    [InlineData("", AttributionOutcome.NonOrganic)]
    [InlineData(null, AttributionOutcome.NonOrganic)]
    public void The_command_line_value_names_the_outcome(string? text, AttributionOutcome expected) =>
        Assert.Equal(expected, InstallAttributionOptions.ParseOutcome(text));
}
