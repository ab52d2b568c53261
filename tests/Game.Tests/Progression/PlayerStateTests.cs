/*
 * Checks where the player's stage, target and score come from and what is kept between runs. Each
 * test opens its own GameSession, which can put values into the stored settings before the player
 * reads them. The score in memory and the score in the settings file are looked at separately,
 * since adding points changes the first and not the second. The last test opens two sessions in
 * turn on one folder to play a restart.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Progression;

public class PlayerStateTests
{
    /// <summary>
    /// A missing or zero stage counts as stage 1, and the target is 1500 per stage: 12 * 1500 =
    /// 18000.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1500)]
    [InlineData(0, 1, 1500)]
    [InlineData(1, 1, 1500)]
    [InlineData(12, 12, 18000)]
    public void The_stage_comes_from_the_stored_settings_and_sets_the_target(int? stored, int stage, int target)
    {
        using var game = GameSession.Open(storedSettings: () =>
        {
            // A null case leaves the key unset, which differs from storing 0.
            if (stored is { } s) StoredSettings.SetInt("Stage_num", s);
        });
        var p = game.Player;
        Assert.Equal((stage, target), (p.Stage_num, p.Target_source));
        Assert.Equal(0, p.Current_source);
        Assert.Equal((0, 0.0, 0, 0, 0, 0, 0.0), (p.Lv, p.Reward, p.Gloden, p.NextLevel, p.NextStage, p.NextStage_num, p.NextDraw_Moneny));
        Assert.False(p.bIsFirst);
    }

    /// <summary>
    /// Starting at 100, 45.9 gives 145 and -3.7 gives 97; rounding down would give 96.
    /// </summary>
    [Theory]
    [InlineData(45.9f, 45)]
    [InlineData(-3.7f, -3)]
    [InlineData(20f, 20)]
    [InlineData(0.99f, 0)]
    public void AddScoreData_adds_the_points_truncated_toward_zero_and_saves_nothing(float points, int added)
    {
        using var game = GameSession.Open(score: 100);
        // Puts the 100 into the file first, so the check below can tell whether AddScoreData wrote
        // anything.
        StoredSettings.Save();
        game.Player.AddScoreData(points);
        Assert.Equal(100 + added, game.Player.Current_source);
        // A new store reads the file itself, not the values held in memory.
        Assert.Equal(100, new SettingsStore(game.SettingsFile).GetInt("Current_source"));
    }

    [Fact]
    public void The_request_record_carries_the_two_ids_and_defaults_in_declaration_order()
    {
        using var game = GameSession.Open();
        var body = JsonWriter.Write(game.Player.GetPlayerInfo());
        Assert.Equal(
            "{\"uid\":\"8\",\"product_id\":\"10003\",\"stage_num\":0.0,\"acc_source\":0,\"is_excitation\":false,"
            + "\"is_ad_reward\":false,\"task_id\":0,\"user_video\":null,\"click\":0}",
            body);
        // Each call builds a new record, so changing one request leaves the next alone.
        Assert.NotSame(game.Player.GetPlayerInfo(), game.Player.GetPlayerInfo());
    }

    [Fact]
    public void A_game_left_in_the_middle_of_a_stage_restarts_it_with_the_score_stored_at_the_last_stage_end()
    {
        // A unique folder that both sessions share; it is deleted at the end even if an assertion
        // fails.
        string folder = Path.Combine(Path.GetTempPath(), "cubeclear-relaunch-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = GameSession.Open(Groups.Yellow(5), stage: 5, score: 3000, settingsFolder: folder))
            {
                StoredSettings.Save();
                first.WaitLanded(1);
                first.Tap(0, 0);
                first.WaitOpen();
                // Clearing the five yellow tiles adds 125 in memory, while the file still holds
                // the 3000 saved above.
                Assert.Equal(3125, first.Player.Current_source);
            }

            using var again = GameSession.Open(settingsFolder: folder);
            Assert.Equal(5, again.Player.Stage_num);
            Assert.Equal(3000, again.Player.Current_source);
            // The target is worked out again from the stored stage: 5 * 1500.
            Assert.Equal(7500, again.Player.Target_source);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
