using Cubeclear.Game.Progression;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>Counts the requests to a path that an action sends, as the game raises them.</summary>
public static class SentRequests
{
    /// <summary>
    /// How many requests to <paramref name="path"/> (its query aside) <paramref name="action"/> sends. A
    /// request can be answered, or refused, within the action's own frames: the count still shows it went.
    /// </summary>
    public static int During(string path, Action action)
    {
        int sent = 0;
        void OnSent(int number, string sentPath)
        {
            if (sentPath == path || sentPath.StartsWith(path + "?", StringComparison.Ordinal)) sent++;
        }
        ReadJsondata.RequestSent += OnSent;
        try
        {
            action();
        }
        finally
        {
            ReadJsondata.RequestSent -= OnSent;
        }
        return sent;
    }
}
