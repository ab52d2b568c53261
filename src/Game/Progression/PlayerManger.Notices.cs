using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The server's words the player must see: a reward past the daily cap, an account stopped from the console.</summary>
public sealed partial class PlayerManger
{
    /// <summary>The message of a claim's reply that paid 0.0 because the day's cash rewards are used up.</summary>
    public const string DailyCapMessage = "今日现金奖励已达上限，明天再来吧";

    /// <summary>The message of every refusal (403) once the account has been stopped.</summary>
    public const string BlockedMessage = "该账号已被停用，如有疑问请联系客服";

    /// <summary>The server has stopped this account: the game plays on offline and sends nothing more.</summary>
    public bool Blocked { get; private set; }

    private void WatchRefusals() => ReadJsondata.Forbidden += OnForbidden;

    private void StopWatchingRefusals() => ReadJsondata.Forbidden -= OnForbidden;

    private void OnForbidden(string message)
    {
        if (message != BlockedMessage || Blocked) return;
        Blocked = true;
        drawsUnavailable = true;
        RedBagReady = false;
        if (!UITool.HasInstance) return;
        UITool.Instance.ShowNotice(message);
        UITool.Instance.UpdateData();
    }

    /// <summary>The daily cap's message when <paramref name="reply"/> carries it, else null.</summary>
    public static string? CapNotice(JsonValue reply) =>
        reply.Has("message") && reply.Get("message").Kind == System.Text.Json.JsonValueKind.String
        && reply.GetText("message") == DailyCapMessage
            ? DailyCapMessage
            : null;

    // A claim that paid nothing because of the cap says so where its amount would have shown.
    private static void TellCap(JsonValue reply, double paid)
    {
        if (paid <= 0 && CapNotice(reply) is { } notice && UITool.HasInstance) UITool.Instance.ShowNotice(notice);
    }
}
