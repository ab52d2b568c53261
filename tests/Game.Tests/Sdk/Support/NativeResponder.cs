using Cubeclear.Engine;

namespace Cubeclear.Game.Tests.Sdk.Support;

/// <summary>
/// Answers the fake native SDK's calls from a script, one answer per call in call order, each on a
/// thread of its own, after the frame that made the call: "method=callback[:arg]" entries, several
/// for one method answering its successive calls. A call with no answer left stays unanswered, and so
/// do the calls made before the responder.
/// </summary>
public sealed class NativeResponder
{
    private readonly FakeNativeSdk _native;
    private readonly Dictionary<string, Queue<string>> _answers = new();
    private int _seen;

    public NativeResponder(FakeNativeSdk native, string script)
    {
        _native = native;
        _seen = native.Calls.Count;
        foreach (var entry in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (method, answer) = (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
            if (!_answers.TryGetValue(method, out var queue)) _answers[method] = queue = new Queue<string>();
            queue.Enqueue(answer);
        }
    }

    /// <summary>Login records the "onSuccess" answers carry: "auth" and "adult" flags after the colon.</summary>
    public static string LoginJson(bool authenticated, bool adult, string token = "tok-responder") =>
        "{\"id\":\"501\",\"access_token\":\"" + token + "\",\"main_product_id\":\"m\",\"main_product_name\":\"主\",\"product_id\":\"10003\",\"product_name\":\"消方块\","
        + $"\"real_name_authenticated\":{(authenticated ? "true" : "false")},\"version\":\"1\",\"whether_asult\":{(adult ? "true" : "false")}}}";

    /// <summary>Answers every call made since the last time; call it between frames.</summary>
    public void AnswerNew()
    {
        var calls = _native.Calls;
        for (; _seen < calls.Count; _seen++)
        {
            var call = calls[_seen];
            if (!_answers.TryGetValue(call.Method, out var queue) || queue.Count == 0) continue;
            var proxy = call.Arguments.OfType<AndroidJavaProxy>().Single();
            var answer = queue.Dequeue();
            var (method, arg) = answer.Contains(':') ? (answer[..answer.IndexOf(':')], answer[(answer.IndexOf(':') + 1)..]) : (answer, "");
            FakeNativeSdk.Answer(proxy, method, Arguments(method, arg));
        }
    }

    private static object?[] Arguments(string method, string arg) => method switch
    {
        "onInitSuccess" => ["q-responder", false],
        "onSuccess" => [FakeNativeSdk.Result(("data", LoginJson(arg.Contains("auth", StringComparison.Ordinal), arg.Contains("adult", StringComparison.Ordinal))))],
        "onFail" => [FakeNativeSdk.Result(("status", arg))],
        "AuthenticationSuccess" => [int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture)],
        _ => [],
    };
}
