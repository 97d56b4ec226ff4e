/*
 * Times the painting of level art, the UI kit and the object icons into bitmaps. Setup reads the
 * level definitions once, outside the measured time, and the benchmarks paint from them again on
 * each call. Each benchmark disposes what it painted, so the cost of disposal is part of its
 * figure.
 */
using BenchmarkDotNet.Attributes;
using Quillfen.Content.Art;

namespace Quillfen.Bench;

/// <summary>Time the content build spends drawing: every shipped level (in parallel, as the builder does), one
/// crowded level alone, and the UI kit with the object icons.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5)]
public class ArtPaintBench
{
    private IReadOnlyList<LevelDefinition> m_Levels = Array.Empty<LevelDefinition>();
    private LevelDefinition m_Crowded = null!;

    [GlobalSetup]
    public void Setup()
    {
        string? dir = AppContext.BaseDirectory;
        // Climbs from the output folder to the nearest ancestor that holds content/Levels. Past
        // the root GetDirectoryName gives null, which ends the loop and becomes the exception
        // below.
        while (dir != null && !Directory.Exists(Path.Combine(dir, "content", "Levels")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        m_Levels = LevelDefinitionReader.ReadFolder(Path.Combine(dir ?? throw new DirectoryNotFoundException("content/Levels"), "content", "Levels"));
        m_Crowded = m_Levels.OrderByDescending(l => l.Objects.Count).First();
    }

    [Benchmark]
    public int AllLevels()
    {
        var painted = ArtCatalogue.PaintLevels(m_Levels);
        int n = painted.Sum(l => l.Targets.Count);
        foreach (var level in painted)
        {
            level.Dispose();
        }
        return n;
    }

    [Benchmark]
    public int CrowdedLevel()
    {
        using var level = LevelPainter.Paint(m_Crowded);
        return level.Targets.Count;
    }

    [Benchmark]
    public int UiKitAndIcons()
    {
        // ToList paints everything here, once; left lazy, the query would paint the icons anew on
        // each enumeration.
        var sprites = UiKitPainter.PaintAll().Concat(ObjectCatalog.All.Select(ObjectCatalog.PaintIcon)).ToList();
        foreach (var s in sprites)
        {
            s.Bitmap.Dispose();
        }
        return sprites.Count;
    }
}
