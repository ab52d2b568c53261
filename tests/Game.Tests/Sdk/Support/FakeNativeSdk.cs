/*
 * Stands in for the Java side of the SDK by registering class definitions on the static
 * JavaBridge. The constructor builds and registers them, and Dispose takes them off again by name.
 * Calls to the risk-control centre, apart from getInstance, go through Record, which logs the call
 * and then throws if the test asked for that. To play the native side, a test fetches the callback
 * with Proxy, builds a payload with Result and delivers it with Answer.
 */
using System.Collections.Concurrent;
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Tests.Sdk.Support;

/// <summary>
/// A small native SDK registered on the Java bridge for one test: the risk-control centre with the
/// Java signatures the bridge calls, the engine's player class, the host's activity and helper
/// classes. It records every call and answers nothing by itself: a test answers through the proxy it
/// was handed, on a thread of its choice, the way a host would.
/// </summary>
public sealed class FakeNativeSdk : IDisposable
{
    public const string ActivityClass = JavaPlatform.ActivityClass;
    public const string ResultClass = "com.example.fake.Result";
    public const string JsonObjectClass = JavaPlatform.JsonObjectClass;

    private static readonly JavaType Activity = JavaType.Of(ActivityClass);
    private static readonly JavaType Str = JavaType.String;
    private static readonly JavaType Bool = JavaType.Boolean;

    /// <summary>
    /// Concurrent, because calls may be recorded on one thread while a test reads them on another.
    /// </summary>
    private readonly ConcurrentQueue<NativeCall> _calls = new();
    /// <summary>
    /// Used as a set: only the presence of a method name counts, and a name stays until the object
    /// is dropped.
    /// </summary>
    private readonly ConcurrentDictionary<string, bool> _throwing = new();
    private readonly ConcurrentQueue<double> _ecpm = new();
    private readonly string[] _registered;

    public FakeNativeSdk()
    {
        // Lazy, because the activity class is registered only at the end of this constructor. The
        // object is made on first use, and later reads return the same one.
        var activityObject = new Lazy<AndroidJavaObject>(() => JavaBridge.NewObject(ActivityClass));
        var center = new JavaClassDefinition(JavaNames.RiskControlCenter);
        var centerObject = new Lazy<AndroidJavaObject>(() => JavaBridge.NewObject(JavaNames.RiskControlCenter));
        center.Static("getInstance", JavaType.Of(JavaNames.RiskControlCenter), [], _ => centerObject.Value);
        Void(center, "init3rdSdk", Activity, Str, Bool, Str, JavaType.Of(JavaNames.InitCallBack));
        // Shares its name with the overload above and differs only in taking an object for the
        // fourth parameter. Both are recorded under the one name, so a test must look at the
        // arguments to tell which was called. The other paired methods below work alike.
        Void(center, "init3rdSdk", Activity, Str, Bool, JavaType.Object, JavaType.Of(JavaNames.InitCallBack));
        Void(center, "init", Activity, Str, JavaType.Of(JavaNames.CompleteCallBack));
        Void(center, "GameUserDialog", Activity, Str);
        Void(center, "touristLogin", Activity, Str, Str, Str, JavaType.Of(JavaNames.TouristLoginCallBack));
        Void(center, "vchatLogin", Activity, Str, Str, Str, Str, JavaType.Of(JavaNames.WXCallBack));
        Void(center, "aboutUs", Activity, Bool, Bool, Str, JavaType.Of(JavaNames.AboutUsCompleteCallBack));
        Void(center, "antiAddiction", Activity, Bool, Bool, JavaType.Of(JavaNames.AntiAddictionCompleteCallBack));
        Void(center, "authentication", Activity, Bool, Bool, Str, JavaType.Of(JavaNames.AuthenticationCompleteCallBack));
        Void(center, "authentication", Activity, Bool, Bool, JavaType.Object, JavaType.Of(JavaNames.AuthenticationCompleteCallBack));
        Void(center, "bindPhone", Activity, Bool, Bool, Str, JavaType.Of(JavaNames.BindPhoneCompleteCallBack));
        Void(center, "help", Activity, Bool, Bool, Str, JavaType.Of(JavaNames.HelpCompleteCallBack));
        Void(center, "cancleAccount", Activity, Bool, Bool, Str, Str, JavaType.Of(JavaNames.CancleAccountCompleteCallBack));
        Void(center, "equipmentJudgment", Activity, Str, Bool, JavaType.Of(JavaNames.EquipmentControlCallBack));
        Void(center, "vchatWithdrawal", Activity, Str, JavaType.Of(JavaNames.VchatWithdrawalCallBack));
        Void(center, "vchatWithdrawal", Activity, JavaType.Object, JavaType.Of(JavaNames.VchatWithdrawalCallBack));
        Void(center, "SSTrack", Str, Str);
        Void(center, "SSTrack", Str, JavaType.Object);
        Void(center, "getUserAgreementUrl", Activity, Str, JavaType.Of(JavaNames.NotificationCallBack));
        Void(center, "pass", Activity);
        Void(center, "addGold", Activity, JavaType.Long, Str);
        // Record returns null whenever it does not throw, so the result is always Channel, read at
        // call time. A test can therefore change it after construction.
        center.Method("getChannel", Str, [], (_, args) => Record("getChannel", args) ?? Channel);
        center.Method("getAdSceneIdEcpm", JavaType.Double, [], (_, args) =>
        {
            // Recording comes first, so a scripted failure throws before an answer is taken from
            // the queue. After QueueEcpm(20, 35) the calls give 20, then 35, then -1.
            Record("getAdSceneIdEcpm", args);
            return _ecpm.TryDequeue(out var value) ? value : -1.0;
        });

        var player = new JavaClassDefinition(JavaNames.EnginePlayer)
            .StaticField(JavaNames.CurrentActivityField, Activity, () => activityObject.Value);
        var gameActivity = new JavaClassDefinition(JavaNames.GameActivity)
            .StaticField(JavaNames.GamePlayerField, JavaType.Object, () => null);
        // The host object is the dictionary given to Result. A missing name yields null instead of
        // throwing, which lets a test send a failure without a status.
        var result = new JavaClassDefinition(ResultClass)
            .Method("getString", Str, [Str], (self, args) => ((IReadOnlyDictionary<string, string>)self.HostObject!).GetValueOrDefault((string)args[0]!));
        // Writes into the dictionary behind the object and returns the same object. A repeated
        // name overwrites the earlier value.
        var json = new JavaClassDefinition(JsonObjectClass)
            .Method("put", JavaType.Of(JsonObjectClass), [Str, JavaType.Object], (self, args) =>
            {
                ((Dictionary<string, object?>)self.HostObject!)[(string)args[0]!] = args[1];
                return self;
            });
        // Each JSON object gets a dictionary of its own, so records do not mix. dpToPx uses a
        // fixed factor of 2 and the cast drops the fraction: 10.5 gives 21 and 10.3 gives 20.
        var helper = new JavaClassDefinition(JavaNames.AndroidToGameHelper)
            .Static("CreateJsonObject", JavaType.Of(JsonObjectClass), [], _ => JavaBridge.NewObject(JsonObjectClass, new Dictionary<string, object?>()))
            .Static("dpToPx", JavaType.Int, [Activity, JavaType.Float], args => (int)((float)args[1]! * 2));

        var classes = new[] { center, player, gameActivity, result, json, helper, new JavaClassDefinition(ActivityClass) };
        // Names are taken from the same array that is registered below, so Dispose removes exactly
        // what was added.
        _registered = classes.Select(c => c.Name).ToArray();
        foreach (var c in classes) JavaBridge.Register(c);
    }

