/*
 * Checks the contract between the game and the native SDK host at the Java bridge: which classes
 * exist, which argument types each operation takes, and what it answers. A HostFixture installs
 * the host for each test and removes it on dispose, and Java objects can be made only in between.
 * Calls go through fixture.Center, and their results are read from a RecordingProxy, the host's
 * event list, return values or the tracking file. One theory runs over the Calls table, while the
 * other tests cover errors, JSON helpers and scripts.
 */
using System.Text.Json;
using Cubeclear.Engine;
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

/// <summary>The native SDK as the game reaches it through the Java bridge: names, argument types, answers, scripts.</summary>
public sealed class BridgeTests
{
    private const string Center = "com.example.KelmRiskControlSystemCenter";
    private const string InitCallBack = "com.example.callback.InitCallBack";
    private const string Complete = "com.example.KelmRiskControlSystem.callback.KelmRiskControlSystemCompleteCallBack";
    private const string Equipment = "com.example.KelmRiskControlSystem.callback.EquipmentControlCallBack";

    /// <summary>
    /// Calls refers to these by index, for example 3 for the tourist login and 12 for the
    /// withdrawal, so add new names at the end.
    /// </summary>
    private static readonly string[] Interfaces =
    [
        InitCallBack, Complete, Equipment,
        "com.example.tourist.callback.TouristLoginCallBack", "com.example.wxutils.callback.WXCallBack",
        "com.example.notification.callback.NotificationCallBack",
        "com.example.realnameauthentication.callback.AuthenticationCompleteCallBack",
        "com.example.antiaddiction.callback.AntiAddictionCompleteCallBack",
        "com.example.bindphone.callback.BindPhoneCompleteCallBack", "com.example.cancleaccount.callback.CancleAccountCompleteCallBack",
        "com.example.help.callback.HelpCompleteCallBack", "com.example.aboutus.callback.AboutUsCompleteCallBack",
        "com.example.wxwithdrawal.callback.VchatWithdrawalCallBack",
    ];

    [Fact]
    public void Installing_registers_every_class_and_interface_and_uninstalling_removes_them()
    {
        string[] classes = [Center, JavaPlatform.PlayerClass, JavaPlatform.GameActivityClass, JavaPlatform.HelperClass, JavaPlatform.JsonObjectClass, .. Interfaces];
        using (var fixture = new HostFixture())
        {
            Assert.All(classes, c => Assert.True(JavaBridge.IsRegistered(c), c));
            Assert.Same(fixture.Center.HostObject, fixture.Center.HostObject);
            var player = new AndroidJavaClass(JavaPlatform.GameActivityClass).GetStatic<AndroidJavaObject>(JavaPlatform.GamePlayerField);
            Assert.Equal("GamePlayer[desktop]", player.ToString());
            // Only one host can be installed at a time, and the refused install must leave the
            // first one in place.
            Assert.Throws<InvalidOperationException>(() => NativeSdkHost.Install(new NativeHostOptions { DataFolder = fixture.DataFolder, Headless = true }));
        }
        // Runs after the using block has disposed the fixture, so it sees the state after
        // uninstalling.
        Assert.All(classes, c => Assert.False(JavaBridge.IsRegistered(c), c));
        Assert.Null(NativeSdkHost.Current);
    }

