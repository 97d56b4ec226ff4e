namespace Quillfen.Content.Art;

/// <summary>
/// How hard a level's painting is to search. Later pages draw smaller targets (<see cref="MinSide"/> to
/// <see cref="MaxSide"/>: the longer side of what is drawn, in design units), more turned and better hidden: more
/// of them partly covered by scenery in front (<see cref="CoveredShare"/> of the targets, each never beyond
/// <see cref="MaxCover"/> of its own pixels), tinted toward what lies behind them (<see cref="Camouflage"/>, more
/// where nothing can stand in front, <see cref="ExposedCamouflage"/>), among more look-different objects
/// (<see cref="DecoysPerTarget"/>), on the last pages a share of them (<see cref="TwinShare"/>) another make of a
/// target's own kind, which only the target's silhouette in the list tells apart. <see cref="DifficultyRules"/> checks what the painting made of it.
/// </summary>
public sealed record LevelTuning(
    float MinSide,
    float MaxSide,
    float MaxTurn,
    float Camouflage,
    float ExposedCamouflage,
    float DecoysPerTarget,
    float MaxCover,
    bool Shadow,
    float CoveredShare,
    float TwinShare)
{
    public static LevelTuning ForPage(int page) => page switch
    {
        <= 1 => new LevelTuning(62f, 80f, 12f, 0.10f, 0.10f, 1.6f, 0.12f, true, 0f, 0f),
        2 => new LevelTuning(44f, 54f, 20f, 0.20f, 0.28f, 2.6f, 0.22f, true, 0.45f, 0f),
        3 => new LevelTuning(34f, 42f, 28f, 0.28f, 0.40f, 3.6f, 0.30f, false, 0.75f, 0.12f),
        _ => new LevelTuning(27f, 34f, 34f, 0.34f, 0.48f, 4.6f, 0.36f, false, 1f, 0.15f),
    };
}
