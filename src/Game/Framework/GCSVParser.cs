namespace GiftUnbox.Game.Framework;

/// <summary>
/// Turns the text of a comma- or tab-separated table into rows keyed by the header's field names.
/// Rows go to the installed handler, or accumulate in the parser's row list.
/// </summary>
public class GCSVParser
{
    /// <summary>Receives one row. The dictionary is emptied after the call, so keep a copy if needed.</summary>
    public delegate void FuncNode(Dictionary<string, string> hashValue);

    static readonly char[] Separators = { ',', '\t' };

    protected string[]? m_strFields;
    protected readonly List<Dictionary<string, string>> m_listData = new();
    protected FuncNode? m_OnCallback;
    protected string m_strFile = "";
    protected bool m_IsLoaded;

    /// <summary>The resource path of the last load through the manager.</summary>
    public string file { get => m_strFile; set => m_strFile = value; }

    public bool isLoaded => m_IsLoaded;

    /// <summary>The rows parsed while no handler was installed, across loads.</summary>
    public IReadOnlyList<Dictionary<string, string>> Rows => m_listData;

    /// <summary>Installs the per-row handler; null removes it.</summary>
    public void SetCallback(FuncNode? funcCallback) => m_OnCallback = funcCallback;

    /// <summary>Marks the parser not loaded; derived classes drop their own data here first.</summary>
    public virtual void Release() => m_IsLoaded = false;

    /// <summary>Parses a whole table text. Header names must be unique once trimmed, else the first row fails and the parser stays not loaded.</summary>
    public void LoadString(string strCSV)
    {
        // released first, so a failed load never leaves the old table counted as loaded
        Release();
        ArgumentNullException.ThrowIfNull(strCSV);

        var lines = strCSV.Split('\n');
        m_strFields = lines[0].Split(Separators);
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0) continue;

            var row = ParseRow(m_strFields, line.Split(Separators));
            if (m_OnCallback != null)
            {
                m_OnCallback(row);
                row.Clear();
            }
            else m_listData.Add(row);
        }
        m_IsLoaded = true;
    }

    static Dictionary<string, string> ParseRow(string[] fields, string[] cells)
    {
        var row = new Dictionary<string, string>();
        int j = 0;
        for (int k = 0; k < fields.Length && j < cells.Length; k++)
        {
            string cell = cells[j].Trim();
            string value;
            if (!cell.StartsWith('"')) { value = cell; j++; }
            else
            {
                // a quoted cell may hold separators: join cells until one closes the quote
                value = "";
                while (j < cells.Length)
                {
                    value += cells[j].Trim();
                    j++;
                    if (value.Length > 0 && value.EndsWith('"')) break;
                    value += ",";
                }
            }
            row.Add(fields[k].Trim(), value);
        }
        return row;
    }

    protected int GetItem_Int(Dictionary<string, string> hashValue, string strItem) => GValueParse.IntParse(Cell(hashValue, strItem));
    protected int GetItem_Int32(Dictionary<string, string> hashValue, string strItem) => GValueParse.IntParse(Cell(hashValue, strItem));
    protected short GetItem_Int16(Dictionary<string, string> hashValue, string strItem) => GValueParse.Int16Parse(Cell(hashValue, strItem));
    protected ushort GetItem_UInt16(Dictionary<string, string> hashValue, string strItem) => GValueParse.UInt16Parse(Cell(hashValue, strItem));
    protected uint GetItem_UInt32(Dictionary<string, string> hashValue, string strItem) => GValueParse.UInt32Parse(Cell(hashValue, strItem));
    protected float GetItem_Float(Dictionary<string, string> hashValue, string strItem) => GValueParse.FloatParse(Cell(hashValue, strItem));
    protected string GetItem_Str(Dictionary<string, string> hashValue, string strItem) => Cell(hashValue, strItem) ?? "";

    static string? Cell(Dictionary<string, string> hashValue, string strItem) => hashValue.GetValueOrDefault(strItem);
}
