namespace Cubeclear.Game.Progression;

/// <summary>The game API server's request paths, relative to its base URL.</summary>
public static class ApiPaths
{
    public const string StagesPath = "/elimination/stages";
    public const string WithdrawListPath = "/elimination/withdraw_list";
    public const string LuckDrawPath = "/elimination/init/luck_draw";
    public const string VerifyStagePath = "/elimination/stages/verify_stage";
    /// <summary>
    /// Claims follow one pattern: the stages, red bag and tasks paths each have a "/receive" path
    /// beneath them.
    /// </summary>
    public const string StageReceivePath = "/elimination/stages/receive";
    public const string RedBagPath = "/elimination/red_bag";
    public const string RedBagReceivePath = "/elimination/red_bag/receive";
    public const string TasksPath = "/elimination/tasks";
    public const string TaskReceivePath = "/elimination/tasks/receive";
    public const string LuckDrawWithdrawalPath = "/elimination/init/luck_draw_withdrawal";
    public const string LuckDrawPrizePath = "/elimination/init/luck_draw_prize_interval";
    public const string LevelUpPath = "/elimination/user_level_up";
    public const string InitializationPath = "/elimination/init/user_initialization";
    /// <summary>
    /// The only path outside "/elimination", so that prefix cannot be moved into the base address.
    /// </summary>
    public const string ChangeInfoPath = "/api/v1/wechat_user/change_info";

    /// <summary>The player's own ledger, a page at a time (a get with its query).</summary>
    public const string LedgerPath = "/elimination/ledger";
}
