using System.Text.RegularExpressions;

namespace Cubeclear.Assets.Tests;

/// <summary>
/// The wheel picture must show, under the top pointer, the prize of the draw id the server chose.
/// The spin is simulated as the lucky-draw panel runs it: each frame the speed drops by 150 × dt, then
/// the wheel turns clockwise by dt × speed, until the speed reaches zero.
/// </summary>
public partial class WheelLayoutTests
{
    private static readonly Dictionary<int, double> StartSpeed = new()
    {
        [1] = 799f,
        [2] = 765f,
        [3] = 789f,
        [4] = 754.6f,
        [5] = 777.5f,
        [6] = 741.9f,
    };

    [GeneratedRegex(@"^\| (?<k>\d) \((?<from>\d+)°–(?<to>\d+)°\) \| (?<id>\d) \|")]
    private static partial Regex SectorRow();

    private static Dictionary<int, (int From, int To)> SectorOfDrawId() =>
        File.ReadAllLines(RepoPaths.Asset("README.md"))
            .Select(l => SectorRow().Match(l)).Where(m => m.Success)
            .ToDictionary(m => int.Parse(m.Groups["id"].Value), m => (int.Parse(m.Groups["from"].Value), int.Parse(m.Groups["to"].Value)));

    private static double PointerAngleAfterSpin(double speed, double dt)
    {
        double turned = 0;
        while (true)
        {
            speed -= 150 * dt;
            turned += dt * speed;
            if (speed <= 0) break;
        }
        // Turning the wheel clockwise by θ brings the point θ counter-clockwise of the top under the pointer.
        return ((360 - turned % 360) % 360 + 360) % 360;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Each_draw_id_stops_inside_its_own_sector(int framesPerSecond)
    {
        var sectors = SectorOfDrawId();
        Assert.Equal(Enumerable.Range(1, 6), sectors.Keys.Order());
        foreach (var (id, speed) in StartSpeed)
        {
            var angle = PointerAngleAfterSpin(speed, 1.0 / framesPerSecond);
            var (from, to) = sectors[id];
            // Keep clear of the dividing lines so a stop never looks ambiguous.
            Assert.True(angle > from + 3 && angle < to - 3, $"draw id {id} stops at {angle:0.0}°, its sector is {from}°–{to}°");
        }
    }
}
