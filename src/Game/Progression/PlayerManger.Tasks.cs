using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The stage tasks: the list and the claims, plain or doubled.</summary>
public sealed partial class PlayerManger
{
    public const int MaxTaskRows = 10;

    public void GetTaskData() => Post(ApiPaths.TasksPath, GetPlayerInfo(), TaskData);

    /// <summary>Claims task <paramref name="id"/>, doubled when <paramref name="bIsSee"/>.</summary>
    public void GetTaskRed(bool bIsSee, int id)
    {
        var info = new Affirm { uid = UserId, is_ad_reward = bIsSee, task_id = id, product_id = ProductId };
        Post(ApiPaths.TaskReceivePath, info, TaskCallBack, _ => PanelOf<TaskPanel>(LoadPanelType.Task)?.taskRedGetPanel?.ClaimFailed());
    }

    /// <summary>The task list: the rows of the last list go, then at most ten unclaimed tasks in list order.</summary>
    public void TaskData(JsonValue reply)
    {
        var root = JsonMapper.FromJson<Root>(reply);
        var panel = PanelOf<TaskPanel>(LoadPanelType.Task);
        if (panel == null) return;
        panel.ClearRows();
        if (root.data == null) return;
        int n = 0;
        foreach (var item in root.data)
        {
            if (item.recieve_status == DataItem.Claimed) continue;
            if (++n > MaxTaskRows) break;
            panel.Init(item, n, Stage_num);
        }
    }

    /// <summary>The claim's reply: the payout plays, the panels close, the numbers are fetched again.</summary>
    public void TaskCallBack(JsonValue reply)
    {
        var data = reply.GetObject("data");
        var reward = data.GetAmount("reward");
        var doubled = data.GetFlag("is_ad_reward");
        TellCap(reply, reward);
        PanelOf<TaskPanel>(LoadPanelType.Task)?.taskRedGetPanel?.CallBack(doubled, (float)reward);
        UpdatePanel(false);
    }
}
