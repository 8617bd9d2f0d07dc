using System.Globalization;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Unboxing;

/// <summary>
/// Turns the ordered box templates "{index}-{prop}-{part}" into boxes at the spawn point, one at a time,
/// skipping the boxes already opened.
/// </summary>
public sealed class SpawnManager : GSingletonMono<SpawnManager>
{
    public const string BoxFolder = "Prefabs/Goods/release";

    List<Prefab> m_listResouces = new();
    Transform? m_tmSpawnPoint;

    /// <summary>The templates still to hand out, in box order; entry 0 is the next box.</summary>
    public IReadOnlyList<Prefab> Resouces => m_listResouces;

    /// <summary>The first child of the scene object "Spawn".</summary>
    public Transform? tmSpawnPoint
    {
        get
        {
            if (!IsAlive(m_tmSpawnPoint))
            {
                var spawn = GameObject.Find("Spawn");
                m_tmSpawnPoint = spawn != null && spawn.Transform.ChildCount > 0 ? spawn.Transform.GetChild(0) : null;
            }
            return m_tmSpawnPoint;
        }
    }

    protected override void OnEnable() => m_listResouces = OnGetResource();

    /// <summary>Builds the list again from the opened-box counter: the boxes from that counter on.</summary>
    public void OnRefill() => m_listResouces = OnGetResource();

    /// <summary>Every box template ordered by its index (stable), minus the first nOpenBox.</summary>
    public List<Prefab> OnGetResource()
    {
        var ordered = Resources.LoadAll(BoxFolder).OrderBy(IndexOf).ToList();
        int opened = UserManager.Inst.nOpenBox;
        ordered.RemoveRange(0, Math.Min(opened, ordered.Count));
        return ordered;
    }

    static int IndexOf(Prefab template)
    {
        if (TryParseField(template.Name.Split('-')[0], out int index)) return index;
        Log.Error($"Box template \"{template.Name}\" has no index before its first '-'.");
        return int.MaxValue;
    }

    // the index and part fields of a template name: decimal digits only, read the same way everywhere
    static bool TryParseField(string field, out int value) =>
        int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>Reads a template name "{index}-{prop}-{part}" as <see cref="OnSpawn"/> does; false when it is not one.</summary>
    public static bool TryReadName(string templateName, out int index, out string prop, out int part)
    {
        var fields = templateName.Split('-');
        prop = fields.Length >= 3 ? fields[1] : "";
        index = part = 0;
        return fields.Length >= 3 && TryParseField(fields[0], out index) && TryParseField(fields[2], out part);
    }

    /// <summary>Instantiates the next box at the spawn point and fills in its index, prop name and part number.</summary>
    public Box? OnSpawn()
    {
        if (m_listResouces.Count == 0)
        {
            Log.Error("No box template is left to spawn.");
            return null;
        }
        var template = m_listResouces[0];
        var root = template.Instantiate();
        var spawnPoint = tmSpawnPoint;
        if (spawnPoint != null) root.Transform.Position = spawnPoint.Position;
        else Log.Error("The scene has no \"Spawn\" object with a child to place boxes at.");

        var fields = template.Name.Split('-');
        var box = root.GetComponentInChildren<Box>();
        if (box == null || fields.Length < 3
            || !TryParseField(fields[0], out int index) || !TryParseField(fields[2], out int part))
        {
            Log.Error($"Box template \"{template.Name}\" has no box or is not named index-prop-part.");
            return box;
        }
        box.BoxIndex = index;
        box.probName = fields[1];
        box.probParts = part;
        return box;
    }

    /// <summary>Drops the first template of the list and destroys the given object (the spent box's template instance).</summary>
    public void OnDelete(GameObject? go)
    {
        if (m_listResouces.Count > 0) m_listResouces.RemoveAt(0);
        Destroy(go);
    }
}
