namespace Cubeclear.Server.Economy;

/// <summary>The reward economy in numbers; src/Server/README.md explains the choices.</summary>
public static class EconomyRules
{
    public const long GoldPerYuan = 10000;

    /// <summary>Most points one stage can yield: every cube of a 10 × 10 board cleared as one group (5 × n²).</summary>
    public const long MaxScorePerStage = 5 * 100 * 100;

    public const long MaxStage = 1_000_000;

    /// <summary>Gold paid on top of a doubled stage red packet.</summary>
    public const long DoubledStageGold = 100;

    public const int StagesPerDraw = 5;

    public static readonly TimeSpan WithdrawalChanceTime = TimeSpan.FromHours(1);

    public static readonly IReadOnlyList<WithdrawalGoal> Goals =
    [
        new(1, 30, 1, 0, 0),
        new(2, 100, 3, 1, 20),
        new(3, 500, 6, 3, 60),
        new(4, 1000, 9, 5, 120),
        new(5, 2000, 12, 7, 240),
        new(6, 5000, 16, 15, 480),
    ];

    public static readonly IReadOnlyList<StageTask> Tasks =
    [
        new(1, 5, 5), new(2, 10, 10), new(3, 20, 20), new(4, 30, 30), new(5, 50, 50), new(6, 80, 80),
        new(7, 100, 100), new(8, 150, 150), new(9, 200, 200), new(10, 300, 300), new(11, 500, 500), new(12, 1000, 800),
    ];

    public static readonly IReadOnlyList<WheelSector> Wheel =
    [
        new(1, GiftType.Cash, 10, 0, 30),
        new(2, GiftType.Gold, 0, 300, 25),
        new(3, GiftType.Cash, 30, 0, 10),
        new(4, GiftType.Gold, 0, 1000, 10),
        new(5, GiftType.WithdrawalChance, 0, 0, 5),
        new(6, GiftType.Cash, 5, 0, 20),
    ];

    /// <summary>Pay days run from midnight to midnight in China Standard Time (UTC+8, no daylight saving).</summary>
    public static readonly TimeSpan PayDayOffset = TimeSpan.FromHours(8);

    /// <summary>The number of the pay day at <paramref name="nowMs"/> (days since the epoch, in UTC+8).</summary>
    public static long PayDay(long nowMs) => (nowMs + (long)PayDayOffset.TotalMilliseconds) / 86_400_000;

    /// <summary>What a payment is worth in fen: its cash and its gold at 10000 gold to the yuan (rounded down).</summary>
    public static long WorthFen(long cashFen, long gold) => cashFen + gold * 100 / GoldPerYuan;

    public static StageTask? FindTask(int id) => Tasks.FirstOrDefault(t => t.Id == id);

    /// <summary>The first goal above the balance, or the last goal once all are passed.</summary>
    public static long NextGoalFen(long balanceFen) =>
        Goals.FirstOrDefault(g => g.AmountFen > balanceFen)?.AmountFen ?? Goals[^1].AmountFen;

    /// <summary>
    /// A fifth of what is left to the next goal, at most 1 yuan and at least 1 fen: the packets shrink
    /// as the goal nears, and a farther goal takes more stages. <paramref name="progressFen"/> is what the
    /// packet is reckoned from: every stage packet granted so far, counted doubled (what a player who
    /// claims every packet doubled holds from them). Claims do not change it, so neither can the time,
    /// order or choice of any claim change a packet.
    /// </summary>
    public static long StageRedPacketFen(long progressFen)
    {
        var left = NextGoalFen(progressFen) - progressFen;
        return Math.Clamp(left / 5, 1, 100);
    }

    /// <summary>The floating red packet: half a stage packet's share, at most 0.3 yuan, reckoned the same way.</summary>
    public static long OfferFen(long progressFen)
    {
        var left = NextGoalFen(progressFen) - progressFen;
        return Math.Clamp(left / 10, 1, 30);
    }

    /// <summary>Stages that must be played to reach <paramref name="level"/>: 0, 5, 15, 30, 50, … (5 more each level).</summary>
    public static long StagesForLevel(long level) => 5 * level * (level - 1) / 2;

    /// <summary>The level of a player with <paramref name="played"/> stages played on the record (not the stage number).</summary>
    public static long LevelForPlayed(long played)
    {
        long level = 1;
        while (StagesForLevel(level + 1) <= played) level++;
        return level;
    }

    /// <summary>Percent of the way from the current level to the next, 0 to under 100.</summary>
    public static double LevelProgressPercent(long played)
    {
        var level = LevelForPlayed(played);
        var from = StagesForLevel(level);
        var to = StagesForLevel(level + 1);
        return 100.0 * (played - from) / (to - from);
    }

    /// <summary>
    /// The draw entry the verification of <paramref name="stage"/> opens, if any: every fifth stage played
    /// opens one, named by the stage verified (the stage the player is on from then), which is the goal
    /// the draw counter showed. <paramref name="playedBefore"/>: stages played before it.
    /// </summary>
    public static long? DrawOpenedBy(long playedBefore, long stage) => (playedBefore + 1) % StagesPerDraw == 0 ? stage : null;

    /// <summary>
    /// The stage being played: the game verifies the stage it has reached once the one before is passed,
    /// so that is the highest verified stage; a new player is on stage 1.
    /// </summary>
    public static long CurrentStage(long verifiedStage) => Math.Max(verifiedStage, 1);

    /// <summary>Stages still to play, after <paramref name="played"/>, until the next draw entry opens (1 to 5).</summary>
    public static long StagesToNextDraw(long played) => StagesPerDraw - played % StagesPerDraw;

    /// <summary>Picks a sector for <paramref name="roll"/> in [0, total weight).</summary>
    public static WheelSector SectorFor(int roll)
    {
        foreach (var sector in Wheel)
        {
            if (roll < sector.Weight) return sector;
            roll -= sector.Weight;
        }
        throw new ArgumentOutOfRangeException(nameof(roll));
    }

    public static int WheelTotalWeight => Wheel.Sum(s => s.Weight);
}
