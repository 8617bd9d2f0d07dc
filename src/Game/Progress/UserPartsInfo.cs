using System.Globalization;
using System.Text;

namespace GiftUnbox.Game.Progress;

/// <summary>One collected part of a prop.</summary>
public struct St_PartsInfo
{
    /// <summary>Which part of the prop, from 0 (the box template's part number).</summary>
    public int nPartNum;

    /// <summary>Taken from its box and assembled onto the prop; only archived parts show on the model.</summary>
    public bool isArchive;
}

/// <summary>
/// The collected parts of one prop, stored as one line of text: "name&amp;count&amp;key/part/flag,key/part/flag,".
/// The map's keys are the order of collection, 0..count-1, and readers look entries up by them.
/// </summary>
public sealed class UserPartsInfo
{
    public string name = "";
    public int count;

    Dictionary<int, St_PartsInfo> m_dicParts = new();

    /// <summary>The collected parts by order of collection; the setter replaces the map only when given a different one.</summary>
    public Dictionary<int, St_PartsInfo> partsDic
    {
        get => m_dicParts;
        set { if (!ReferenceEquals(m_dicParts, value)) m_dicParts = value; }
    }

    /// <summary>Parses one record text. Throws <see cref="FormatException"/> on damaged text; use <see cref="TryString2Value"/> to avoid that.</summary>
    public static UserPartsInfo String2Value(string text)
    {
        var record = _String2Value(text, out string? error, out _);
        return record ?? throw new FormatException(error);
    }

    /// <summary>Parses one record text without throwing. <paramref name="warning"/> notes a tolerated flaw (a last part without its final comma, extra fields).</summary>
    public static bool TryString2Value(string text, out UserPartsInfo? record, out string? error, out string? warning)
    {
        record = _String2Value(text, out error, out warning);
        return record != null;
    }

    /// <summary>Writes one record text.</summary>
    public static string Value2String(UserPartsInfo record) => _Value2String(record);

    static UserPartsInfo? _String2Value(string? text, out string? error, out string? warning)
    {
        warning = null;
        if (text == null) { error = "no text"; return null; }

        var fields = text.Split('&');
        if (fields.Length < 3) { error = $"{fields.Length} field(s) where three are needed"; return null; }
        // names never hold '&', so more fields mean damage; the first three are still read as the writer meant them
        if (fields.Length > 3) warning = $"{fields.Length - 3} extra field(s) ignored";

        var record = new UserPartsInfo { name = fields[0] };
        if (!TryParseInt(fields[1], out record.count)) { error = $"count \"{fields[1]}\" is not a number"; return null; }
        if (fields[2].Length == 0) { error = null; return record; }

        var pieces = fields[2].Split(',');
        for (int i = 0; i < pieces.Length; i++)
        {
            bool last = i == pieces.Length - 1;
            // the writer ends every piece with a comma, so the piece after the last one is empty
            if (last && pieces[i].Length == 0) break;
            if (!TryParsePiece(pieces[i], ref warning, out int key, out var entry, out error))
            {
                // a last piece without its comma is a write cut short: dropping it alone keeps the parts before it
                if (!last) return null;
                warning = Join(warning, $"part \"{pieces[i]}\" lacks its final comma and cannot be read ({error}); left out");
                break;
            }
            // only the comma is missing (a hand edit, or a write cut just there): the part is whole and the next save writes the comma
            if (last) warning = Join(warning, $"part \"{pieces[i]}\" lacks its final comma; read");
            if (!record.m_dicParts.TryAdd(key, entry))
            {
                // keep the part under a free key; the load's repair renumbers the keys
                int free = record.m_dicParts.Count;
                while (record.m_dicParts.ContainsKey(free)) free++;
                record.m_dicParts.Add(free, entry);
                warning = Join(warning, $"key {key} appears twice; the second part is kept as key {free}");
            }
        }
        error = null;
        return record;
    }

    // one "key/part/flag" piece; the first three sub-pieces are read and anything after them is noted and left out
    static bool TryParsePiece(string piece, ref string? warning, out int key, out St_PartsInfo entry, out string? error)
    {
        key = 0;
        entry = default;
        var sub = piece.Split('/');
        if (sub.Length < 3) { error = $"part \"{piece}\" is not key/part/flag"; return false; }
        if (!TryParseInt(sub[0], out key)) { error = $"key \"{sub[0]}\" is not a number"; return false; }
        if (!TryParseInt(sub[1], out int partNum)) { error = $"part number \"{sub[1]}\" is not a number"; return false; }
        if (!bool.TryParse(sub[2].Trim(), out bool archived)) { error = $"flag \"{sub[2]}\" is neither True nor False"; return false; }
        if (sub.Length > 3) warning = Join(warning, $"part \"{piece}\" has {sub.Length - 3} extra sub-piece(s), ignored");
        entry = new St_PartsInfo { nPartNum = partNum, isArchive = archived };
        error = null;
        return true;
    }

    static string _Value2String(UserPartsInfo record)
    {
        var parts = new StringBuilder();
        foreach (var (key, entry) in record.m_dicParts)
            parts.Append(CultureInfo.InvariantCulture, $"{key}/{entry.nPartNum}/{(entry.isArchive ? "True" : "False")},");
        return string.Format(CultureInfo.InvariantCulture, "{0}&{1}&{2}", record.name, record.count, parts);
    }

    // plain decimal: an optional minus sign and digits; white space around it is padding, not damage
    static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    static string Join(string? a, string b) => a == null ? b : a + "; " + b;
}
