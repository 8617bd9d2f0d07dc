using System.Globalization;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Progress;

/// <summary>
/// The player's progress: boxes opened, the haptics setting and the collected parts of each prop.
/// Loaded from the preferences store at boot, held in memory (counter and flag scrambled), written back
/// by <see cref="Save"/> when something changed. Main thread only.
/// </summary>
public sealed class UserManager : GSingletonMono<UserManager>
{
    const string KEY_OPEN_BOX = "usr_open_box";
    const string KEY_HAPTIC = "usr_availableHaptic";
    const string KEY_PARTS = "usr_geted_parts";

    // one record per prop is all the game writes; damaged progress may hold gaps and repeats, so load looks further
    static readonly int MAX_RECORD_KEYS = 4 * KXConfig.PARTS_INFO.Count;

    // every save clears the keys past the last record: made once, not a string per key per save
    static readonly string[] s_partKeys = Enumerable.Range(0, MAX_RECORD_KEYS).Select(i => KEY_PARTS + i).ToArray();

    static string PartKey(int i) => i < s_partKeys.Length ? s_partKeys[i] : KEY_PARTS + i;

    GCryptValue<int>? m_nOpenBox;
    GCryptValue<bool>? m_availableHaptic;
    List<UserPartsInfo>? m_listUserParts = new();

    static IPreferences Prefs => EngineContext.Current.Services.Preferences;

    /// <summary>Something differs from what was last loaded or saved.</summary>
    public bool isChanged { get; private set; }

    /// <summary><see cref="Load"/> has run to its end.</summary>
    public bool isLoaded { get; private set; }

    GCryptValue<int> OpenBoxHolder => m_nOpenBox ??= new GCryptValue<int>();
    GCryptValue<bool> HapticHolder => m_availableHaptic ??= new GCryptValue<bool>();

    /// <summary>Boxes opened so far, which is the index of the next box. Negative values are stored as 0.</summary>
    public int nOpenBox
    {
        get => OpenBoxHolder.value;
        set
        {
            int clamped = Math.Max(0, value);
            if (clamped == OpenBoxHolder.value) return;
            OpenBoxHolder.value = clamped;
            isChanged = true;
        }
    }

    /// <summary>Whether haptic feedback may be played.</summary>
    public bool AvailableHaptic
    {
        get => HapticHolder.value;
        set
        {
            if (value == HapticHolder.value) return;
            HapticHolder.value = value;
            isChanged = true;
        }
    }

    /// <summary>One record per prop with a collected part, in the order of each prop's first part. The list itself, shared with readers.</summary>
    public List<UserPartsInfo> UserPartsList => m_listUserParts ??= new();

    protected override void Awake() => base.Awake();

