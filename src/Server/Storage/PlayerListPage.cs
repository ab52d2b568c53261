/*
 * Carries one page of the console's player search.
 */
namespace Cubeclear.Server.Storage;

/// <summary>
/// More is true when further players follow this page.
/// </summary>
public sealed record PlayerListPage(IReadOnlyList<PlayerListRow> Players, bool More);
