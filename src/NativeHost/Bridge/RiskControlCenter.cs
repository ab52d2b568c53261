/*
 * Answers the game's calls to the SDK's central Java object. Definition binds each Java method to
 * a handler here, and Run wraps every such call to record it and apply a scripted exception. A
 * handler that has a callback checks it, asks the script for an outcome, and otherwise takes one
 * from a dialog, the account service, stored compliance data or a default; the result is handed to
 * HostContext.Owe. Calls build on each other through shared state: a successful init3rdSdk opens
 * the channel and eCPM values, and a login sets the account that later authentication,
 * anti-addiction and cancellation calls fall back on.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Cubeclear.Engine;
using Cubeclear.NativeHost.Accounts;
using Cubeclear.NativeHost.Compliance;
using Cubeclear.NativeHost.Delivery;
using Cubeclear.NativeHost.Dialogs;
using Cubeclear.NativeHost.Tracking;
using JsonValue = System.Text.Json.Nodes.JsonValue;

namespace Cubeclear.NativeHost.Bridge;

/// <summary>
/// The risk-control centre: the native SDK's account, compliance, withdrawal and tracking operations.
/// Every method returns at once; its outcome is owed to the proxy and sent later on the host thread.
/// </summary>
internal sealed class RiskControlCenter
{
    public const double DefaultEcpmDelay = 3;
    public const double DefaultEcpmValue = 42.5;
    public const string DefaultChannel = "desktop";

    private readonly HostContext _context;
    private readonly AccountServiceClient _accounts;
    private readonly ComplianceStore _compliance;
    private readonly PlayTimeMonitor _playTime;
    private readonly TrackingLog _tracking;
    private readonly IHostDialogs? _dialogs;
    private readonly Lazy<string> _deviceId;
    /// <summary>
    /// Engine time of the first successful init3rdSdk, null before it. The channel, the eCPM value
    /// and Initialised depend on it.
    /// </summary>
    private double? _initialisedAt;
    /// <summary>
    /// Set when a login's success is produced. It is volatile so that a reader on another thread
    /// sees the latest value.
    /// </summary>
    private volatile string? _account;
    private AndroidJavaObject? _instance;

    public RiskControlCenter(HostContext context, AccountServiceClient accounts, ComplianceStore compliance,
        PlayTimeMonitor playTime, TrackingLog tracking, IHostDialogs? dialogs)
    {
        _context = context;
        _accounts = accounts;
        _compliance = compliance;
        _playTime = playTime;
        _tracking = tracking;
        _dialogs = dialogs;
        // Lazy, so the data folder is not consulted for the device id until a login or an init
        // needs it.
        _deviceId = new Lazy<string>(() => DeviceId.Get(context.DataFolderPath));
    }

    /// <summary>The account of the latest login, the one compliance applies to when a call names none.</summary>
    public string? Account => _account;

    /// <summary>Whether <c>init3rdSdk</c> has succeeded; ads load only after it.</summary>
    public bool Initialised => _initialisedAt is not null;

    private static JavaType Activity => JavaType.Of(JavaPlatform.ActivityClass);

    public JavaClassDefinition Definition()
    {
        var s = JavaType.String;
        var b = JavaType.Boolean;
        var o = JavaType.Object;
        var self = JavaType.Of(JavaNames.Center);
        var d = new JavaClassDefinition(JavaNames.Center);
        // The Java object is made on the first call and kept, so the game gets the same instance
        // each time.
        d.Static("getInstance", self, [], _ => _instance ??= JavaBridge.NewObject(JavaNames.Center, this));
        // The text forms come before those taking any object: the bridge takes the first that fits.
        Void(d, "init3rdSdk", [Activity, s, b, s, CallbackInterfaces.Init.Type], a => Init3rdSdk((string?)a[1], a[4]));
        // In these bodies, a holds the Java arguments counted from 0 with the activity first, so
        // a[4] is the callback here. A changed signature needs its indexes changed too.
        Void(d, "init3rdSdk", [Activity, s, b, o, CallbackInterfaces.Init.Type], a => Init3rdSdk((string?)a[1], a[4]));
        // Only answers its callback; it does not set _initialisedAt, which is left to init3rdSdk.
        Void(d, "init", [Activity, s, CallbackInterfaces.Complete.Type], a => Simple("init", CallbackInterfaces.Complete, a[2]));
        Void(d, "GameUserDialog", [Activity, s], _ => GameUserDialog());
        Void(d, "touristLogin", [Activity, s, s, s, CallbackInterfaces.TouristLogin.Type], a => TouristLogin((string?)a[1], a[4]));
        Void(d, "vchatLogin", [Activity, s, s, s, s, CallbackInterfaces.WxLogin.Type], a => WeChatLogin((string?)a[2], a[5]));
        Void(d, "aboutUs", [Activity, b, b, s, CallbackInterfaces.AboutUs.Type], a => PageOperation("aboutUs", CallbackInterfaces.AboutUs, a[4], "关于我们", HostTexts.AboutUs));
        Void(d, "antiAddiction", [Activity, b, b, CallbackInterfaces.AntiAddiction.Type], a => AntiAddiction(a[3]));
        Void(d, "authentication", [Activity, b, b, s, CallbackInterfaces.Authentication.Type], a => Authentication(AccountIn((string?)a[3]), a[4]));
        // Picks the AccountIn overload for a Java object, where the line above picks the one that
        // parses JSON text.
        Void(d, "authentication", [Activity, b, b, o, CallbackInterfaces.Authentication.Type], a => Authentication(AccountIn(a[3]), a[4]));
        Void(d, "bindPhone", [Activity, b, b, s, CallbackInterfaces.BindPhone.Type], a => BindPhone(a[4]));
        Void(d, "help", [Activity, b, b, s, CallbackInterfaces.Help.Type], a => PageOperation("help", CallbackInterfaces.Help, a[4], "帮助", HostTexts.Help));
        Void(d, "cancleAccount", [Activity, b, b, s, s, CallbackInterfaces.CancleAccount.Type], a => CancelAccount((string?)a[3], (string?)a[4], a[5]));
        Void(d, "equipmentJudgment", [Activity, s, b, CallbackInterfaces.Equipment.Type], a => Simple("equipmentJudgment", CallbackInterfaces.Equipment, a[3]));
        Void(d, "vchatWithdrawal", [Activity, s, CallbackInterfaces.Withdrawal.Type], a => Withdrawal(WithdrawalText(a[1]), a[2]));
        Void(d, "vchatWithdrawal", [Activity, o, CallbackInterfaces.Withdrawal.Type], a => Withdrawal(WithdrawalText(a[1]), a[2]));
        Void(d, "SSTrack", [s, s], a => _tracking.Append((string?)a[0], a[1] is string text ? JsonValue.Create(text) : null));
        Void(d, "SSTrack", [s, o], a => _tracking.Append((string?)a[0], TrackedValue(a[1])));
        Void(d, "getUserAgreementUrl", [Activity, s, CallbackInterfaces.Notification.Type], a => UserAgreementUrl(a[2]));
        // Has no effect of its own, but the call is still recorded and can still throw by script.
        Void(d, "pass", [Activity], _ => { });
        // The cast unboxes, so the argument must arrive as a boxed long; a boxed int would throw.
        Void(d, "addGold", [Activity, JavaType.Long, s], a =>
            _tracking.Append("addGold", new JsonObject { ["gold"] = (long)a[1]!, ["source"] = (string?)a[2] }));
        // A scripted return value wins even before initialisation. Without one the channel is
        // empty until init3rdSdk succeeds, then the script's channel, then the default.
        Returning(d, "getChannel", s, [], _ => Returned("getChannel", r => r.GetString()) ?? (_initialisedAt is null ? "" : _context.Script?.Channel ?? DefaultChannel));
        // The cast to double? makes a missing scripted value null; with plain double it would be 0
        // and Ecpm could not be reached.
        Returning(d, "getAdSceneIdEcpm", JavaType.Double, [], _ => Returned("getAdSceneIdEcpm", r => (double?)r.GetDouble()) ?? Ecpm());
        return d;
    }

    /// <summary>Per frame: a minor's play time.</summary>
    public void Advance(double seconds) => _playTime.Advance(seconds);

    /// <summary>
    /// Java void methods still have to hand the bridge a result, hence the null.
    /// </summary>
    private void Void(JavaClassDefinition d, string name, JavaType[] parameters, Action<object?[]> body) =>
        d.Method(name, parameters, (_, args) => Run(name, args, () =>
        {
            body(args);
            return null;
        }));

    private void Returning(JavaClassDefinition d, string name, JavaType returns, JavaType[] parameters, Func<object?[], object?> body) =>
        d.Method(name, returns, parameters, (_, args) => Run(name, args, () => body(args)));

    private object? Run(string name, object?[] args, Func<object?> body)
    {
        // Recorded before the scripted exception, so a call that throws is seen as well.
        _context.ObserveCall(JavaNames.Center, name, args);
        if (_context.ScriptFor(name)?.Throw is { } message) throw new AndroidJavaException("java.lang.RuntimeException: " + message);
        return body();
    }

    /// <summary>
    /// Gives default when the script sets no return value, so T should be a type whose default is
    /// null if the caller wants to fall back.
    /// </summary>
    private T? Returned<T>(string operation, Func<JsonElement, T> read) =>
        _context.ScriptFor(operation)?.Returns is { } value ? read(value) : default;

    private double Ecpm()
    {
        if (_initialisedAt is not { } at) return -1;
        var delay = _context.Script?.EcpmDelay ?? DefaultEcpmDelay;
        // Until the delay has passed since initialisation the answer is -1. With the defaults, an
        // init at 10 gives -1 up to 13 and 42.5 from 13 on.
        return HostContext.Now >= at + delay ? _context.Script?.EcpmValue ?? DefaultEcpmValue : -1;
    }

    /// <summary>The scripted outcome of this call, null when the script leaves it to the host; "never" answers nothing.</summary>
    private (bool Never, string? Outcome) Scripted(string operation)
    {
        var script = _context.ScriptFor(operation);
        if (script is null) return (false, null);
        // Asks the script for its next outcome, so a handler calls this once per Java call and
        // passes the result along.
        return (script.Never, script.NextOutcome());
    }

    private double Delay(string operation) => _context.DelayOf(operation, _context.Options.DefaultDelay);

    /// <summary>
    /// A scripted outcome suppresses the dialog. Handlers use _dialogs! without a check only behind
    /// this test.
    /// </summary>
    private bool Interactive(string? scripted) => scripted is null && !_context.Options.Headless && _dialogs is not null;

    /// <summary>
    /// Throws straight to the caller, as there is no callback to report through. Handlers call it
    /// first, before an outcome is taken from the script.
    /// </summary>
    private static AndroidJavaProxy Proxy(object? callback, string operation) =>
        callback as AndroidJavaProxy ?? throw new AndroidJavaException($"java.lang.NullPointerException: {operation}: the callback is null");

    private void Simple(string operation, CallbackInterface callback, object? proxyArgument)
    {
        var proxy = Proxy(proxyArgument, operation);
        var (never, scripted) = Scripted(operation);
        if (never) return;
        // With no script the first method declared in the callback interface is the answer, so the
        // declaration order there decides what counts as the default.
        _context.Owe(proxy, callback, Delay(operation), new Outcome(scripted ?? callback.MethodNames[0]));
    }

    private void Init3rdSdk(string? productId, object? proxyArgument)
    {
        var proxy = Proxy(proxyArgument, "init3rdSdk");
        var (never, scripted) = Scripted("init3rdSdk");
        if (never) return;
        var method = scripted ?? "onInitSuccess";
        _context.Owe(proxy, CallbackInterfaces.Init, Delay("init3rdSdk"), () =>
        {
            switch (method)
            {
                case "onInitSuccess":
                    // Set while the outcome is produced, not when the game calls, and only if
                    // unset: a repeated init does not restart the eCPM delay.
                    _initialisedAt ??= HostContext.Now;
                    return new Outcome(method, QueryId(productId), false);
                case "onInitOaid":
                    return new Outcome(method, "oaid-" + QueryId(productId));
                default:
                    return new Outcome(method);
            }
        });
    }

    // A stable id for this device and product that does not reveal the device id.
    private string QueryId(string? productId)
    {
        // The first 12 bytes of the hash become 24 hex digits after the "q". A null product counts
        // as empty text, and the same device and product give the same id.
        var bytes = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(_deviceId.Value + "|" + productId));
        return "q" + Convert.ToHexStringLower(bytes.AsSpan(0, 12));
    }

    private void GameUserDialog()
    {
        // This call has no callback, so closing the page has nothing to report and a headless host
        // does nothing.
        if (!_context.Options.Headless) _dialogs?.Page("用户协议", HostTexts.UserAgreement, () => { });
    }

    private void TouristLogin(string? productId, object? proxyArgument)
    {
        var proxy = Proxy(proxyArgument, "touristLogin");
        var (never, scripted) = Scripted("touristLogin");
        if (never) return;
        Login("touristLogin", CallbackInterfaces.TouristLogin, proxy, productId, scripted, wechat: false);
    }

    private void WeChatLogin(string? productId, object? proxyArgument)
    {
        var proxy = Proxy(proxyArgument, "vchatLogin");
        var (never, scripted) = Scripted("vchatLogin");
        if (never) return;
        if (Interactive(scripted))
        {
            // Agreeing does not guarantee success: Login singles out only "onFail", so the
            // "onSuccess" passed here still sends the request and the service's answer decides.
            // Declining contacts no service.
            _dialogs!.WeChatLogin(
                () => Login("vchatLogin", CallbackInterfaces.WxLogin, proxy, productId, "onSuccess", wechat: true),
                () => _context.Owe(proxy, CallbackInterfaces.WxLogin, Delay("vchatLogin"), Failure(LoginErrorCodes.Declined)));
            return;
        }
        Login("vchatLogin", CallbackInterfaces.WxLogin, proxy, productId, scripted, wechat: true);
    }

    private void Login(string operation, CallbackInterface callback, AndroidJavaProxy proxy, string? productId, string? scripted, bool wechat)
    {
        var delay = Delay(operation);
        // A scripted failure ends here without any request. Every other value, a scripted
        // "onSuccess" included, goes on to the account service.
        if (scripted == "onFail")
        {
            var status = _context.ScriptFor(operation)?.Status ?? LoginErrorCodes.Unreachable;
            _context.Owe(proxy, callback, delay, Failure(status));
            return;
        }
        var product = string.IsNullOrEmpty(productId) ? _context.Options.ProductId : productId;
        var deviceId = _deviceId.Value;
        LoginAnswer? answered = null;
        // Both kinds of login sign in by device id and product. The work is handed to Owe together
        // with the function that reads its result, and answered stays null if the request ends
        // without setting it.
        var login = PendingWork.Start(async () => answered = await _accounts.TouristLoginAsync(deviceId, product));
        _context.Owe(proxy, callback, delay, () =>
        {
            // Turns a missing answer into an ordinary failure, so the game still gets its onFail.
            var answer = answered ?? LoginAnswer.Failed(LoginErrorCodes.Unreachable, "the account service request ended without an answer");
            if (answer.Data is not { } data)
            {
                Log.Warning($"native host: {operation} failed with {answer.Status}: {answer.Reason}");
                // A status set in the script replaces the one from the service, even though the
                // failure itself was real.
                return Failure(_context.ScriptFor(operation)?.Status ?? answer.Status!);
            }
            var account = answer.Text("id");
            // Registered before the log line and the answer below are made.
            _context.Secrets.Add(answer.Text("access_token"));
            // Set before the success is returned, so a call the game makes from its callback
            // already finds this account.
            _account = account;
            // A copy, so the names added below do not end up in the script's own dictionary.
            var overrides = new Dictionary<string, object>(_context.Script?.LoginOverrides ?? new Dictionary<string, object>());
            if (wechat)
            {
                // TryAdd lets a nickname or openid from the script win. The openid swaps the
                // leading "q" of the query id for "wx", so it too stays the same for one device
                // and product.
                overrides.TryAdd("nickname", "微信用户" + account);
                overrides.TryAdd("openid", "wx" + QueryId(product)[1..]);
            }
            Log.Info($"native host: {operation} signed in account {account}");
            var record = LoginRecord.Build(data, _compliance.VerdictOf(account), overrides);
            return new Outcome("onSuccess", JsonObjectClass.New(new JsonObjectState(new JsonObject { ["data"] = record })));
        }, login);
    }

    private static Outcome Failure(string status) =>
        new("onFail", JsonObjectClass.New(new JsonObjectState(new JsonObject { ["status"] = status })));

    private void PageOperation(string operation, CallbackInterface callback, object? proxyArgument, string title, string body)
    {
        var proxy = Proxy(proxyArgument, operation);
        var (never, scripted) = Scripted(operation);
        if (never) return;
        if (Interactive(scripted))
        {
            // The answer is owed only when the page reports back, so its delay counts from then
            // and not from the game's call.
            _dialogs!.Page(title, body, () => _context.Owe(proxy, callback, Delay(operation), new Outcome(callback.MethodNames[0])));
            return;
        }
        _context.Owe(proxy, callback, Delay(operation), new Outcome(scripted ?? callback.MethodNames[0]));
    }

    private void BindPhone(object? proxyArgument)
    {
        var proxy = Proxy(proxyArgument, "bindPhone");
        var (never, scripted) = Scripted("bindPhone");
        if (never) return;
        var callback = CallbackInterfaces.BindPhone;
        if (Interactive(scripted))
        {
            // The dialog reports only success or failure; no phone number reaches this class.
            _dialogs!.BindPhone(
                () => _context.Owe(proxy, callback, Delay("bindPhone"), new Outcome("BindPhoneSuccess")),
                () => _context.Owe(proxy, callback, Delay("bindPhone"), new Outcome("BindPhoneFail")));
            return;
        }
        _context.Owe(proxy, callback, Delay("bindPhone"), new Outcome(scripted ?? "BindPhoneSuccess"));
    }

    private void UserAgreementUrl(object? proxyArgument)
    {
        var proxy = Proxy(proxyArgument, "getUserAgreementUrl");
        var (never, scripted) = Scripted("getUserAgreementUrl");
        if (never) return;
        var method = scripted ?? "onSuccess";
        // The payload follows the method: a success carries the address and title, any other
        // scripted method a status.
        var answer = method == "onSuccess"
            ? new JsonObject { ["url"] = HostTexts.UserAgreementUrl, ["title"] = "用户协议" }
            : new JsonObject { ["status"] = LoginErrorCodes.Unreachable };
        _context.Owe(proxy, CallbackInterfaces.Notification, Delay("getUserAgreementUrl"), () => new Outcome(method, JsonObjectClass.New(new JsonObjectState(answer))));
    }

    private void CancelAccount(string? account, string? token, object? proxyArgument)
    {
        var proxy = Proxy(proxyArgument, "cancleAccount");
        // Done before the script is asked, so the token is registered even when the call is never
        // answered.
        _context.Secrets.Add(token);
        var (never, scripted) = Scripted("cancleAccount");
        if (never) return;
        var callback = CallbackInterfaces.CancleAccount;
        // Shared by the dialog's confirmation and the path without a dialog. The flag starts as
        // false, so a request that ends without a result counts as not cancelled and the local
        // data stays.
        void Cancel()
        {
            var cancelled = false;
            var cancel = PendingWork.Start(async () => cancelled = await _accounts.CancelAccountAsync(token ?? ""));
            _context.Owe(proxy, callback, Delay("cancleAccount"), () =>
            {
                if (!cancelled)
                {
                    Log.Warning("native host: the account service did not cancel the account; it stays");
                    return new Outcome("CancleAccountFail");
                }
                // An empty account argument means the latest login. The stored verdict goes only
                // after the service has confirmed, and play time stops only if the cancelled
                // account is the current one.
                var ended = string.IsNullOrEmpty(account) ? _account : account;
                if (!string.IsNullOrEmpty(ended)) _compliance.Forget(ended);
                if (ended == _account) _playTime.Stop();
                Log.Info($"native host: account {ended} cancelled");
                return new Outcome("CancleAccountSuccess");
            }, cancel);
        }
        if (Interactive(scripted))
        {
            _dialogs!.CancelAccount(Cancel, () => _context.Owe(proxy, callback, Delay("cancleAccount"), new Outcome("CancleAccountFail")));
            return;
        }
        // A scripted success still sends the request, so it can end in failure; other scripted
        // outcomes are answered without one.
        if (scripted is null or "CancleAccountSuccess") Cancel();
        else _context.Owe(proxy, callback, Delay("cancleAccount"), new Outcome(scripted));
    }

    private void Withdrawal(string? request, object? proxyArgument)
    {
        var proxy = Proxy(proxyArgument, "vchatWithdrawal");
        var (never, scripted) = Scripted("vchatWithdrawal");
        if (never) return;
        var callback = CallbackInterfaces.Withdrawal;
        var details = WithdrawalRequest.Parse(request);
        Outcome Success() => new("onSuccess", JsonObjectClass.New(new JsonObjectState(new JsonObject { ["data"] = details.SuccessJson() })));
        // Checked before the dialog, so the user is not asked to confirm a request without an id.
        // A scripted outcome skips this check.
        if (scripted is null && details.WithdrawId.Length == 0)
        {
            // Nothing to pay out: a request that names no withdrawal fails, as the payment service would refuse it.
            Log.Warning("native host: vchatWithdrawal names no withdraw_id; refused");
            _context.Owe(proxy, callback, Delay("vchatWithdrawal"), new Outcome("onFail"));
            return;
        }
        if (Interactive(scripted))
        {
            _dialogs!.Withdrawal(details.Description,
                () => _context.Owe(proxy, callback, Delay("vchatWithdrawal"), Success),
                () => _context.Owe(proxy, callback, Delay("vchatWithdrawal"), new Outcome("onFail")));
            return;
        }
        var method = scripted ?? "onSuccess";
        _context.Owe(proxy, callback, Delay("vchatWithdrawal"), () => method == "onSuccess" ? Success() : new Outcome(method));
    }

    /// <summary>
    /// Text passes unchanged, a Java JSON object gives its JSON text, and anything else its
    /// ToString; null stays null.
    /// </summary>
    private static string? WithdrawalText(object? value) => value as string ?? JsonObjectClass.StateOf(value)?.ToString() ?? value?.ToString();

    private void Authentication(string? accountArgument, object? proxyArgument)
    {
        var proxy = Proxy(proxyArgument, "authentication");
        var (never, scripted) = Scripted("authentication");
        if (never) return;
        var callback = CallbackInterfaces.Authentication;
        var account = string.IsNullOrEmpty(accountArgument) ? _account : accountArgument;
        var delay = Delay("authentication");
        // Only an explicit false closes the check; an unset RealName leaves the decision to the
        // steps below.
        if (scripted is null && _context.Script?.RealName == false) scripted = "AuthenticationClose";
        if (scripted is not null && scripted != "AuthenticationSuccess")
        {
            _context.Owe(proxy, callback, delay, new Outcome(scripted));
            return;
        }
        var known = _compliance.VerdictOf(account);
        // A remembered verdict is repeated without asking again, ahead of the script's Adult
        // value. Only a scripted "AuthenticationSuccess" passes by this step and lets Adult take
        // precedence.
        if (scripted is null && known is { } kept)
        {
            _context.Owe(proxy, callback, delay, new Outcome("AuthenticationSuccess", kept ? 1 : 0));
            return;
        }
        // A scripted verdict answers without the form, as a headless host does.
        if (Interactive(scripted) && _context.Script?.Adult is null)
        {
            // The function returns a problem text for the form, or null once the entry is
            // accepted. Birth is read only after IsValid, and one date serves both the number
            // check and the age check.
            _dialogs!.RealName((name, number) =>
            {
                if (RealNameProblem(name) is { } bad) return bad;
                var today = _context.Today;
                var check = ResidentIdNumber.Check(number, today);
                if (!check.IsValid) return check.Problem;
                Verdict(account, ResidentIdNumber.IsAdult(check.Birth!.Value, today), proxy, delay);
                return null;
            }, () => _context.Owe(proxy, callback, delay, new Outcome("AuthenticationCancle")));
            return;
        }
        // Reached without a form: the script's verdict comes first, then the remembered one, and
        // with neither the user counts as an adult.
        Verdict(account, _context.Script?.Adult ?? known ?? true, proxy, delay);
    }

    private void Verdict(string? account, bool adult, AndroidJavaProxy proxy, double delay)
    {
        // Stored before the answer is owed, so later calls find it. With no account there is
        // nothing to store it under, yet the game is still answered: 1 for an adult, 0 for a
        // minor.
        if (!string.IsNullOrEmpty(account)) _compliance.SetVerdict(account, adult);
        Log.Info($"native host: real-name check of account {account}: {(adult ? "adult" : "minor")}");
        _context.Owe(proxy, CallbackInterfaces.Authentication, delay, new Outcome("AuthenticationSuccess", adult ? 1 : 0));
    }

    private static string? RealNameProblem(string name)
    {
        name = name.Trim();
        if (name.Length == 0) return "请输入真实姓名";
        // The exception for the three marks applies to the punctuation test alone, as && binds
        // tighter than ||. "A-B" and names with inner spaces pass; "A1" and "A,B" do not. The
        // length is counted after trimming.
        if (name.Length > 30 || name.Any(c => char.IsDigit(c) || char.IsControl(c) || char.IsPunctuation(c) && c is not ('·' or '.' or '-')))
            return "姓名格式不正确";
        return null;
    }

    private void AntiAddiction(object? proxyArgument)
    {
        var proxy = Proxy(proxyArgument, "antiAddiction");
        var (never, scripted) = Scripted("antiAddiction");
        if (never) return;
        var callback = CallbackInterfaces.AntiAddiction;
        var method = scripted ?? "AntiAddictionInitSuccess";
        // Taken at the call, so a login that completes before the answer does not change whose
        // time is watched.
        var account = _account;
        _context.Owe(proxy, callback, Delay("antiAddiction"), () =>
        {
            // The verdict is read late, so a check finished in the meantime counts. An unknown
            // verdict is not true and is watched like a minor's. The proxy goes along with the
            // account to the monitor.
            if (method == "AntiAddictionInitSuccess" && account is not null && _compliance.VerdictOf(account) != true) _playTime.Watch(account, proxy);
            return new Outcome(method);
        });
    }

    private static string? AccountIn(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            // Accepts only a text uid: {"uid":"7"} gives "7", while {"uid":7} gives null and the
            // caller falls back to the latest login. Malformed JSON ends the same way.
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("uid", out var uid) && uid.ValueKind == JsonValueKind.String
                ? uid.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Unlike the text form, this also accepts a number: Text returns a uid of 7 as "7".
    /// </summary>
    private static string? AccountIn(object? javaObject) => JsonObjectClass.StateOf(javaObject)?.Text("uid");

    /// <summary>
    /// A Java JSON object is parsed again from its text, giving a separate node that later puts on
    /// that object do not change.
    /// </summary>
    private static JsonNode? TrackedValue(object? value) => value switch
    {
        null => null,
        AndroidJavaObject { HostObject: JsonObjectState state } => JsonNode.Parse(state.ToString()),
        _ => JsonObjectState.NodeOf(value),
    };
}
