namespace Cubeclear.Server.Storage;

/// <summary>The orders of the console's player list, largest first.</summary>
public enum PlayerSort
{
    Newest,
    Balance,
    PaidToday,
    Played,
}
