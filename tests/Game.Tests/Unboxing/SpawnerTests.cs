/*
 * Checks how SpawnManager turns registered box templates into an ordered list and hands boxes out
 * from it. SpawnBench prepares what the spawner reads: templates in a chosen load order, a
 * Spawn/Point object and a saved opened count, all in place before a test first touches
 * SpawnManager.Inst. The tests then spawn or delete and compare the names left in the list. The
 * last test runs a whole GameSession with the game's own templates instead. The managers are
 * reached through static Inst properties, so each test disposes its bench or session when it ends.
 */
using System.Numerics;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Unboxing;

public sealed class SpawnerTests
{
    /// <summary>A scene with a spawn point and box templates registered under the given names, in that load order.</summary>
    sealed class SpawnBench : GameFixture
    {
        public SpawnBench(int openedBoxes, params string[] templateNames)
        {
            foreach (var name in templateNames)
                Host.Context.Resources.RegisterPrefab($"{SpawnManager.BoxFolder}/{name}", () => BoxTemplate(name));
            var spawn = new GameObject("Spawn");
            SpawnPoint = new GameObject("Point");
            SpawnPoint.Transform.SetParent(spawn.Transform);
            SpawnPoint.Transform.Position = new Vector3(1f, 2f, 3f);
            // The count has to be in Prefs before Load runs, because Load is what carries it into
            // UserManager.
            Prefs.SetInt("usr_open_box", openedBoxes);
            UserManager.Inst.Load();
        }

        public GameObject SpawnPoint { get; }

        public static List<string> Names() => SpawnManager.Inst.Resouces.Select(p => p.Name).ToList();
    }

    static readonly Quaternion TemplateTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

    static GameObject BoxTemplate(string name)
    {
        var root = new GameObject(name);
        root.Transform.Rotation = TemplateTilt;
        var box = new GameObject("Box");
        box.Transform.SetParent(root.Transform, false);
        box.AddComponent<Goods>();
        return root;
    }

    /// <summary>
    /// Neither in numeric nor in text order. A text sort would put 10 and 11 before 2 and 9, so the
    /// expected lists show that the index is compared as a number.
    /// </summary>
    static readonly string[] Shuffled = ["10-Tram-0", "9-Cactus-1", "1-Tram-1", "0-Cactus-0", "2-Headphone-0", "11-Headphone-1"];

    /// <summary>
    /// The opened count skips that many entries of the sorted list; it is not compared with the
    /// index. With 4 opened, 0, 1, 2 and 9 go and 10 and 11 stay. A count beyond the list, such as
    /// 40, gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "0-Cactus-0", "1-Tram-1", "2-Headphone-0", "9-Cactus-1", "10-Tram-0", "11-Headphone-1" })]
    [InlineData(4, new[] { "10-Tram-0", "11-Headphone-1" })]
    [InlineData(6, new string[0])]
    [InlineData(40, new string[0])]
    public void Templates_AreOrderedByTheirNumericIndex_WithTheOpenedOnesSkipped(int openedBoxes, string[] expected)
    {
        using var bench = new SpawnBench(openedBoxes, Shuffled);
        Assert.Equal(expected, SpawnBench.Names());
    }

    /// <summary>
    /// The sort has to be stable: the three entries with index 3 stay as Tram, Cactus, Headphone,
    /// which is their load order and not alphabetical.
    /// </summary>
    [Fact]
    public void TemplatesWithEqualIndices_KeepTheirLoadOrder()
    {
        using var bench = new SpawnBench(0, "3-Tram-1", "1-Cactus-0", "3-Cactus-1", "3-Headphone-0");
        Assert.Equal(["1-Cactus-0", "3-Tram-1", "3-Cactus-1", "3-Headphone-0"], SpawnBench.Names());
    }

