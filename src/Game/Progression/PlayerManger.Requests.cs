using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The game API server requests of the player state. Each runs as a routine of this component
/// through <see cref="ReadJsondata"/>, so a request outstanding when the scene goes dies with it.
/// </summary>
public sealed partial class PlayerManger
{
    private ReadJsondata? readJsondata;

    // The API client is the component of the same object.
    private void TakeApiClient()
    {
        readJsondata = GetComponent<ReadJsondata>();
        if (readJsondata == null) return;
        var api = readJsondata.Settings ?? ApiSettings.Current;
        UserId = api.Uid;
        ProductId = api.ProductId;
        // A signed-in player sees the server's numbers from the start, not zeros until the first claim;
        // the start-of-game request reads the balance and level.
        if (api.AccessToken.Length > 0) RefreshGoalAndDraws(startRound = NewRound());
    }

    private ApiSettings Api => readJsondata?.Settings ?? ApiSettings.Current;

    /// <summary>Signed in to the game server (and not stopped by it): otherwise no request is sent.</summary>
    public bool IsSignedIn => !Blocked && readJsondata != null && Api.AccessToken.Length > 0;

    // A developer request through the API client; false when the scene has none.
    private bool SendRequest(string path)
    {
        if (readJsondata == null) return false;
        switch (path)
        {
            case ApiPaths.InitializationPath:
                Post(ApiPaths.InitializationPath, GetPlayerInfo(), ClearDataCall);
                return true;
            case ApiPaths.ChangeInfoPath:
                var info = GetPlayerInfo();
                // Not an integer: the parse raises and nothing is sent.
                int stage = int.Parse(UITool.Instance.inputField?.text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
                info.stage_num = stage;
                Post(ApiPaths.ChangeInfoPath, info, _ => StageChanged(stage));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Reply to a data reset: the server has forgotten the player's stage, so the device does too
    /// (stage 1, score 0) and the stage starts over as a new player's, with every number fetched again.
    /// </summary>
    public void ClearDataCall(JsonValue reply)
    {
        Current_source = 0;
        bIsFirst = true;
        PlayFrom(1);
    }

    // Product rule: the stage the developer tools set is the stage played from then on (the server's
    // stage is the stage being played), so the counters and the next verification agree with it.
    private void StageChanged(int stage) => PlayFrom(Math.Max(1, stage));

    // The device follows the server's stage: stored, the stage restarted, no packet of the old stages
    // left to offer, and every number read afresh.
    private void PlayFrom(int stage)
    {
        Stage_num = stage;
        StoredSettings.SetInt(StageKey, Stage_num);
        StoredSettings.SetInt(ScoreKey, Current_source);
        StoredSettings.Save();
        ForgetPackets();
        RedBagReady = false;
        DrawReady = false;
        UpdatePanel(false);
        if (!gameOpened) return;
        stageAwaited = false;
        StopVerificationWait();
        UITool.Instance.StartGame();
    }

    private void Post(string path, Affirm record, Action<JsonValue>? action, Action<string>? onFailure = null) =>
        Send(path, client => client.SendWebRequest(path, JsonWriter.Write(record), action, onFailure), onFailure);

    private void Get(string path, Action<JsonValue> action, Action<string>? onFailure = null) =>
        Send(path, client => client.GetData(path, action, onFailure), onFailure);

    private void Send(string path, Func<ReadJsondata, System.Collections.IEnumerator> request, Action<string>? onFailure)
    {
        if (readJsondata == null)
        {
            Log.Warning("No game API client in this scene; not sent: " + path);
            onFailure?.Invoke("no game API client in this scene");
            return;
        }
        if (!IsSignedIn)
        {
            // The server answers nothing without a sign-in: the flow goes on offline at once.
            Log.Info("Not signed in to the game server; not sent: " + path);
            onFailure?.Invoke("not signed in to the game server");
            return;
        }
        if (StartCoroutine(request(readJsondata)) == null) onFailure?.Invoke("the player state is not active");
    }
}
