using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Game.Progression;

namespace Cubeclear.EndToEnd.Tests;

public sealed class OfflineSceneTests(StubApi api) : IClassFixture<StubApi>
{
    [Fact]
    public void A_scene_without_a_signed_in_player_sends_nothing_as_it_opens()
    {
        using (var offline = new GameSceneSession(new ApiSettings { BaseUrl = api.BaseUrl }))
        {
            offline.Host.Step(0.5);
            Thread.Sleep(100);
            offline.Host.Step(0.5);
        }
        Assert.Empty(api.Requests);
    }
}
