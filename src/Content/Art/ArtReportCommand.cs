namespace Quillfen.Content.Art;

/// <summary><c>--art-report [LEVELS]</c>: paints every level and prints the figures of every page, level and target,
/// and the likeness of every pair of level pictures, then every rule a level breaks (the build refuses such a level).</summary>
public static class ArtReportCommand
{
    public static int Run(string levelsFolder)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var levels = ArtCatalogue.PaintLevels(LevelDefinitionReader.ReadFolder(levelsFolder), checkRules: false);
        try
        {
            Console.WriteLine($"painted {levels.Count} levels in {clock.Elapsed.TotalSeconds:0.0} s");
            foreach (var line in ArtReport.Pages(levels))
            {
                Console.WriteLine(line);
            }
            Console.WriteLine(ArtReport.MostAlike(levels, 8));
            Console.WriteLine();
            Console.Write(ArtReport.Levels(levels));
            Console.WriteLine();
            Console.WriteLine("likeness of every pair of level pictures:");
            Console.Write(ArtReport.AllPairs(levels));
            int refused = 0;
            foreach (var level in levels)
            {
                foreach (var fault in DifficultyRules.Faults(level.Definition.Page, level.Figures))
                {
                    Console.WriteLine($"refused: level {level.Definition.Id}: {fault}");
                    refused++;
                }
            }
            foreach (var pair in PictureLikeness.Pairs(levels).Where(p => p.Likeness >= PictureLikeness.kNearDuplicate))
            {
                Console.WriteLine($"refused: levels {pair.A} and {pair.B} share a backdrop ({pair.Likeness:0.00})");
                refused++;
            }
            return refused == 0 ? 0 : 1;
        }
        finally
        {
            foreach (var level in levels)
            {
                level.Dispose();
            }
        }
    }
}
