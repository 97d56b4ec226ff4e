public sealed partial class LevelInfo
{
    /// <summary>Progress of a level; saved as its number, so the values must never change.</summary>
    public enum LevelStatus
    {
        /// <summary>Not yet reachable.</summary>
        Lock = 1,

        /// <summary>Reachable and not yet entered.</summary>
        New = 2,

        /// <summary>Entered, and not finished since it was last entered.</summary>
        Unlock = 3,

        /// <summary>Finished: the level's required number of targets was found.</summary>
        Finish = 4,
    }
}
