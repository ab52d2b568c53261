using System.Globalization;

namespace Cubeclear.Server.Tests.Support;

/// <summary>The request body exactly as the game writes it: every field, in order, stage_num with a fraction part.</summary>
public static class Affirm
{
    public static string Json(string uid, double stage = 0, int acc = 0, bool excitation = false, bool adReward = false,
        int task = 0, string? video = null, int click = 0, string product = "10003") =>
        "{" +
        $"\"uid\":\"{uid}\",\"product_id\":\"{product}\"," +
        $"\"stage_num\":{stage.ToString("0.0###", CultureInfo.InvariantCulture)},\"acc_source\":{acc}," +
        $"\"is_excitation\":{Bool(excitation)},\"is_ad_reward\":{Bool(adReward)},\"task_id\":{task}," +
        $"\"user_video\":{(video is null ? "null" : $"\"{video}\"")},\"click\":{click}" +
        "}";

    private static string Bool(bool value) => value ? "true" : "false";
}
