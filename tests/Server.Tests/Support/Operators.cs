using Cubeclear.Server.OperatorConsole;

namespace Cubeclear.Server.Tests.Support;

public static class Operators
{
    /// <summary>Adds an operator to the server's database as the command line does, with <see cref="ConsoleBrowser.Password"/>.</summary>
    public static async Task AddAsync(TestServer server, string name, string password = ConsoleBrowser.Password) =>
        Assert.True(await server.Store.Console.AddOperatorAsync(name, OperatorPasswords.Hash(password), "test", server.NowMs, CancellationToken.None));
}
