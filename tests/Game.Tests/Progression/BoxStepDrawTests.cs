using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;

namespace Cubeclear.Game.Tests.Progression;

/// <summary>The box-step draw: two rounds and on to box 5, which its weights always draw.</summary>
public sealed class BoxStepDrawTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(seed: 11);

    public void Dispose() => _host.Dispose();

    private goLuckyDraw Build()
    {
        goLuckyDraw? draw = null;
        _host.Build(() =>
        {
            var ring = new GameObject("Ring");
            draw = ring.AddComponent<goLuckyDraw>();
            for (int i = 0; i < 8; i++)
            {
                var box = new GameObject("Box" + i);
                box.transform.position = new Vector3(i, i % 2, 0f);
                draw.boxList.Add(box.transform);
            }
            draw.transparentBox = new GameObject("Highlight");
        });
        _host.Frame();
        return draw!;
    }

    [Fact]
    public void A_draw_steps_round_twice_and_stops_on_box_five_then_the_next_one_starts_from_there()
    {
        var draw = Build();
        Assert.False(draw.transparentBox!.activeSelf);

        draw.StartLuckyDraw();
        // From box 0: eight steps to the end, sixteen for two rounds, six more to box 5.
        int frames = _host.RunUntil(() => !draw.isRotate, 2000);

        Assert.InRange(frames, 30 * 12 - 3, 30 * 12 + 3);
        Assert.Equal(draw.boxList[5].position, draw.transparentBox.transform.position);
        Assert.Equal(5, draw.index);

        // From box 5: three steps to the end, then the same two rounds and six steps.
        draw.StartLuckyDraw();
        frames = _host.RunUntil(() => !draw.isRotate, 2000);
        Assert.InRange(frames, 25 * 12 - 3, 25 * 12 + 3);
        Assert.Equal(draw.boxList[5].position, draw.transparentBox.transform.position);
    }

    [Fact]
    public void The_weights_pick_their_index_and_no_weights_pick_a_box_from_0_to_6()
    {
        var weights = new int[8];
        weights[5] = 100;
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(5, goLuckyDraw.randomNum(weights, 100)));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(goLuckyDraw.randomNum(null, 100), 0, 6));
        Assert.Equal(0, goLuckyDraw.randomNum(new int[8], 100));
    }
}
