using System.Globalization;

namespace Cubeclear.Server.Storage;

/// <summary>The unique key of each claimable reward of a player: a second claim of the same key pays nothing.</summary>
public static class ClaimKeys
{
    public const string TaskPrefix = "task:";

    public static string Stage(long stage) => "stage:" + stage.ToString(CultureInfo.InvariantCulture);
    public static string Task(int taskId) => TaskPrefix + taskId.ToString(CultureInfo.InvariantCulture);
    public static string Offer(long offerId) => "offer:" + offerId.ToString(CultureInfo.InvariantCulture);
    public static string Draw(long stage) => "draw:" + stage.ToString(CultureInfo.InvariantCulture);
}
