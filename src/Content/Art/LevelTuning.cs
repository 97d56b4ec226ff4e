namespace Quillfen.Content.Art;

/// <summary>How hard a level's painting is to search: later pages get smaller, more turned, better hidden objects,
/// more of them partly covered by scenery in front (<see cref="CoveredShare"/> of the objects), each never covered
/// beyond <see cref="MaxCover"/> of its visible pixels. Page 1 covers nothing and tints little.</summary>
public sealed record LevelTuning(float MinSize, float MaxSize, float MaxTurn, float Camouflage, int Decoys, float MaxCover, bool Shadow, float CoveredShare)
{
    public static LevelTuning ForPage(int page) => page switch
    {
        <= 1 => new LevelTuning(84f, 110f, 12f, 0.10f, 10, 0.12f, true, 0f),
        2 => new LevelTuning(74f, 98f, 20f, 0.18f, 14, 0.18f, true, 0.35f),
        3 => new LevelTuning(66f, 90f, 28f, 0.26f, 22, 0.24f, false, 0.6f),
        _ => new LevelTuning(60f, 82f, 34f, 0.34f, 28, 0.28f, false, 0.8f),
    };
}
