namespace Quillfen.Desktop.Hosting;

/// <summary>
/// Main-thread work of the frames of each opening of a level, written to the log as one line per opening
/// ("level entry: ..."): a few frames before it (the tap that opens it), the frame that opens it, and
/// every frame after it until its picture shows (and one more), while the level is still in play. It watches the demonstration, which
/// opens level after level. The work is the main thread's processor time where the system tells it
/// (it does not grow when other programs load the machine), beside the frame's wall-clock time.
/// </summary>
internal sealed class LevelEntryTiming
{
    private const int kFramesBefore = 5;
    // Frames after the opening that count even when no picture is loading: the loading may begin a frame late.
    private const int kFramesAfter = 2;

    private readonly Func<bool> m_InLevel;
    private readonly (double Work, double Wall)[] m_Recent = new (double, double)[kFramesBefore];
    private int m_RecentCount;
    private bool m_WasInLevel;
    private int m_FramesLeft;
    private double m_Worst;
    private double m_WorstWall;
    // Which frame the worst was, counted from the frame that opened the level (negative: before it).
    private int m_WorstAt;
    private int m_FrameInEntry;
    private int m_LoadingFrames;
    private int m_Entries;

    public LevelEntryTiming(Func<bool> inLevel)
    {
        m_InLevel = inLevel;
    }

    /// <summary>Runs after each drawn frame with the frame's main-thread work and whether a picture was still loading.</summary>
    public void FrameDone(double wallMilliseconds, double? cpuMilliseconds, bool pictureLoading, Action<string> log)
    {
        double workMilliseconds = cpuMilliseconds ?? wallMilliseconds;
        bool inLevel = m_InLevel();
        if (inLevel && !m_WasInLevel)
        {
            m_Worst = workMilliseconds;
            m_WorstWall = wallMilliseconds;
            m_WorstAt = 0;
            m_FrameInEntry = 0;
            for (int i = 0; i < m_RecentCount; i++)
            {
                if (m_Recent[i].Work > m_Worst)
                {
                    m_Worst = m_Recent[i].Work;
                    m_WorstAt = i - m_RecentCount;
                }
                m_WorstWall = Math.Max(m_WorstWall, m_Recent[i].Wall);
            }
            m_LoadingFrames = pictureLoading ? 1 : 0;
            m_FramesLeft = kFramesAfter;
        }
        else if (m_FramesLeft > 0 && !inLevel)
        {
            // Left before its picture had loaded (another screen's pictures were loading too): what follows is
            // that screen's opening, not this one's.
            m_FramesLeft = 0;
            Report(log);
        }
        else if (m_FramesLeft > 0)
        {
            m_FrameInEntry++;
            if (workMilliseconds > m_Worst)
            {
                m_Worst = workMilliseconds;
                m_WorstAt = m_FrameInEntry;
            }
            m_WorstWall = Math.Max(m_WorstWall, wallMilliseconds);
            if (pictureLoading)
            {
                m_LoadingFrames++;
                m_FramesLeft = kFramesAfter;
            }
            if (--m_FramesLeft == 0)
                Report(log);
        }
        m_WasInLevel = inLevel;
        m_Recent[m_RecentCount < kFramesBefore ? m_RecentCount++ : Shift()] = (workMilliseconds, wallMilliseconds);
    }

    private void Report(Action<string> log)
    {
        m_Entries++;
        log($"level entry {m_Entries}: worst frame {m_Worst:F1} ms of main-thread work while it opened (frame {m_WorstAt} from the opening; {m_WorstWall:F1} ms of wall-clock time at most); its picture loaded in {m_LoadingFrames} frames");
    }

    private int Shift()
    {
        Array.Copy(m_Recent, 1, m_Recent, 0, kFramesBefore - 1);
        return kFramesBefore - 1;
    }
}