    /// <summary>The first record whose name equals <paramref name="name"/> (case-sensitive), or null.</summary>
    public UserPartsInfo? GetMyPartsInfo(string name)
    {
        var list = UserPartsList;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].name, name, StringComparison.Ordinal)) return list[i];
        return null;
    }

    /// <summary>Merges a record: an incomplete stored prop of that name takes the record's count and parts; a new name is appended; a complete one stays.</summary>
    public void AddMyParts(UserPartsInfo record)
    {
        var list = UserPartsList;
        bool found = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (!string.Equals(list[i].name, record.name, StringComparison.Ordinal)) continue;
            var mine = GetMyPartsInfo(record.name)!;
            if (!KXConfig.PARTS_INFO.TryGetValue(record.name, out int partCount))
            {
                Log.Error($"[Usermanager] AddMyParts: prop \"{record.name}\" is not in the content table; left as it is");
                found = true;
                continue;
            }
            if (mine.count < partCount)
            {
                mine.count = record.count;
                mine.partsDic = record.partsDic;
                if (mine.partsDic.TryGetValue(0, out var first))
                    Log.Info(string.Format("parts dictionary| partsNumber ({0}), isArchive ({1})", first.nPartNum, first.isArchive ? "True" : "False"));
                list[i] = mine;
                isChanged = true;
                return;
            }
            found = true;
        }
        if (!found) list.Add(record);
        isChanged = true;
    }

    /// <summary>Reads the whole progress from the preferences store. Damaged records are repaired or skipped with an error line.</summary>
    public void Load()
    {
        var prefs = Prefs;

        nOpenBox = LoadOpenBox(prefs);

        string haptic = prefs.GetString(KEY_HAPTIC, KXConfig.INIT_HAPTIC ? "True" : "False");
        if (!bool.TryParse(haptic.Trim(), out bool allowed))
        {
            Log.Error($"[Usermanager] {KEY_HAPTIC} = \"{haptic}\" is neither True nor False; haptics allowed");
            allowed = KXConfig.INIT_HAPTIC;
        }
        AvailableHaptic = allowed;

        int missing = 0;
        for (int i = 0; i < MAX_RECORD_KEYS; i++)
        {
            string key = PartKey(i);
            if (!prefs.HasKey(key)) { missing++; continue; }
            // the game writes keys without gaps; a gap is damage, and the records after it are still the player's
            if (missing > 0)
            {
                Log.Error($"[Usermanager] {missing} record key(s) missing before {key}; the records after the gap are read");
                missing = 0;
            }
            string strValue = prefs.GetString(key);
            Log.Info("[Usermanager] Load strValue = " + strValue);
            if (!UserPartsInfo.TryString2Value(strValue, out var record, out string? error, out string? warning))
            {
                Log.Error($"[Usermanager] {key}: {error}; record skipped");
                continue;
            }
            if (warning != null) Log.Error($"[Usermanager] {key}: {warning}");
            if (!PartsRecordRepair.TryRepair(record!, key)) continue;
            var earlier = GetMyPartsInfo(record!.name);
            if (earlier != null) PartsRecordRepair.Merge(earlier, record, key);
            else AddMyParts(record);
        }

        int storedParts = UserPartsList.Sum(r => r.count);
        if (storedParts > nOpenBox)
            Log.Info($"[Usermanager] {KEY_OPEN_BOX} = {nOpenBox} is behind the {storedParts} stored part(s); boxes whose part is held are passed over");

        isChanged = false;
        isLoaded = true;
    }

    // the opened-box count, read leniently: a count kept as text is still the player's
    static int LoadOpenBox(IPreferences prefs)
    {
        if (!prefs.HasKey(KEY_OPEN_BOX)) return 0;
        int opened = prefs.GetInt(KEY_OPEN_BOX, int.MinValue);
        if (opened == int.MinValue)
        {
            string text = prefs.GetString(KEY_OPEN_BOX);
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out opened))
            {
                Log.Error($"[Usermanager] {KEY_OPEN_BOX} = \"{text}\" is not a number; boxes start from 0");
                return 0;
            }
            Log.Error($"[Usermanager] {KEY_OPEN_BOX} is stored as text \"{text}\"; read as {opened}");
        }
        if (opened < 0)
        {
            Log.Error($"[Usermanager] {KEY_OPEN_BOX} = {opened} is negative; boxes start from 0");
            return 0;
        }
        if (opened > KXConfig.MAX_BOX + 1)
        {
            Log.Error($"[Usermanager] {KEY_OPEN_BOX} = {opened} is beyond the {KXConfig.MAX_BOX + 1} boxes; clamped");
            return KXConfig.MAX_BOX + 1;
        }
        return opened;
    }

    /// <summary>Writes the whole progress and flushes the store, if anything changed.</summary>
    public void Save()
    {
        if (!isChanged) return;
        var prefs = Prefs;
        prefs.SetInt(KEY_OPEN_BOX, nOpenBox);
        prefs.SetString(KEY_HAPTIC, AvailableHaptic ? "True" : "False");
        var list = UserPartsList;
        for (int i = 0; i < list.Count; i++)
        {
            var record = GetMyPartsInfo(list[i].name) ?? list[i];
            prefs.SetString(PartKey(i), UserPartsInfo.Value2String(record));
        }
        // a record skipped or merged on load shortens the list; a stale key past its end would come back on the next load
        for (int i = list.Count; i < MAX_RECORD_KEYS; i++) prefs.DeleteKey(PartKey(i));
        // a save the disk refused is still to be made: the next one writes it
        if (prefs.Save()) isChanged = false;
    }

    /// <summary>
    /// A new game: no box opened and no part held (the haptics choice is the player's and stays), saved at once.
    /// The records list stays the same object, so the showcase reading it sees the fresh start.
    /// </summary>
    public void OnStartAgain()
    {
        nOpenBox = 0;
        UserPartsList.Clear();
        isChanged = true;
        Save();
    }

    /// <summary>Deletes every key of the preferences store; the progress in memory stays.</summary>
    public void Delete() => Prefs.DeleteAll();
}
