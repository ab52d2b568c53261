/*
 * Wheel sectors, stored draw results and draw replies share these numbers.
 */
namespace Cubeclear.Server.Economy;

public static class GiftType
{
    public const int Cash = 100;
    public const int Gold = 200;
    public const int WithdrawalChance = 300;
}
