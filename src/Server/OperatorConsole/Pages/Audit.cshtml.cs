using Cubeclear.Server.Hosting;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Mvc;

namespace Cubeclear.Server.OperatorConsole.Pages;

/// <summary>Every operator action, newest first, a page at a time. Read only: the store has no way to change a row.</summary>
public sealed class AuditModel(IGameStore store, ServerOptions options) : ConsolePage(store, options)
{
    public const int PageSize = 50;

    [BindProperty(SupportsGet = true, Name = "before")]
    public long? Before { get; set; }

    public IReadOnlyList<AuditRow> Rows { get; private set; } = [];

    public bool More { get; private set; }

    public async Task OnGetAsync()
    {
        var rows = await Store.Console.AuditAsync(null, Before, PageSize + 1, HttpContext.RequestAborted);
        More = rows.Count > PageSize;
        Rows = [.. rows.Take(PageSize)];
    }
}
