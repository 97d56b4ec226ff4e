/// <summary>Ids of the game-argument table's records.</summary>
public static class GameArg
{
    public const int cashMaxNum = 1;
    public const int cashNum = 2;
    public const int cashDailyNum = 3;

    /// <summary>Coins that make one unit of money; the balance divided by it is the amount shown in currency.</summary>
    public const int exchangeRatio = 4;

    public const int firstCoin = 5;
    public const int eachCoin = 6;
}
