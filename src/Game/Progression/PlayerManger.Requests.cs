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
    public const string StagesPath = "/elimination/stages";
    public const string WithdrawListPath = "/elimination/withdraw_list";
    public const string LuckDrawPath = "/elimination/init/luck_draw";
    public const string VerifyStagePath = "/elimination/stages/verify_stage";
    public const string StageReceivePath = "/elimination/stages/receive";
    public const string RedBagPath = "/elimination/red_bag";
    public const string RedBagReceivePath = "/elimination/red_bag/receive";
    public const string TasksPath = "/elimination/tasks";
    public const string TaskReceivePath = "/elimination/tasks/receive";
    public const string LuckDrawWithdrawalPath = "/elimination/init/luck_draw_withdrawal";
    public const string LuckDrawPrizePath = "/elimination/init/luck_draw_prize_interval";
    public const string LevelUpPath = "/elimination/user_level_up";
    public const string InitializationPath = "/elimination/init/user_initialization";
    public const string ChangeInfoPath = "/api/v1/wechat_user/change_info";

    private ReadJsondata? readJsondata;

    partial void TakeApiClient()
    {
        readJsondata = GetComponent<ReadJsondata>();
        if (readJsondata == null) return;
        var api = readJsondata.Settings ?? ApiSettings.Current;
        UserId = api.Uid;
        ProductId = api.ProductId;
        // A signed-in player sees the server's numbers from the start, not zeros until the first claim.
        if (api.AccessToken.Length > 0) UpdatePanel(false);
    }

    /// <summary>Refreshes the server-owned numbers: three requests in flight together. The flag is not used.</summary>
    public void UpdatePanel(bool bIsPlay)
    {
        Post(StagesPath, GetPlayerInfo(), Init);
        Get(WithdrawListPath, NextWithDrawDataCallBack);
        Post(LuckDrawPath, GetPlayerInfo(), InitLevel);
    }

    /// <summary>Asks the server to verify the finished stage and grant its red packet.</summary>
    public void GetRedMoneny()
    {
        var info = GetPlayerInfo();
        info.stage_num = Stage_num;
        info.acc_source = Current_source;
        Post(VerifyStagePath, info, GetMoneny);
    }

    /// <summary>Claims the stage red packet, doubled when <paramref name="bIsSee"/>.</summary>
    public void GetCostm(bool bIsSee)
    {
        var info = new Affirm
        {
            uid = UserId,
            product_id = ProductId,
            stage_num = Stage_num,
            is_excitation = bIsSee,
            acc_source = Current_source,
        };
        Post(StageReceivePath, info, ReturnMoneny);
    }

    public void OpenCostomsRedMoneny() => Post(RedBagPath, GetPlayerInfo(), OpenCostomsCallBack);

    public void GetCostomsRedMoneny()
    {
        var info = GetPlayerInfo();
        info.user_video = "1";
        Post(RedBagReceivePath, info, CostomsRedCallBack);
    }

    partial void SendRequest(string path, ref bool sent)
    {
        if (readJsondata == null) return;
        switch (path)
        {
            case InitializationPath:
                Post(InitializationPath, GetPlayerInfo(), ClearDataCall);
                sent = true;
                break;
            case ChangeInfoPath:
                var info = GetPlayerInfo();
                // Not an integer: the parse raises and nothing is sent.
                info.stage_num = int.Parse(UITool.Instance.inputField?.text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
                Post(ChangeInfoPath, info, action: null);
                sent = true;
                break;
        }
    }

    /// <summary>Reply to the player numbers: level, gold and balance. The HUD is not refreshed here.</summary>
    public void Init(JsonValue reply)
    {
        var data = reply.GetObject("data");
        Lv = data.GetInt("level");
        Gloden = data.GetInt("gloden");
        Reward = data.GetAmount("reward");
    }

    /// <summary>Reply to the lucky-draw status: the draw count and the stage at which a draw is ready.</summary>
    public void InitLevel(JsonValue reply)
    {
        var data = reply.GetObject("data");
        NextLevel = data.GetInt("sure_luck_draw");
        NextStage = data.GetInt("next_stage");
        NextStage_num = data.GetFlag("state") ? data.GetInt("stage_num") : NextStage;
        UITool.Instance.UpdateData();
    }

    /// <summary>Reply to the withdrawal list: the next goal is the first amount above the balance known now.</summary>
    public void NextWithDrawDataCallBack(JsonValue reply)
    {
        var root = JsonMapper.FromJson<WithDrawRoot>(reply);
        foreach (var item in root.data ?? [])
        {
            if (item.reward > Reward)
            {
                NextDraw_Moneny = item.reward;
                break;
            }
        }
        UITool.Instance.UpdateData();
    }

    /// <summary>Reply to a data reset: the reply itself does not matter, the numbers are fetched again.</summary>
    public void ClearDataCall(JsonValue reply) => UpdatePanel(false);

    // The replies below feed panels and records that come with the reward flows; until then the
    // reply (already logged in full by the client) is only noted.
    public void GetMoneny(JsonValue reply) => NotHandledYet(VerifyStagePath);

    public void ReturnMoneny(JsonValue reply) => NotHandledYet(StageReceivePath);

    public void OpenCostomsCallBack(JsonValue reply) => NotHandledYet(RedBagPath);

    public void CostomsRedCallBack(JsonValue reply) => NotHandledYet(RedBagReceivePath);

    private static void NotHandledYet(string path) => Log.Info("Reply to " + path + " received; no panel shows it in this build.");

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
        if (StartCoroutine(request(readJsondata)) == null) onFailure?.Invoke("the player state is not active");
    }
}
