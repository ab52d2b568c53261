using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>
/// One refresh of the player's numbers: a few requests in flight together. It is complete once each
/// has been handled or has failed, whatever order the replies come in; then <c>completed</c> runs once.
/// </summary>
internal sealed class RefreshRound(int requests, Action completed)
{
    private int _left = requests;

    /// <summary>The handler of one of the round's requests; the request counts as ended once it has run (or thrown).</summary>
    public (Action<JsonValue> Handler, Action<string> Failed) Slot(Action<JsonValue> handler, Action<string>? failed = null)
    {
        bool ended = false;
        void End()
        {
            if (ended) return;
            ended = true;
            if (--_left == 0) completed();
        }
        void Handled(JsonValue reply)
        {
            try { handler(reply); }
            finally { End(); }
        }
        void Failed(string reason)
        {
            try { failed?.Invoke(reason); }
            finally { End(); }
        }
        return (Handled, Failed);
    }
}