    public string Channel { get; set; } = "fake-channel";

    /// <summary>
    /// A snapshot: a list already fetched does not grow when further calls arrive.
    /// </summary>
    public IReadOnlyList<NativeCall> Calls => _calls.ToArray();

    /// <summary>
    /// Evaluated when enumerated, so a result kept in a variable also shows calls made later.
    /// </summary>
    public IEnumerable<NativeCall> CallsOf(string method) => _calls.Where(c => c.Method == method);

    /// <summary>The proxy handed to the latest call of <paramref name="method"/>.</summary>
    public T Proxy<T>(string method) where T : AndroidJavaProxy =>
        CallsOf(method).LastOrDefault()?.Arguments.OfType<T>().LastOrDefault()
        ?? throw new InvalidOperationException($"no call of {method} carried a {typeof(T).Name}");

    /// <summary>Makes every later call of <paramref name="method"/> throw inside the native side.</summary>
    public void Throw(string method) => _throwing[method] = true;

    /// <summary>
    /// Adds behind answers not yet used; it does not replace them.
    /// </summary>
    public void QueueEcpm(params double[] answers)
    {
        foreach (var answer in answers) _ecpm.Enqueue(answer);
    }

    /// <summary>A Java result object whose getString answers from <paramref name="members"/>.</summary>
    public static AndroidJavaObject Result(params (string Name, string Value)[] members) =>
        JavaBridge.NewObject(ResultClass, members.ToDictionary(m => m.Name, m => m.Value));

    /// <summary>Calls a proxy method on a thread of its own, as the native side does, and waits for it.</summary>
    public static void Answer(AndroidJavaProxy proxy, string method, params object?[] args)
    {
        // An exception left unhandled on a plain thread would bring down the test process. It is
        // caught there and rethrown on the caller's thread with the first one as its inner
        // exception.
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try { proxy.Invoke(method, args); }
            catch (Exception e) { failed = e; }
        });
        thread.Start();
        // After the join the proxy method has returned and failed can be read. Closures it queued
        // have not run yet; the caller must still run frames.
        thread.Join();
        if (failed != null) throw new InvalidOperationException("the proxy threw on the native thread", failed);
    }

    /// <summary>
    /// The bridge is static, so definitions left on it would outlive this test and be seen by the
    /// next.
    /// </summary>
    public void Dispose()
    {
        foreach (var name in _registered) JavaBridge.Unregister(name);
    }

    /// <summary>
    /// For methods without a Java return value; the null from Record is ignored.
    /// </summary>
    private void Void(JavaClassDefinition center, string name, params JavaType[] parameters) =>
        center.Method(name, parameters, (_, args) => Record(name, args));

    private string? Record(string name, object?[] args)
    {
        // Stored before the throw check, so a call that is made to fail still appears in Calls,
        // with the id of the thread that made it.
        _calls.Enqueue(new NativeCall(name, args, Environment.CurrentManagedThreadId));
        if (_throwing.ContainsKey(name)) throw new InvalidOperationException("scripted native failure in " + name);
        return null;
    }
}
