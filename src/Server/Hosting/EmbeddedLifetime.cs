using Microsoft.Extensions.Hosting;

namespace Cubeclear.Server.Hosting;

/// <summary>Leaves Ctrl+C and SIGTERM to the program that embeds the server.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
