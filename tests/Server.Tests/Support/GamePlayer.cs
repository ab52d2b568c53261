using System.Net.Http.Headers;
using System.Text;

namespace Cubeclear.Server.Tests.Support;

/// <summary>A logged-in device talking to the test server the way the game does.</summary>
public sealed class GamePlayer(TestServer server, string uid, string token)
{
    public string Uid { get; } = uid;
    public string Token { get; } = token;
    public TestServer Server { get; } = server;

    public Task<Reply> PostAsync(string path, string body) => Server.SendAsync(HttpMethod.Post, path, body, Token);

    public Task<Reply> PostAsync(string path, double stage = 0, int acc = 0, bool excitation = false, bool adReward = false,
        int task = 0, string? video = null, int click = 0) =>
        PostAsync(path, Affirm.Json(Uid, stage, acc, excitation, adReward, task, video, click));

    public Task<Reply> GetAsync(string path) => Server.SendAsync(HttpMethod.Get, path, null, Token);

    public async Task<long> BalanceFenAsync() => (await PostAsync("/elimination/stages")).Ok().Fen("reward");

    public async Task<int> GoldAsync() => (await PostAsync("/elimination/stages")).Ok().Data.GetProperty("gloden").GetInt32();

    /// <summary>Plays <paramref name="stages"/> more stages (the clock moves on) and verifies the last one.</summary>
    public async Task<Reply> VerifyAsync(long stage, int acc = 1000)
    {
        Server.Clock.Advance(TimeSpan.FromMinutes(10));
        return await PostAsync("/elimination/stages/verify_stage", stage: stage, acc: acc);
    }
}