    [Theory]
    [InlineData("7-Tram-1", 7, "Tram", 1)]
    [InlineData("12-Loader Robot-1", 12, "Loader Robot", 1)]
    [InlineData("0-Battle Droid-0", 0, "Battle Droid", 0)]
    public void Spawn_PlacesTheNextTemplateAtTheSpawnPoint_AndFillsTheBoxFromItsName(string name, int index, string prop, int part)
    {
        using var bench = new SpawnBench(0, name);

        var box = SpawnManager.Inst.OnSpawn()!;

        Assert.IsType<Box_Tape>(box);
        Assert.Equal(index, box.BoxIndex);
        Assert.Equal(prop, box.probName);
        Assert.Equal(part, box.probParts);
        // The component sits on the "Box" child, so the placed template is its parent. Position
        // comes from the spawn point, while rotation stays the template's own.
        var root = box.Transform.Parent!;
        Assert.Null(root.Parent);
        Assert.Equal(name, root.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), root.Position);
        Assert.Equal(TemplateTilt, root.Rotation);
    }

    /// <summary>
    /// Default integer parsing would accept the leading space and the plus sign, so these cases pin
    /// a stricter digits-only form. A refused name logs an error quoting it, yet a box is still
    /// spawned with index and part left at 0.
    /// </summary>
    [Theory]
    [InlineData(" 7-Tram-1")]
    [InlineData("+7-Tram-1")]
    [InlineData("7-Tram- 1")]
    [InlineData("7-Tram-one")]
    public void ATemplateName_OutOfTheDecimalForm_IsRefusedAlike_WhenSortingAndWhenSpawning(string name)
    {
        using var bench = new SpawnBench(0, name);

        var box = SpawnManager.Inst.OnSpawn()!;

        Assert.Contains(bench.Log.Errors, e => e.Contains($"\"{name}\"", StringComparison.Ordinal));
        Assert.Equal(0, box.BoxIndex);
        Assert.Equal(0, box.probParts);
        Assert.Equal("", box.probName);
    }

    [Fact]
    public void Delete_DropsExactlyOneEntryPerCall_AndDestroysWhateverItIsGiven()
    {
        using var bench = new SpawnBench(0, Shuffled);
        var stranger = new GameObject("not a box");

        // The argument does not choose the entry: deleting an unrelated object still drops the
        // head of the list, here "0-Cactus-0".
        SpawnManager.Inst.OnDelete(stranger);
        bench.Host.RunFrame();
        Assert.Equal(["1-Tram-1", "2-Headphone-0", "9-Cactus-1", "10-Tram-0", "11-Headphone-1"], SpawnBench.Names());
        Assert.False(EngineObject.IsAlive(stranger));

        var box = SpawnManager.Inst.OnSpawn()!;
        SpawnManager.Inst.OnDelete(box.Transform.Parent!.GameObject);
        bench.Host.RunFrame();
        Assert.Equal(["2-Headphone-0", "9-Cactus-1", "10-Tram-0", "11-Headphone-1"], SpawnBench.Names());
        Assert.False(EngineObject.IsAlive(box));
        Assert.Equal(2, SpawnManager.Inst.OnSpawn()!.BoxIndex);
    }

    /// <summary>
    /// The list is a snapshot taken on enabling. Raising the count to 5 leaves six names until the
    /// off-on toggle rebuilds it with one.
    /// </summary>
    [Fact]
    public void List_IgnoresLaterChangesOfTheOpenedCount_UntilTheSpawnerIsEnabledAgain()
    {
        using var bench = new SpawnBench(0, Shuffled);
        Assert.Equal(6, SpawnBench.Names().Count);
        UserManager.Inst.nOpenBox = 5;
        Assert.Equal(6, SpawnBench.Names().Count);

        SpawnManager.Inst.Enabled = false;
        SpawnManager.Inst.Enabled = true;

        Assert.Equal(["11-Headphone-1"], SpawnBench.Names());
    }

    /// <summary>
    /// An expected first index of -1 means no box is left. The box on the table keeps its list
    /// entry, so 59 names remain after one was handed out.
    /// </summary>
    [Theory]
    [InlineData(0, 59, 0)]
    [InlineData(58, 1, 58)]
    [InlineData(59, 0, -1)]
    public void GameTemplates_LeaveTheBoxesFromTheOpenedCountOn(int openedBoxes, int expectedCount, int firstIndex)
    {
        using var game = new GameSession(openedBoxes);
        game.Host.RunFrames(2);

        var names = SpawnManager.Inst.Resouces.Select(p => p.Name).ToList();
        int boxesHandedOut = firstIndex >= 0 ? 1 : 0;
        Assert.Equal(expectedCount, names.Count);
        // The hyphen closes the number, so an index of 5 could not match a name starting with 58.
        if (firstIndex >= 0) Assert.StartsWith($"{firstIndex}-", names[0]);
        Assert.Equal(boxesHandedOut, EngineObject.FindObjectsByType<Box>().Count);
        Assert.All(names, n => Assert.Equal(3, n.Split('-').Length));
    }
}
