/*
 * Calls PlayerManger's reply handlers directly with parsed JSON and checks the fields they set.
 * The player comes from a real game scene that is opened without a sign-in, so no server reply
 * competes with the values a test writes. A test sets the starting fields where they matter, calls
 * one handler and compares the result.
 */
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>The refresh's reply handlers on the real game scene, fed the replies a server gives.</summary>
public sealed class PlayerReplyTests : IDisposable
{
    private readonly LogRecorder _log = new();
    private readonly GameSceneSession _game = new(new ApiSettings());

    public void Dispose()
    {
        _game.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The amounts rise from 0.3 through 1.0 to 5.0, so the first one above the balance is also the
    /// smallest.
    /// </summary>
    private const string Goals = """
        {"status":200,"message":"ok","data":[
          {"money_id":1,"reward":0.3,"user_level":1,"login_days":0,"level_pass":0},
          {"money_id":2,"reward":1.0,"user_level":3,"login_days":1,"level_pass":20},
          {"money_id":3,"reward":5.0,"user_level":6,"login_days":3,"level_pass":60}]}
        """;

    /// <summary>
    /// The comparison is strict: a balance of exactly 0.3 moves on to 1.0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.3)]
    [InlineData(0.3, 1.0)]
    [InlineData(4.99, 5.0)]
    [InlineData(6.0, 7.5)] // nothing above the balance: the previous goal stays
    public void The_next_goal_is_the_first_amount_above_the_balance(double balance, double expected)
    {
        _game.Player.Reward = balance;
        // 7.5 is not among the amounts, so finding it afterwards proves the handler left the field
        // untouched.
        _game.Player.NextDraw_Moneny = 7.5;

        _game.Player.NextWithDrawDataCallBack(JsonValue.Parse(Goals));

        Assert.Equal(expected, _game.Player.NextDraw_Moneny);
    }

    /// <summary>
    /// With "state" false the ready stage is "next_stage" (8); with it true it is "stage_num" (6),
    /// although "next_stage" is 10.
    /// </summary>
    [Theory]
    [InlineData("""{"sure_luck_draw":2,"next_stage":8,"state":false,"stage_num":6}""", 2, 8, 8)]
    [InlineData("""{"sure_luck_draw":0,"next_stage":10,"state":true,"stage_num":6}""", 0, 10, 6)]
    public void The_draw_status_sets_the_stage_a_draw_is_ready_at(string data, int count, int next, int ready)
    {
        _game.Player.InitLevel(JsonValue.Parse("{\"data\":" + data + "}"));

        Assert.Equal((count, next, ready), (_game.Player.NextLevel, _game.Player.NextStage, _game.Player.NextStage_num));
    }

    [Fact]
    public void A_mistyped_member_ends_the_handler_there_keeping_what_was_read_before()
    {
        // "reward" as a plain integer is not an amount.
        var reply = JsonValue.Parse("""{"data":{"level":4,"gloden":30,"reward":1}}""");

        Assert.Throws<JsonTypeException>(() => _game.Player.Init(reply));

        // Level and gloden were stored before the bad member was reached and are not rolled back;
        // Reward still has its starting 0.0.
        Assert.Equal((4, 30, 0.0), (_game.Player.Lv, _game.Player.Gloden, _game.Player.Reward));
    }
}
