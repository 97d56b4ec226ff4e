/// <summary>How a level was finished: the game time it took, the taps that found nothing, the hints used and the rating.</summary>
/// <param name="TplId">The level's template id.</param>
/// <param name="Seconds">Game time from entering the level to the last needed find.</param>
/// <param name="Misses">Taps on the picture that found nothing.</param>
/// <param name="Hints">Hints used.</param>
/// <param name="Stars">The rating of this finish, one to three (<see cref="LevelStars.Rate"/>).</param>
/// <param name="BestBefore">The best rating kept for the level before this finish; 0 when none.</param>
public readonly record struct LevelResult(int TplId, float Seconds, int Misses, int Hints, int Stars, int BestBefore)
{
    /// <summary>Whether this finish beat the rating kept before.</summary>
    public bool IsNewBest => Stars > BestBefore;

    /// <summary>The time as minutes and seconds, "1:05".</summary>
    public string TimeText
    {
        get
        {
            int total = (int)MathF.Round(Seconds);
            return (total / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (total % 60).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
