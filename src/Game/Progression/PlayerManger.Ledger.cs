using System.Globalization;
using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>The player's own ledger for the record panels.</summary>
public sealed partial class PlayerManger
{
    /// <summary>A page of the ledger of <paramref name="currency"/>, newest first, older than entry <paramref name="before"/> when given.</summary>
    public void GetLedger(string currency, long? before, int limit, Action<JsonValue> handler, Action<string>? onFailure = null)
    {
        var query = "?currency=" + Uri.EscapeDataString(currency) + "&limit=" + limit.ToString(CultureInfo.InvariantCulture);
        if (before is { } id) query += "&before=" + id.ToString(CultureInfo.InvariantCulture);
        Get(ApiPaths.LedgerPath + query, handler, onFailure);
    }
}
