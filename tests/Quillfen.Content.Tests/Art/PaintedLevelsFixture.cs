/*
 * Reads the level definitions from the repository's content folder and paints them all in the
 * constructor. xUnit builds one instance for each test class that asks for it and disposes it
 * after that class's last test, so tests share these bitmaps and must not alter or dispose them.
 */
using Quillfen.Content.Art;

namespace Quillfen.Content.Tests.Art;

/// <summary>Paints every shipped level once for the tests that check them all.</summary>
public sealed class PaintedLevelsFixture : IDisposable
{
    public PaintedLevelsFixture()
    {
        Definitions = LevelDefinitionReader.ReadFolder(LevelsFolder);
        Art = ArtCatalogue.PaintAll(Definitions);
    }

    public static string LevelsFolder
    {
        get
        {
            // Climbs from the test binaries towards the root until a folder holds content/Levels,
            // so the output path's depth does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content", "Levels");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
            throw new DirectoryNotFoundException("content/Levels not found above " + AppContext.BaseDirectory);
        }
    }

    public IReadOnlyList<LevelDefinition> Definitions { get; }

    /// <summary>Everything the build would receive, painted once.</summary>
    public ArtSet Art { get; }

    public IReadOnlyList<PaintedLevel> Levels => Art.Levels;

    public void Dispose() => Art.Dispose();
}
