namespace Quillfen.Content.Art;

/// <summary>One level as written under content/Levels: what to paint and what the player must find.</summary>
/// <param name="Id">Template id of the level, unique and positive.</param>
/// <param name="Page">Level-select page, counted from 1.</param>
/// <param name="Name">Short name on the level button.</param>
/// <param name="Info">Title shown above the picture during play.</param>
/// <param name="Theme">Id of the scene painted behind the objects.</param>
/// <param name="Seed">Seed of every random choice of the painting.</param>
/// <param name="Objects">Kinds of the hidden objects, in answer order.</param>
/// <param name="FinishNum">How many of them must be found.</param>
/// <param name="Layout">Which of its theme's layouts the scene is painted in (furniture, viewpoint, arrangement).</param>
public sealed record LevelDefinition(
    int Id,
    int Page,
    string Name,
    string Info,
    string Theme,
    int Seed,
    IReadOnlyList<string> Objects,
    int FinishNum,
    int Layout = 0)
{
    /// <summary>Atlas tag of the level's picture: "Level" and the id in three digits.</summary>
    public string PictureAtlasTag => $"Level{Id:D3}";

    /// <summary>Sprite name of the level-select icon in the "LevelIcon" atlas.</summary>
    public string IconSpriteName => $"level_{Id}";
}
