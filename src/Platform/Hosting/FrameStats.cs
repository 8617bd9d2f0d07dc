using System.Diagnostics;
using System.Globalization;
using System.Text;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Hosting;

/// <summary>
/// Collects what --stats reports: frame-time percentiles and maxima, managed bytes allocated per steady-state
/// frame (and per frame of play in an autoplay run), collections, peak memory and the time to the first frame of
/// the game scene. Recording a frame allocates nothing.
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
    double m_firstGameFrameMs = -1;
    double m_updateMsMax, m_drawMsMax;

    // allocation windows end at the last game frame before the quit: the quit frame and its save are not play
    AllocationWindow m_steady, m_play;

    public FrameStats(string gameSceneName) => m_gameSceneName = gameSceneName;

    /// <summary>Progress figures the game reports at exit (boxes opened, props complete).</summary>
    public Func<(int boxesOpened, int propsComplete)>? Progress { get; set; }

    /// <summary>True for an autoplay run: the report adds the bytes allocated per frame of play.</summary>
    public bool IsPlayRun { get; init; }

    /// <summary>Call once per frame after it ran, with the loop's timings.</summary>
    public void Record(FrameLoop loop, EngineContext context)
    {
        m_frames++;
        bool inGame = context.Scenes.ActiveScene.Name == m_gameSceneName;
        bool quitting = context.Application.QuitRequested;
        if (inGame)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (m_gameFrames < 0)
            {
                m_gameFrames = 0;
                m_firstGameFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                // play is counted from the end of the frame in which the game scene took over
                m_play.Begin(bytes, m_frames);
            }
            m_gameFrames++;
            if (m_gameFrames == SteadyStateWarmupFrames) m_steady.Begin(bytes, m_frames);
            if (!quitting)
            {
                m_steady.Extend(bytes, m_frames);
                m_play.Extend(bytes, m_frames);
            }
            m_updateMsMax = Math.Max(m_updateMsMax, loop.LastUpdateMs);
            m_drawMsMax = Math.Max(m_drawMsMax, loop.LastDrawMs);
        }
        if (m_count < Capacity)
        {
            m_updateMs[m_count] = (float)loop.LastUpdateMs;
            m_drawMs[m_count] = (float)loop.LastDrawMs;
            m_count++;
        }
    }

    public long Frames => m_frames;

    /// <summary>Managed bytes allocated per frame from the steady state on to the last frame before quitting; -1 before it.</summary>
    public double AllocatedBytesPerFrame => m_steady.PerFrame;

    /// <summary>Managed bytes allocated per frame of the game scene up to the last frame before quitting; -1 before it.</summary>
    public double AllocatedBytesPerPlayFrame => m_play.PerFrame;

    /// <summary>The longest update and draw of a frame since the game scene took over, in milliseconds.</summary>
    public double UpdateMsMax => m_updateMsMax;
    public double DrawMsMax => m_drawMsMax;

    /// <summary>The one JSON line that --stats prints.</summary>
    public string ToJson()
    {
        var (boxes, props) = Progress?.Invoke() ?? (0, 0);
        var sb = new StringBuilder("{");
        void Add(string key, double value, string format = "0.###") =>
            sb.Append(sb.Length > 1 ? "," : "").Append('"').Append(key).Append("\":").Append(value.ToString(format, CultureInfo.InvariantCulture));
        Add("frames", m_frames, "0");
        Add("wallSeconds", m_wall.Elapsed.TotalSeconds);
        Add("updateMsP50", Percentile(m_updateMs, 0.50));
        Add("updateMsP99", Percentile(m_updateMs, 0.99));
        Add("updateMsMax", m_updateMsMax);
        Add("drawMsP50", Percentile(m_drawMs, 0.50));
        Add("drawMsP99", Percentile(m_drawMs, 0.99));
        Add("drawMsMax", m_drawMsMax);
        Add("allocatedBytesPerFrame", AllocatedBytesPerFrame);
        if (IsPlayRun) Add("allocatedBytesPerPlayFrame", AllocatedBytesPerPlayFrame);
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

    /// <summary>Allocated bytes between a starting frame and the latest frame that counts.</summary>
    struct AllocationWindow
    {
        long m_startBytes, m_startFrame, m_endBytes, m_endFrame;
        bool m_started;

        public void Begin(long bytes, long frame)
        {
            m_started = true;
            m_startBytes = m_endBytes = bytes;
            m_startFrame = m_endFrame = frame;
        }

        public void Extend(long bytes, long frame)
        {
            if (!m_started) return;
            m_endBytes = bytes;
            m_endFrame = frame;
        }

        public readonly double PerFrame =>
            m_started && m_endFrame > m_startFrame ? (m_endBytes - m_startBytes) / (double)(m_endFrame - m_startFrame) : -1;
    }
}
