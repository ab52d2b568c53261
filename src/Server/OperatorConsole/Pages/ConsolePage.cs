using Cubeclear.Server.Hosting;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Cubeclear.Server.OperatorConsole.Pages;

/// <summary>What every signed-in page has: the store, the server's clock, and the operator's name.</summary>
public abstract class ConsolePage(IGameStore store, ServerOptions options) : PageModel
{
    protected IGameStore Store { get; } = store;

    public long NowMs => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public long Today => ConsoleDays.Of(NowMs);

    protected string OperatorName => User.Identity?.Name ?? throw new InvalidOperationException("no operator is signed in");
}
