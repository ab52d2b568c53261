namespace Cubeclear.Game.Shell;

/// <summary>Panel kinds opened and closed through <see cref="GameManger"/>.</summary>
public enum LoadPanelType
{
    None = 0,
    Task = 1,
    Player = 2,
    WithDraw = 3,
    GoldWithDraw = 4,
    WithDrawRecord = 5,
    PlayerRemove = 6,
    RedPacket = 7,
    LotteryPanel = 8,
    CustomsRedPanel = 9,
    WithDrawScedPanel = 10,
    GoldRecordPanel = 11,
    LotteryTipsPanel = 12,
    TCP = 13,

    /// <summary>The developer tools' question before the data reset.</summary>
    DeveloperReset = 14,
}
