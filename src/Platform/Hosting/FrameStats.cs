using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace GiftUnbox.Platform.Hosting;

/// <summary>
/// Collects what --stats reports: frame-time percentiles, managed bytes allocated per steady-state frame,
/// collections, peak memory and the time to the first frame of the game scene. Recording a frame allocates nothing.
/// </summary>
public sealed class FrameStats
{
    const int SteadyStateWarmupFrames = 120;
    const int Capacity = 1 << 20;

    readonly float[] m_updateMs = new float[Capacity];
    readonly float[] m_drawMs = new float[Capacity];
    readonly Stopwatch m_wall = Stopwatch.StartNew();
    readonly string m_gameSceneName;
    int m_count;
    long m_frames;
    long m_gameFrames = -1;
    long m_steadyStartBytes;
    long m_steadyStartFrame;
    double m_firstGameFrameMs = -1;

    public FrameStats(string gameSceneName) => m_gameSceneName = gameSceneName;

    /// <summary>Progress figures the game reports at exit (boxes opened, props complete).</summary>
    public Func<(int boxesOpened, int propsComplete)>? Progress { get; set; }

    /// <summary>Call once per frame after it ran, with the loop's timings.</summary>
    public void Record(FrameLoop loop, EngineContext context)
    {
        m_frames++;
        bool inGame = context.Scenes.ActiveScene.Name == m_gameSceneName;
        if (inGame)
        {
            if (m_gameFrames < 0)
            {
                m_gameFrames = 0;
                m_firstGameFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
            m_gameFrames++;
            if (m_gameFrames == SteadyStateWarmupFrames)
            {
                m_steadyStartBytes = GC.GetAllocatedBytesForCurrentThread();
                m_steadyStartFrame = m_frames;
            }
        }
        if (m_count < Capacity)
        {
            m_updateMs[m_count] = (float)loop.LastUpdateMs;
            m_drawMs[m_count] = (float)loop.LastDrawMs;
            m_count++;
        }
    }

    public long Frames => m_frames;

    /// <summary>Managed bytes allocated per frame since the steady state began; -1 before it.</summary>
    public double AllocatedBytesPerFrame
    {
        get
        {
            if (m_steadyStartFrame == 0 || m_frames <= m_steadyStartFrame) return -1;
            return (GC.GetAllocatedBytesForCurrentThread() - m_steadyStartBytes) / (double)(m_frames - m_steadyStartFrame);
        }
    }

    /// <summary>The one JSON line that --stats prints.</summary>
    public string ToJson()
    {
        // read first: the percentiles below copy the samples, which would count as frame allocations
        double allocatedPerFrame = AllocatedBytesPerFrame;
        var (boxes, props) = Progress?.Invoke() ?? (0, 0);
        var sb = new StringBuilder("{");
        void Add(string key, double value, string format = "0.###") =>
            sb.Append(sb.Length > 1 ? "," : "").Append('"').Append(key).Append("\":").Append(value.ToString(format, CultureInfo.InvariantCulture));
        Add("frames", m_frames, "0");
        Add("wallSeconds", m_wall.Elapsed.TotalSeconds);
        Add("updateMsP50", Percentile(m_updateMs, 0.50));
        Add("updateMsP99", Percentile(m_updateMs, 0.99));
        Add("drawMsP50", Percentile(m_drawMs, 0.50));
        Add("drawMsP99", Percentile(m_drawMs, 0.99));
        Add("allocatedBytesPerFrame", allocatedPerFrame);
        Add("gen0Collections", GC.CollectionCount(0), "0");
        Add("peakWorkingSetMb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "0.#");
        Add("firstGameFrameMs", m_firstGameFrameMs, "0");
        Add("boxesOpened", boxes, "0");
        Add("propsComplete", props, "0");
        return sb.Append('}').ToString();
    }

    double Percentile(float[] samples, double p)
    {
        if (m_count == 0) return 0;
        var sorted = samples.AsSpan(0, m_count).ToArray();
        Array.Sort(sorted);
        int index = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }
}
