using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;

namespace GiftUnbox.Game.Progress;

/// <summary>
/// Makes a stored record safe for its readers before it joins the progress: the prop must be in the
/// content table, part numbers must be parts of it, keys must run 0..n-1 and the count must equal the
/// number of entries, and a part number is held once. Every repair leaves an error line; a record beyond
/// repair, or left with no parts, is dropped.
/// </summary>
internal static class PartsRecordRepair
{
    /// <summary>False when the record must be skipped. <paramref name="source"/> names the record in the error lines.</summary>
    public static bool TryRepair(UserPartsInfo record, string source)
    {
        if (!KXConfig.PARTS_INFO.TryGetValue(record.name, out int partCount))
        {
            Log.Error($"[Usermanager] {source}: prop \"{record.name}\" is not in the content table; record skipped");
            return false;
        }

        var entries = record.partsDic.OrderBy(e => e.Key).ToList();
        int before = entries.Count;
        bool keysWereInOrder = true;
        for (int i = 0; keysWereInOrder && i < entries.Count; i++) keysWereInOrder = entries[i].Key == i;
        entries.RemoveAll(e => e.Value.nPartNum < 0 || e.Value.nPartNum >= partCount);
        if (entries.Count != before)
            Log.Error($"[Usermanager] {source}: {before - entries.Count} part number(s) outside 0..{partCount - 1} dropped");
        // a part held twice would make the prop look complete with a part missing
        int beforeRepeats = entries.Count;
        var seen = new HashSet<int>();
        entries.RemoveAll(e => !seen.Add(e.Value.nPartNum));
        if (entries.Count != beforeRepeats)
            Log.Error($"[Usermanager] {source}: {beforeRepeats - entries.Count} repeated part number(s) dropped");
        if (entries.Count > partCount)
        {
            Log.Error($"[Usermanager] {source}: {entries.Count} parts for a prop of {partCount}; the first {partCount} kept");
            entries.RemoveRange(partCount, entries.Count - partCount);
        }

        if (!keysWereInOrder)
            Log.Error($"[Usermanager] {source}: keys are not 0..{before - 1}; renumbered in order");
        // after drops the keys have gaps too; readers need 0..n-1
        if (!keysWereInOrder || entries.Count != before)
        {
            var renumbered = new Dictionary<int, St_PartsInfo>();
            for (int i = 0; i < entries.Count; i++) renumbered.Add(i, entries[i].Value);
            record.partsDic = renumbered;
        }

        // the next part is stored under key count, so count must be the number of entries
        int entriesCount = record.partsDic.Count;
        if (entriesCount == 0)
        {
            Log.Error($"[Usermanager] {source}: prop \"{record.name}\" has no parts left; record dropped");
            return false;
        }
        if (record.count < entriesCount)
            Log.Error($"[Usermanager] {source}: count {record.count} is below its {entriesCount} part(s); repaired to {entriesCount}");
        else if (record.count > partCount)
            Log.Error($"[Usermanager] {source}: count {record.count} exceeds the prop's {partCount} parts; clamped to {entriesCount}");
        else if (record.count > entriesCount)
            Log.Error($"[Usermanager] {source}: count {record.count} but {entriesCount} part(s) stored; repaired to {entriesCount}");
        record.count = entriesCount;
        return true;
    }

    /// <summary>
    /// Folds a second stored record of a prop into the first: parts the first lacks are added after its own,
    /// up to the prop's part count. Both records are repaired already.
    /// </summary>
    public static void Merge(UserPartsInfo into, UserPartsInfo other, string source)
    {
        int partCount = KXConfig.PARTS_INFO[into.name];
        int added = 0;
        foreach (var entry in other.partsDic.OrderBy(e => e.Key).Select(e => e.Value))
        {
            if (into.count >= partCount) break;
            if (into.partsDic.Values.Any(held => held.nPartNum == entry.nPartNum)) continue;
            into.partsDic.Add(into.count, entry);
            into.count++;
            added++;
        }
        Log.Error($"[Usermanager] {source}: a second record of \"{into.name}\"; {added} part(s) it adds merged into the first");
    }
}
