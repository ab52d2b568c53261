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

    /// <summary>The server and credentials; defaults to <see cref="ApiSettings.Current"/>.</summary>
    public ApiSettings? Settings { get; set; }

    private ApiSettings Api => Settings ?? ApiSettings.Current;

    /// <summary>Posts <paramref name="data"/> (raw JSON) to the base URL + <paramref name="fileName"/>; no time limit.</summary>
    public IEnumerator SendWebRequest(string fileName, string data, Action<JsonValue>? action)
    {
        var headers = AuthHeaders();
        headers["Content-Type"] = "application/json";
        var request = Client().Post(Api.BaseUrl + fileName, data, headers);
        return Complete(request, action);
    }

    /// <summary>Gets the base URL + <paramref name="fileName"/>, failing after 5 seconds without an answer.</summary>
    public IEnumerator GetData(string fileName, Action<JsonValue>? action)
    {
        var request = Client().Get(Api.BaseUrl + fileName, GetTimeoutSeconds, AuthHeaders());
        return Complete(request, action);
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

    private static IEnumerator Complete(WebRequestOperation request, Action<JsonValue>? action)
    {
        try
        {
            yield return request;
            if (!request.isDone) yield break;
            if (request.result != WebRequestResult.Success)
            {
                Log.Error(FailureLog + request.error);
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
                    yield break;
                }
            }
            try { action?.Invoke(reply); }
            catch (Exception failed)
            {
                // A missing or mistyped member ends the handler where it stood; what it assigned stays.
                Log.Exception(failed);
            }
        }
        finally
        {
            // The caller went away (routine stopped) while the request was in flight.
            if (!request.isDone) request.Abort();
        }
    }
}
