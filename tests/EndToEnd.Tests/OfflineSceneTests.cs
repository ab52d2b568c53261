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
            // A request of the scene's own client, sent after the opening, has made its whole round trip:
            // whatever the opening had sent would have been on the wire before it.
            var player = offline.Player;
            var client = player.GetComponent<ReadJsondata>()!;
            var marker = player.StartCoroutine(client.SendWebRequest("/x/marker", "{}", action: null))!;
            Pump.Until(offline.Host, () => marker.IsDone);
        }
        Assert.Equal(["//x/marker"], api.Requests.Select(r => r.RawTarget));
    }
}
