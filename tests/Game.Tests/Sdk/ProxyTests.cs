/*
 * Drives the Java callback proxies the way the native SDK does and checks what reaches the
 * delegates, the cached record and the log. A test passes an answer to FakeNativeSdk.Answer, which
 * invokes the proxy on another thread and waits for it. The proxy leaves its work as a closure in
 * the main-thread queue, so the cache and the delegates change only once the test runs frames, one
 * closure per frame. SdkWorld gives every test empty stored settings and reset singletons.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Sdk;

public sealed class ProxyTests : IDisposable
{
    private const string Token = "tok-proxy-5b1e";

    private readonly SdkWorld _world = new();

    /// <summary>
    /// The field initializer has already built the world at this point, so the instance is made
    /// after the world's singleton reset and not before it.
    /// </summary>
    public ProxyTests() => SdkMain.CreateInstance();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Carries no login route, ecpm or WeChat flag, so a cached value for those must come from the
    /// callback or an earlier record. The three braces at the very end are one that closes the
    /// interpolation and an escaped pair that prints the object's own brace.
    /// </summary>
    private static string LoginJson(bool authenticated = false, bool adult = false) =>
        "{\"id\":\"77\",\"access_token\":\"" + Token + "\",\"main_product_id\":\"m1\",\"main_product_name\":\"主\",\"product_id\":\"10003\","
        + "\"product_name\":\"消方块\",\"headimgurl\":\"\",\"nickname\":\"游客\",\"openid\":\"o\",\"oaid\":\"a\","
        + $"\"real_name_authenticated\":{(authenticated ? "true" : "false")},\"version\":\"1.2\",\"whether_asult\":{(adult ? "true" : "false")}}}";

    [Fact]
    public void A_tourist_login_success_caches_the_record_as_route_1_and_keeps_the_ecpm_and_the_wechat_flag()
    {
        // The login JSON has no ecpm member, so the 20.0 expected at the end can only survive from
        // this earlier record.
        SdkLocalCacal.Instance.SetSdkData(new SdkDataSet { ecpm = 20.0, wxLogined = false });
        TouristLoginJsonData? seen = null;
        var proxy = new TouristLoginCallBack(d => seen = d);

        FakeNativeSdk.Answer(proxy, "onSuccess", FakeNativeSdk.Result(("data", LoginJson(authenticated: true))));
        // Answer has already joined its thread, so a delegate called directly by the proxy would
        // have set seen by now. Null here proves the work was only queued.
        Assert.Null(seen);
        Assert.Equal(0, SdkLocalCacal.Instance.GetSdkData().loginType);
        _world.Frames(1);

        Assert.Equal("id:77product_id:10003", seen!.ToString());
        var cached = SdkLocalCacal.Instance.GetSdkData();
        Assert.Equal((1, "77", Token, "m1", true, false, false, 20.0, "1.2"),
            (cached.loginType, cached.id, cached.access_token, cached.main_product_id, cached.real_name_authenticated, cached.whether_asult, cached.wxLogined, cached.ecpm, cached.version));
    }

    [Fact]
    public void A_wechat_login_success_caches_route_2_and_marks_wechat()
    {
        // The JSON has the same shape as a tourist login, and no delegate is given. The route 2
        // and the WeChat flag therefore depend on the callback type alone.
        FakeNativeSdk.Answer(new WXCallBack(), "onSuccess", FakeNativeSdk.Result(("data", LoginJson())));
        _world.Frames(1);
        var cached = SdkLocalCacal.Instance.GetSdkData();
        Assert.Equal((2, true), (cached.loginType, cached.wxLogined));
    }

    [Fact]
    public void Login_data_that_does_not_parse_ends_the_closure_logged_without_the_token_and_caches_nothing()
    {
        var ran = false;
        // Swaps the quoted token for a bare number: the text stays well-formed JSON, but the
        // member has the wrong type. The number also serves as a marker, since the log must name
        // the failing member without showing its value.
        var broken = LoginJson().Replace("\"access_token\":\"" + Token + "\"", "\"access_token\":" + 9917348001, StringComparison.Ordinal);
        FakeNativeSdk.Answer(new TouristLoginCallBack(_ => ran = true), "onSuccess", FakeNativeSdk.Result(("data", broken)));
        _world.Frames(1);

        Assert.False(ran);
        Assert.Equal(0, SdkLocalCacal.Instance.GetSdkData().loginType);
        var error = Assert.Single(_world.Lines, l => l.Message.StartsWith("MainThreadTask error:", StringComparison.Ordinal));
        Assert.Contains("access_token", error.Message);
        Assert.DoesNotContain("9917348001", error.Message);
    }

    /// <summary>
    /// The null row sends a result with no status member, for which getString gives null, while the
    /// empty row sends a member without text. Both must end as Other.
    /// </summary>
    [Theory]
    [InlineData("410001", ELoginFailStatus.NetError)]
    [InlineData("401004", ELoginFailStatus.NetError)]
    [InlineData("400001", ELoginFailStatus.ConfigError)]
    [InlineData("400005", ELoginFailStatus.ConfigError)]
    [InlineData("401010", ELoginFailStatus.ConfigError)]
    [InlineData("401005", ELoginFailStatus.UserForbidden)]
    [InlineData("401009", ELoginFailStatus.UserForbidden)]
    [InlineData("410000", ELoginFailStatus.UserForbidden)]
    [InlineData("401006", ELoginFailStatus.DeviceForbidden)]
    [InlineData("401011", ELoginFailStatus.Other)]
    [InlineData("", ELoginFailStatus.Other)]
    [InlineData(null, ELoginFailStatus.Other)]
    public void A_login_failure_reaches_the_fail_delegate_with_its_mapped_status(string? status, ELoginFailStatus expected)
    {
        // Nullable, so a fail delegate that never ran leaves null and fails the comparison instead
        // of passing as the enum's zero value.
        ELoginFailStatus? seen = null;
        var proxy = new TouristLoginCallBack(fail: s => seen = s);
        FakeNativeSdk.Answer(proxy, "onFail", status is null ? FakeNativeSdk.Result() : FakeNativeSdk.Result(("status", status)));
        _world.Frames(1);
        Assert.Equal(expected, seen);
        Assert.Equal(expected, SdkMain.analysisErroCode(status));
        Assert.True(_world.Logged("code :" + status));
    }

    /// <summary>
    /// Only 0 stores false here; 1 and 2 both store true. The delegate still gets the number
    /// itself, so 2 arrives as 2 and not as a flag.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void An_authentication_success_stores_the_adult_flag_and_passes_the_value_on(int value, bool adult)
    {
        int? seen = null;
        FakeNativeSdk.Answer(new AuthenticationCompleteCallBack(v => seen = v), "AuthenticationSuccess", value);
        Assert.True(_world.Logged(" AuthenticationSuccess "));
        // The native thread only queued the work: the cache is written on the frame loop.
        Assert.False(StoredSettings.HasKey(SdkLocalCacal.key));
        _world.Frames(1);
        Assert.Equal(value, seen);
        Assert.Equal(adult, SdkLocalCacal.Instance.GetSdkData().whether_asult);
    }

    [Fact]
    public void A_withdrawal_success_with_empty_data_gives_no_record_and_a_full_one_is_parsed()
    {
        var seen = new List<WithdrawSuccessInfo?>();
        var proxy = new VchatWithdrawalCallBack(seen.Add);
        FakeNativeSdk.Answer(proxy, "onSuccess", FakeNativeSdk.Result(("data", "")));
        FakeNativeSdk.Answer(proxy, "onSuccess", FakeNativeSdk.Result(("data", "{\"order_id\":\"o-1\",\"withdraw_status\":\"done\"}")));
        // Two answers queued two closures and a frame runs one, so both need two frames. The empty
        // answer must still call the delegate, with null, or the list would hold a single entry.
        _world.Frames(2);
        Assert.Null(seen[0]);
        Assert.Equal(("o-1", "done"), (seen[1]!.order_id, seen[1]!.withdraw_status));
    }

    [Fact]
    public void Proxies_without_delegates_accept_every_method()
    {
        // All delegates are left out. A call through a missing one would surface either as an
        // exception that Answer rethrows or as an error line written by the queue, and the test
        // catches both.
        var proxies = new (AndroidJavaProxy Proxy, string Method, object?[] Args)[]
        {
            (new KelmRiskControlSystemInitCallBack(), "onInitSuccess", ["q", true]),
            (new KelmRiskControlSystemInitCallBack(), "onInitFail", []),
            (new KelmRiskControlSystemInitCallBack(), "onInitOaid", ["x"]),
            (new KelmRiskControlSystemCompleteCallBack(), "KelmRiskControlSystemFail", []),
            (new EquipmentControlCallBack(), "allowLogin", []),
            (new EquipmentControlCallBack(), "refuseLogin", []),
            (new AuthenticationCompleteCallBack(), "AuthenticationCancle", []),
            (new AuthenticationCompleteCallBack(), "AuthenticationClose", []),
            (new AuthenticationCompleteCallBack(), "AuthenticationFail", []),
            (new AntiAddictionCompleteCallBack(), "AntiAddictionForcedOffline", []),
            (new BindPhoneCompleteCallBack(), "BindPhoneSuccess", []),
            (new CancleAccountCompleteCallBack(), "CancleAccountFail", []),
            (new HelpCompleteCallBack(), "HelpFail", []),
            (new AboutUsCompleteCallBack(), "AboutUsSuccess", []),
            (new NotificationCallBack(), "onFail", [null]),
            (new VchatWithdrawalCallBack(), "onFail", []),
            (new TouristLoginCallBack(), "onFail", [FakeNativeSdk.Result(("status", "401006"))]),
        };
        foreach (var (proxy, method, args) in proxies) FakeNativeSdk.Answer(proxy, method, args);
        // 17 entries give 18 frames, which is enough as long as no entry queues more than one
        // closure. The zero count below confirms that none is left to fail unseen.
        _world.Frames(proxies.Length + 1);
        Assert.Equal(0, MainThreadTask.Instance!.Count);
        Assert.DoesNotContain(_world.Lines, l => l.Type is LogType.Error or LogType.Exception);
        Assert.True(_world.Logged(" CancleAccountFail!  "));
        Assert.True(_world.Logged(" AntiAddictionForcedOffline "));
    }
}
