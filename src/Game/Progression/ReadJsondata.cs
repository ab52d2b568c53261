using System.Collections;
using System.Text.Json;
using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The one way the game talks to the game API server: a JSON post or a plain get, each a routine
/// that the caller starts on its own component, so the request dies with the caller. Keeps no state.
/// </summary>
public sealed class ReadJsondata : Behaviour
{
    public const string FailureLog = "发起网络请求失败： 确认过闸接口 -";
    public const string UploadDoneLog = "上传成功!";
    public const double GetTimeoutSeconds = 5;
    private const string UploadText = "Cubeclear upload test";

    /// <summary>A request left: its number and path. For tools that watch the game (the replay); the game ignores it.</summary>
    public static event Action<int, string>? RequestSent;

    /// <summary>
    /// A request ended: its number, its path, the HTTP status (0 without an answer) and the reply
    /// text. Raised before the handler runs.
    /// </summary>
    public static event Action<int, string, long, string>? RequestEnded;

    /// <summary>
    /// A request was refused as forbidden (403) with this message from the server (its <c>message</c>
    /// member). Raised before the failure is told.
    /// </summary>
    public static event Action<string>? Forbidden;

    private static int lastRequest;

    /// <summary>The server and credentials; defaults to <see cref="ApiSettings.Current"/>.</summary>
    public ApiSettings? Settings { get; set; }

    private ApiSettings Api => Settings ?? ApiSettings.Current;

    /// <summary>
    /// Posts <paramref name="data"/> (raw JSON) to the base URL + <paramref name="fileName"/>; no time limit.
    /// The request leaves when the routine first runs, so a routine its caller never runs sends nothing.
    /// <paramref name="onFailure"/> hears once, with a one-line reason, when no handler call succeeds.
    /// </summary>
    public IEnumerator SendWebRequest(string fileName, string data, Action<JsonValue>? action, Action<string>? onFailure = null)
    {
        var headers = AuthHeaders();
        headers["Content-Type"] = "application/json";
        var url = Api.BaseUrl + fileName;
        return Complete(fileName, () => Client().Post(url, data, headers), action, onFailure);
    }

    /// <summary>Gets the base URL + <paramref name="fileName"/>, failing after 5 seconds without an answer.</summary>
    public IEnumerator GetData(string fileName, Action<JsonValue>? action, Action<string>? onFailure = null)
    {
        var headers = AuthHeaders();
        var url = Api.BaseUrl + fileName;
        return Complete(fileName, () => Client().Get(url, GetTimeoutSeconds, headers), action, onFailure);
    }

    /// <summary>A connectivity test that puts a fixed text to the upload address; nothing in the game starts it.</summary>
    public IEnumerator Upload()
    {
        var request = Client().Put(Api.UploadUrl, UploadText);
        yield return request;
        if (request.result != WebRequestResult.Success) Log.Info(request.error ?? "");
        else Log.Info(UploadDoneLog);
    }

    private static HttpRequestClient Client() => new(World.Current.Clock);

    private Dictionary<string, string> AuthHeaders()
    {
        var headers = new Dictionary<string, string>();
        if (Api.AccessToken.Length > 0) headers["Authorization"] = "Bearer " + Api.AccessToken;
        return headers;
    }

    private static IEnumerator Complete(string path, Func<WebRequestOperation> send, Action<JsonValue>? action, Action<string>? onFailure)
    {
        var request = send();
        int number = Interlocked.Increment(ref lastRequest);
        RequestSent?.Invoke(number, path);
        bool told = false;
        try
        {
            yield return request;
            told = true;
            RequestEnded?.Invoke(number, path, request.isDone ? request.responseCode : 0, request.isDone && request.result == WebRequestResult.Success ? request.text : "");
            if (!request.isDone)
            {
                Fail(onFailure, "the request did not finish");
                yield break;
            }
            if (request.result != WebRequestResult.Success)
            {
                Log.Error(FailureLog + request.error);
                if (request.responseCode == 403 && MessageOf(request.text) is { } refusal) Forbidden?.Invoke(refusal);
                Fail(onFailure, OneLine(request.error ?? "the request failed"));
                yield break;
            }
            var text = request.text;
            Log.Info(text);
            JsonValue reply;
            if (text.Length == 0)
            {
                reply = JsonValue.Empty;
            }
            else
            {
                try { reply = JsonValue.Parse(text); }
                catch (JsonException bad)
                {
                    Log.Error("Reply is not JSON: " + bad.Message);
                    Fail(onFailure, "the reply is not JSON");
                    yield break;
                }
            }
            try { action?.Invoke(reply); }
            catch (Exception failed)
            {
                // A missing or mistyped member ends the handler where it stood; what it assigned stays.
                Log.Exception(failed);
                Fail(onFailure, "the reply could not be read: " + OneLine(failed.Message));
            }
        }
        finally
        {
            // The caller went away (routine stopped) while the request was in flight.
            if (!request.isDone) request.Abort();
            if (!told) RequestEnded?.Invoke(number, path, 0, "");
        }
    }

    private static string? MessageOf(string body)
    {
        try
        {
            var reply = JsonValue.Parse(body);
            return reply.Has("message") && reply.Get("message").Kind == JsonValueKind.String ? reply.GetText("message") : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void Fail(Action<string>? onFailure, string reason)
    {
        if (onFailure == null) return;
        try { onFailure(reason); }
        catch (Exception failed) { Log.Exception(failed); }
    }

    private static string OneLine(string text)
    {
        var line = text.ReplaceLineEndings(" ").Trim();
        return line.Length == 0 ? "the request failed" : line;
    }
}
