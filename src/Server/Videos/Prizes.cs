using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.Videos;

/// <summary>How many coins a video, a spin and the piggy bank get: drawn by the server from the configured figures.</summary>
public sealed class Prizes(IOptions<EconomyOptions> options)
{
    public long VideoCoins() => Between(options.Value.VideoCoinsMin, options.Value.VideoCoinsMax);

    public long PotCoins() => Between(options.Value.PotCoinsMin, options.Value.PotCoinsMax);

    /// <summary>A prize of the wheel's table, each with the chance of its weight.</summary>
    public long WheelCoins()
    {
        List<WheelPrize> table = options.Value.WheelPrizes.Where(p => p.Weight > 0 && p.Coins > 0).ToList();
        if (table.Count == 0)
        {
            return VideoCoins();
        }
        int roll = RandomNumberGenerator.GetInt32(table.Sum(p => p.Weight));
        foreach (WheelPrize prize in table)
        {
            roll -= prize.Weight;
            if (roll < 0)
            {
                return prize.Coins;
            }
        }
        return table[^1].Coins;
    }

    private static long Between(int min, int max)
    {
        min = Math.Max(0, min);
        max = Math.Max(min, max);
        return RandomNumberGenerator.GetInt32(min, max + 1);
    }
}