    /// <summary>
    /// One row per operation and accepted signature. Some operations appear twice because they take
    /// either a text or a JSON object, and SSTrack also takes null. Java objects are wrapped in
    /// Lazy because the table may be built before a host exists. Proxies need no host and are
    /// created directly.
    /// </summary>
    public static TheoryData<string, object?[]> Calls => new()
    {
        { "init3rdSdk", [Activity, "p", true, "[]", new RecordingProxy(InitCallBack)] },
        { "init3rdSdk", [Activity, "p", true, JsonObject(), new RecordingProxy(InitCallBack)] },
        { "init", [Activity, "7", new RecordingProxy(Complete)] },
        { "GameUserDialog", [Activity, "p"] },
        { "touristLogin", [Activity, "p", "1.0", "q", new RecordingProxy(Interfaces[3])] },
        { "vchatLogin", [Activity, "wx", "p", "1.0", "q", new RecordingProxy(Interfaces[4])] },
        { "aboutUs", [Activity, false, false, "p", new RecordingProxy(Interfaces[11])] },
        { "antiAddiction", [Activity, false, false, new RecordingProxy(Interfaces[7])] },
        { "authentication", [Activity, false, false, "{\"uid\":\"7\"}", new RecordingProxy(Interfaces[6])] },
        { "authentication", [Activity, false, false, JsonObject(), new RecordingProxy(Interfaces[6])] },
        { "bindPhone", [Activity, false, false, "7", new RecordingProxy(Interfaces[8])] },
        { "help", [Activity, false, false, "7", new RecordingProxy(Interfaces[10])] },
        { "cancleAccount", [Activity, false, false, "7", "token-value", new RecordingProxy(Interfaces[9])] },
        { "equipmentJudgment", [Activity, "q", false, new RecordingProxy(Equipment)] },
        { "vchatWithdrawal", [Activity, "{\"withdraw_id\":\"3\"}", new RecordingProxy(Interfaces[12])] },
        { "vchatWithdrawal", [Activity, JsonObject(), new RecordingProxy(Interfaces[12])] },
        { "SSTrack", ["e", "v"] },
        { "SSTrack", ["e", JsonObject()] },
        { "SSTrack", ["e", null] },
        { "getUserAgreementUrl", [Activity, "p", new RecordingProxy(Interfaces[5])] },
        { "pass", [Activity] },
        { "addGold", [Activity, 5L, "stage"] },
    };

    // Made when the test runs, after the host has registered the classes.
    private static Lazy Activity => new(() => new AndroidJavaClass(JavaPlatform.PlayerClass).GetStatic<AndroidJavaObject>(JavaPlatform.CurrentActivityField));

    private static Lazy JsonObject() => new(() => new AndroidJavaClass(JavaPlatform.HelperClass).CallStatic<AndroidJavaObject>("CreateJsonObject"));

    /// <summary>
    /// Each row gets its own host. The script makes both logins end in onFail, so their outcome is
    /// fixed by the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void Every_operation_takes_its_java_argument_types_and_returns_at_once(string method, object?[] args)
    {
        using var fixture = new HostFixture(HostFixture.Script("""{"operations": {"touristLogin": {"outcome": "onFail"}, "vchatLogin": {"outcome": "onFail"}}}"""));
        // Unwraps the Lazy values now that the host is up. The other arguments pass through
        // unchanged.
        var values = args.Select(a => a is Lazy lazy ? lazy.Value : a).ToArray();
        fixture.Center.Call(method, values);
        // Rows without a trailing proxy, such as pass or addGold, have no answer to wait for. For
        // the rest, the empty list shows that the call returned before its callback was delivered.
        if (values.LastOrDefault() is RecordingProxy proxy)
        {
            Assert.Empty(proxy.Calls);
            fixture.UntilCalled(proxy);
        }
        // Filtering by owner leaves out calls on other classes, such as the one that creates a
        // JSON object, so exactly one event must remain.
        var call = Assert.Single(fixture.Events, e => e is { Kind: NativeHostEventKind.Call, Owner: Center });
        Assert.Equal(method, call.Name);
        Assert.Equal(values.Select(JavaTypeOf), call.ArgumentTypes);
    }

    /// <summary>
    /// Gives the type names the host is expected to log. Objects and proxies report their Java
    /// class or interface. The last arm returns the .NET name, so an int would give "Int32", and a
    /// row with a new type needs an arm of its own.
    /// </summary>
    private static string JavaTypeOf(object? value) => value switch
    {
        null => "null",
        string => "java.lang.String",
        bool => "boolean",
        long => "long",
        AndroidJavaObject o => o.ClassName,
        AndroidJavaProxy p => p.InterfaceName,
        _ => value.GetType().Name,
    };

