/*
 * Runs login, real-name authentication and anti-addiction in sequence against a host whose
 * accounts come from an AccountServer shared by the class. The order matters: Login yields the
 * account id, Authenticate settles the verdict for that id, and AntiAddiction then applies the
 * play-time limit according to it. Tests of persistence open several hosts one after another on
 * the same data folder, so that what one run stored is all that the next can know. Play time is
 * measured in engine frames, at 60 to the second, not by the clock.
 */
using System.Text.Json;
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

/// <summary>Real-name verdicts kept per account and reported in later logins; anti-addiction for minors.</summary>
public sealed class ComplianceTests(AccountServer server) : IClassFixture<AccountServer>
{
    private const string TouristCallBack = "com.example.tourist.callback.TouristLoginCallBack";
    private const string AuthCallBack = "com.example.realnameauthentication.callback.AuthenticationCompleteCallBack";
    private const string AntiCallBack = "com.example.antiaddiction.callback.AntiAddictionCompleteCallBack";
    private const string HelpCallBack = "com.example.help.callback.HelpCompleteCallBack";

    /// <summary>
    /// Waits for the login callback and parses its data argument. Clone detaches the element from
    /// the JsonDocument, so the caller can keep it after the document is gone.
    /// </summary>
    private static JsonElement Login(HostFixture fixture)
    {
        var proxy = new RecordingProxy(TouristCallBack);
        fixture.Center.Call("touristLogin", fixture.Activity, "cubeclear", "1.0.0", "q1", proxy);
        fixture.UntilCalled(proxy);
        return JsonDocument.Parse(proxy.Text("data")).RootElement.Clone();
    }

    private static RecordingProxy Authenticate(HostFixture fixture, string uid)
    {
        var proxy = new RecordingProxy(AuthCallBack);
        // In this raw string only doubled braces interpolate; the single ones are the literal JSON
        // braces.
        fixture.Center.Call("authentication", fixture.Activity, false, false, $$"""{"uid":"{{uid}}","main_product_id":"cubeclear"}""", proxy);
        fixture.UntilCalled(proxy);
        return proxy;
    }

    /// <summary>
    /// Returns after the first callback only. The proxy goes on recording, so a caller expecting
    /// the forced offline waits for a second call on the same proxy.
    /// </summary>
    private static RecordingProxy AntiAddiction(HostFixture fixture)
    {
        var proxy = new RecordingProxy(AntiCallBack);
        fixture.Center.Call("antiAddiction", fixture.Activity, false, false, proxy);
        fixture.UntilCalled(proxy);
        return proxy;
    }

