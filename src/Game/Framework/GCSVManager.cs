using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Framework;

/// <summary>A queue of tables to load from text resources, one per <see cref="Load()"/> call or one chosen parser at once.</summary>
public sealed class GCSVManager
{
    public struct S_Load
    {
        public GCSVParser csv;
        public string strFile;
    }

    readonly List<S_Load> m_listLoad = new();
    int m_nSelLoad;

    /// <summary>Queues a table; nothing loads yet. An entry stays for good and is pending while its parser is not loaded.</summary>
    public void Add(GCSVParser csv, string strFile) => m_listLoad.Add(new S_Load { csv = csv, strFile = strFile });

    /// <summary>Loads the next pending entry; false when none is left (the cursor then starts over).</summary>
    public bool Load()
    {
        for (; m_nSelLoad < m_listLoad.Count; m_nSelLoad++)
        {
            var entry = m_listLoad[m_nSelLoad];
            if (entry.csv.isLoaded) continue;
            m_nSelLoad++;
            _Load(entry);
            return true;
        }
        m_nSelLoad = 0;
        return false;
    }

    /// <summary>Loads the latest entry of this very parser at once; false when it is loaded already or was never added.</summary>
    public bool Load(GCSVParser csv)
    {
        if (csv.isLoaded) return false;
        for (int i = m_listLoad.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(m_listLoad[i].csv, csv)) continue;
            _Load(m_listLoad[i]);
            return true;
        }
        return false;
    }

    // a missing text resource leaves the parser released and pending, without a message
    static void _Load(S_Load stData)
    {
        stData.csv.file = stData.strFile;
        var text = EngineContext.Current.Resources.LoadAsset<string>(stData.strFile);
        if (text != null) stData.csv.LoadString(text);
        else stData.csv.Release();
    }
}
