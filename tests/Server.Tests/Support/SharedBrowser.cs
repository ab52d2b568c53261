namespace Cubeclear.Server.Tests.Support;

/// <summary>
/// The page tests share one Chromium and run one after another: a browser per test class, all at once,
/// would take the machine's cores from the timing-sensitive tests running beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedBrowser : ICollectionFixture<Browser>
{
    public const string Name = "browser";
}