    [Theory]
    [InlineData("minor", 0, false)]
    [InlineData("adult", 1, true)]
    public void A_verdict_is_kept_for_the_account_and_reported_by_the_next_login_without_a_new_check(string verdict, int passed, bool adult)
    {
        // The random suffix keeps parallel or repeated runs from finding each other's stored
        // verdicts.
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-host-verdict-" + Guid.NewGuid().ToString("N"));
        try
        {
            var script = HostFixture.Script($$"""{"verdict": "{{verdict}}"}""");
            string id;
            // This host is disposed at the end of the block, before the file is read and the
            // folder reopened, so the second host depends on what reached the disk.
            using (var fixture = new HostFixture(script, server.Address, dataFolder: folder))
            {
                id = Login(fixture).GetProperty("id").GetString()!;
                var check = Authenticate(fixture, id);
                // The first callback argument carries the verdict as a number: 0 for the minor, 1
                // for the adult.
                Assert.Equal(("AuthenticationSuccess", passed), (check.Calls.Single().Method, (int)check.Calls.Single().Args[0]!));
            }
            var kept = File.ReadAllText(Path.Combine(folder, "native-host.json"));
            // The match is on compact JSON, with the account id as key and no space after the
            // colon.
            Assert.Contains($"\"{id}\":\"{verdict}\"", kept);

            // The next run's script says otherwise: the kept verdict wins, and the record says so.
            var other = HostFixture.Script($$"""{"verdict": "{{(adult ? "minor" : "adult")}}"}""");
            using var again = new HostFixture(other, server.Address, dataFolder: folder);
            var record = Login(again);
            // No authentication has been asked for in this run yet, so these two members can only
            // come from the stored verdict.
            Assert.True(record.GetProperty("real_name_authenticated").GetBoolean());
            Assert.Equal(adult, record.GetProperty("whether_asult").GetBoolean());
            var repeat = Authenticate(again, id);
            // For the minor row the script now says adult, so a new check would give 1; the
            // expected 0 shows that the stored verdict answered.
            Assert.Equal(passed, (int)repeat.Calls.Single().Args[0]!);
        }
        finally
        {
            // The second host is scoped to the try block and is disposed before this runs, so the
            // folder is no longer in use when it is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Real_name_checking_switched_off_answers_closed()
    {
        using var fixture = new HostFixture(HostFixture.Script("""{"realName": false}"""));
        Assert.Equal("AuthenticationClose", Authenticate(fixture, "5").Calls.Single().Method);
    }

    [Fact]
    public void A_minor_at_the_daily_limit_gets_a_notice_and_then_the_forced_offline_exactly_once()
    {
        // The date is pinned because the allowance starts afresh on a new day; a run across
        // midnight could otherwise change the result.
        using var fixture = new HostFixture(HostFixture.Script("""{"verdict": "minor", "minorLimit": 2, "today": "2026-12-24"}"""), server.Address);
        var id = Login(fixture).GetProperty("id").GetString()!;
        Authenticate(fixture, id);

        var anti = AntiAddiction(fixture);
        Assert.Equal("AntiAddictionInitSuccess", anti.Methods.Single());
        // The count starts once the init callback has come, so the frames spent on login and
        // authentication are left out.
        var started = fixture.Engine.FrameCount;
        fixture.UntilCalled(anti, 2);
        Assert.Equal(["AntiAddictionInitSuccess", "AntiAddictionForcedOffline"], anti.Methods);
        // Two seconds of play, then the notice's three seconds.
        var seconds = (fixture.Engine.FrameCount - started) / 60.0;
        // 2 s of allowance and 3 s of notice make 5 s, or 300 frames; the range accepts 294 to 312
        // to leave room for delivery.
        Assert.InRange(seconds, 4.9, 5.2);

        // A later outcome owed to another proxy is the signal that nothing more came in the meantime.
        var help = new RecordingProxy(HelpCallBack);
        // Ten seconds is twice the whole limit-and-notice cycle, so a repeated forced offline
        // would have come due by now.
        fixture.Engine.Step(10);
        fixture.Center.Call("help", fixture.Activity, false, false, id, help);
        fixture.UntilCalled(help);
        Assert.Equal(2, anti.Calls.Count);

        // The same day, the limit is already reached: offline again after the notice.
        var next = AntiAddiction(fixture);
        fixture.UntilCalled(next, 2);
        Assert.Equal(["AntiAddictionInitSuccess", "AntiAddictionForcedOffline"], next.Methods);
    }

    [Fact]
    public void An_adult_passes_anti_addiction_with_no_limit()
    {
        using var fixture = new HostFixture(HostFixture.Script("""{"verdict": "adult", "minorLimit": 1}"""), server.Address);
        var id = Login(fixture).GetProperty("id").GetString()!;
        Authenticate(fixture, id);
        var anti = AntiAddiction(fixture);

        // Five seconds is five times the scripted limit, and also longer than limit plus notice
        // together, so an adult wrongly treated as a minor would be sent offline here.
        fixture.Engine.Step(5);
        var help = new RecordingProxy(HelpCallBack);
        fixture.Center.Call("help", fixture.Activity, false, false, id, help);
        fixture.UntilCalled(help);
        Assert.Equal(["AntiAddictionInitSuccess"], anti.Methods);
    }

    [Fact]
    public void A_minors_play_time_counts_across_runs_on_the_same_day_and_starts_again_the_next()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-host-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The date is passed in as a delegate instead of being scripted, so the three hosts
            // can share one folder and differ only in the day they see.
            var day = new DateOnly(2026, 12, 24);
            using (var fixture = new HostFixture(HostFixture.Script("""{"verdict": "minor", "minorLimit": 30}"""), server.Address, dataFolder: folder, today: () => day))
            {
                Authenticate(fixture, Login(fixture).GetProperty("id").GetString()!);
                AntiAddiction(fixture);
                // Uses 20 of the 30 allowed seconds, which leaves 10 for the next run on this day.
                fixture.Engine.Step(20);
            }
            using (var fixture = new HostFixture(HostFixture.Script("""{"minorLimit": 30}"""), server.Address, dataFolder: folder, today: () => day))
            {
                // This run neither authenticates nor scripts a verdict, so the limit can apply
                // only through the verdict kept for the account.
                Login(fixture);
                var anti = AntiAddiction(fixture);
                var started = fixture.Engine.FrameCount;
                fixture.UntilCalled(anti, 2);
                // 10 s left plus 3 s of notice gives 13 s; a counter that had started again would
                // need 33.
                Assert.InRange((fixture.Engine.FrameCount - started) / 60.0, 12.5, 13.5); // 10 s left, then the notice
            }
            using (var fixture = new HostFixture(HostFixture.Script("""{"minorLimit": 30}"""), server.Address, dataFolder: folder, today: () => day.AddDays(1)))
            {
                Login(fixture);
                var anti = AntiAddiction(fixture);
                // The previous run used up the allowance, so 20 s without a forced offline shows
                // that the new day began at zero.
                fixture.Engine.Step(20);
                Assert.Equal(["AntiAddictionInitSuccess"], anti.Methods);
                // The remaining time must still run out, which shows that the limit was reset and
                // not switched off.
                fixture.UntilCalled(anti, 2);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