    [Fact]
    public void Arguments_of_the_wrong_java_types_are_refused_by_the_bridge()
    {
        using var fixture = new HostFixture();
        // The user id must be a text, so the number 7 matches no signature.
        var error = Assert.Throws<AndroidJavaException>(() => fixture.Center.Call("init", fixture.Activity, 7, new RecordingProxy(Complete)));
        Assert.StartsWith("java.lang.NoSuchMethodError", error.Message);
        // A proxy of another interface does not fit either.
        Assert.Throws<AndroidJavaException>(() => fixture.Center.Call("init", fixture.Activity, "7", new RecordingProxy(Equipment)));
        // Null does fit the parameter's type, so the method is found and the error is a null
        // pointer instead of a missing method.
        var none = Assert.Throws<AndroidJavaException>(() => fixture.Center.Call("init", fixture.Activity, "7", null));
        Assert.StartsWith("java.lang.NullPointerException", none.Message);
    }

    [Fact]
    public void Tracking_lines_are_appended_and_flushed_one_per_call_with_texts_and_json_objects()
    {
        using var fixture = new HostFixture();
        var properties = new AndroidJavaClass(JavaPlatform.HelperClass).CallStatic<AndroidJavaObject>("CreateJsonObject");
        // The Java put returns an object, so the call has to name a return type even though the
        // result is dropped.
        properties.Call<AndroidJavaObject>("put", "ad", "reward");
        properties.Call<AndroidJavaObject>("put", "ecpm", "42.5");
        fixture.Center.Call("SSTrack", "ad_show", properties);
        fixture.Center.Call("SSTrack", "plain", "text");
        fixture.Center.Call("SSTrack", "bare", null);

        // Read while the host is still installed: each line is on disk as soon as it is written.
        var lines = File.ReadAllLines(Path.Combine(fixture.DataFolder, "tracking.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["ad_show", "plain", "bare"], lines.Select(l => l.GetProperty("event").GetString()));
        // Comparing the raw text also checks the key order, and that 42.5 stays a quoted text as
        // it was put in.
        Assert.Equal("""{"ad":"reward","ecpm":"42.5"}""", lines[0].GetProperty("properties").GetRawText());
        Assert.Equal("text", lines[1].GetProperty("properties").GetString());
        // GetProperty throws when a key is missing, so this also proves that null is written out
        // and not left off.
        Assert.Equal(JsonValueKind.Null, lines[2].GetProperty("properties").ValueKind);
    }

    [Fact]
    public void The_helper_makes_json_objects_and_converts_densities()
    {
        using var fixture = new HostFixture();
        var helper = new AndroidJavaClass(JavaPlatform.HelperClass);
        var json = helper.CallStatic<AndroidJavaObject>("CreateJsonObject");
        Assert.Equal("{}", json.Call<string>("toString"));
        json.Call<AndroidJavaObject>("put", "a", "1");
        json.Call<AndroidJavaObject>("put", "b", 2);
        // The text "1" keeps its quotes and the number 2 has none, yet getString turns the number
        // into "2". A key that was never put throws.
        Assert.Equal("""{"a":"1","b":2}""", json.Call<string>("toString"));
        Assert.Equal("2", json.Call<string>("getString", "b"));
        Assert.Throws<AndroidJavaException>(() => json.Call<string>("getString", "c"));
        // 10 dp to 15 px and back again means a density factor of 1.5.
        Assert.Equal(15, helper.CallStatic<int>("dpToPx", fixture.Activity, 10f));
        Assert.Equal(10, helper.CallStatic<int>("pxToDp", fixture.Activity, 15f));
        var made = helper.CallStatic<AndroidJavaObject>("CreateObject", JavaPlatform.JsonObjectClass);
        Assert.Equal(JavaPlatform.JsonObjectClass, made.ClassName);
        // Has no result to check. The test passes if the bridge finds the method for these
        // arguments.
        helper.CallStatic("InitAppLogConfig", fixture.Activity, "app", "desktop");
    }

    [Fact]
    public void The_channel_and_the_ecpm_are_known_only_after_init3rdSdk_the_ecpm_a_few_seconds_later()
    {
        using var fixture = new HostFixture(HostFixture.Script("""{"ecpm": {"delay": 2, "value": 61.5}}"""));
        // Before init the channel is an empty text and the ecpm is -1, and neither call throws.
        Assert.Equal("", fixture.Center.Call<string>("getChannel"));
        Assert.Equal(-1.0, fixture.Center.Call<double>("getAdSceneIdEcpm"));

        var init = new RecordingProxy(InitCallBack);
        fixture.Center.Call("init3rdSdk", fixture.Activity, "cubeclear", true, "[]", init);
        fixture.UntilCalled(init);
        var success = init.Calls.Single();
        Assert.Equal("onInitSuccess", success.Method);
        // The id is the letter q and 24 lowercase hex digits, 25 characters in all.
        Assert.Matches("^q[0-9a-f]{24}$", (string)success.Args[0]!);
        Assert.Equal("desktop", fixture.Center.Call<string>("getChannel"));
        Assert.Equal(-1.0, fixture.Center.Call<double>("getAdSceneIdEcpm"));

        // The script's delay is 2 seconds. After 1.9 the value must still be -1, and 0.2 more
        // passes the mark.
        fixture.Engine.Step(1.9);
        Assert.Equal(-1.0, fixture.Center.Call<double>("getAdSceneIdEcpm"));
        fixture.Engine.Step(0.2);
        Assert.Equal(61.5, fixture.Center.Call<double>("getAdSceneIdEcpm"));
    }

    /// <summary>
    /// The outcomes of init3rdSdk are used in call order, so the first proxy fails and the second
    /// succeeds. A return value set in the script replaces the usual one, and the number 7 comes
    /// back as the double 7.0.
    /// </summary>
    [Fact]
    public void A_script_sets_successive_outcomes_never_a_throw_and_return_values()
    {
        using var fixture = new HostFixture(HostFixture.Script("""
            {"operations": {
               "init3rdSdk": {"outcomes": ["onInitFail", "onInitSuccess"]},
               "init": {"delay": "never"},
               "bindPhone": {"throw": "no phone here"},
               "getChannel": {"returns": "scripted"},
               "getAdSceneIdEcpm": {"returns": 7}}}
            """));
        var first = new RecordingProxy(InitCallBack);
        var second = new RecordingProxy(InitCallBack);
        var never = new RecordingProxy(Complete);
        var later = new RecordingProxy(Equipment);
        fixture.Center.Call("init3rdSdk", fixture.Activity, "p", true, "[]", first);
        fixture.Center.Call("init", fixture.Activity, "7", never);
        fixture.Center.Call("init3rdSdk", fixture.Activity, "p", true, "[]", second);
        fixture.UntilCalled(second);
        // Thirty seconds give the "never" callback ample time to turn up by mistake. The call
        // after it shows that the unanswered one doesn't hold up later callbacks.
        fixture.Engine.Step(30);
        fixture.Center.Call("equipmentJudgment", fixture.Activity, "q", false, later);
        fixture.UntilCalled(later);

        Assert.Equal(["onInitFail"], first.Methods);
        Assert.Equal(["onInitSuccess"], second.Methods);
        Assert.Empty(never.Calls);
        var thrown = Assert.Throws<AndroidJavaException>(() =>
            fixture.Center.Call("bindPhone", fixture.Activity, false, false, "7", new RecordingProxy("com.example.bindphone.callback.BindPhoneCompleteCallBack")));
        // The script's text becomes the message of a Java RuntimeException, thrown from the call
        // itself.
        Assert.Equal("java.lang.RuntimeException: no phone here", thrown.Message);
        Assert.Equal("scripted", fixture.Center.Call<string>("getChannel"));
        Assert.Equal(7.0, fixture.Center.Call<double>("getAdSceneIdEcpm"));
    }

    /// <summary>
    /// Unlike the .NET Lazy, it calls make on each read and keeps nothing, so an object from an
    /// earlier test's host is never reused.
    /// </summary>
    private sealed class Lazy(Func<object> make)
    {
        public object Value => make();
    }
}
