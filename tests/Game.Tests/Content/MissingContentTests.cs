/*
 * Hands the game content with one piece left out and checks that an error line names the gap. The
 * prop and box tests wait for the session's first box and clear the log just before the faulty
 * content comes in, so earlier lines cannot satisfy the search. They then run two frames and look
 * for a phrase in the log. The loading test uses a bare fixture and also checks that the game
 * scene still gets built. The last test plays two real boxes and expects an empty error log, so
 * the reports must stay quiet on whole content.
 */
using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Content;

/// <summary>Content that lacks what the code needs is said in an error line, never skipped in silence.</summary>
public sealed class MissingContentTests
{
    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A one-part prop "Broken" whose model lacks the piece named by <paramref name="lacking"/>, and its loose part.</summary>
    static void RegisterBrokenProp(GameSession game, string lacking)
    {
        // The names in lacking are compared literally: one that matches none of the checks below
        // builds a whole model, and its test case would find no error.
        game.Host.Context.Resources.RegisterPrefab("Prefabs/Assemble Prop/Broken", () =>
        {
            var root = new GameObject("Broken");
            // Leaving out "prob" takes both part objects with it, so that case expects the report
            // to name "prob/Parts-1", not "prob" alone.
            if (lacking != "prob")
            {
                var prob = Child(root.Transform, "prob");
                Child(prob.Transform, "Parts-1");
                if (lacking != "Parts-1 (act)") Child(prob.Transform, "Parts-1 (act)").SetActive(false);
            }
            Child(root.Transform, "Parts Location").Transform.LocalPosition = new Vector3(0, 0, -0.9f);
            var slots = Child(root.Transform, "Slots");
            var slot = Child(slots.Transform, "Slot 1");
            // The slot keeps a child here in either case; under the name "Glow" a lookup of
            // "MatchFx" finds nothing.
            Child(slot.Transform, lacking == "MatchFx" ? "Glow" : "MatchFx").SetActive(false);
            Child(slot.Transform, "Marker");
            var area = Child(Child(slot.Transform, "Target").Transform, "Area");
            // The "Area" object stays even without its collider, so this case tests the missing
            // component, not a missing object.
            if (lacking != "target collider") area.AddComponent<BoxCollider>().IsTrigger = true;
            slots.AddComponent<PropParts>().tmPartsToMatch = [slot.Transform];
            return root;
        });
        game.Host.Context.Resources.RegisterPrefab("Prefabs/Assemble Prop/Parts/Broken_Parts-1", () =>
        {
            // The loose part has its tag and collider in every case, which leaves the model as the
            // only thing that varies.
            var part = new GameObject("Broken_Parts-1") { Tag = "Parts" };
            part.AddComponent<BoxCollider>();
            return part;
        });
    }

    /// <summary>
    /// The quotes inside the expected phrases matter: "prob/Parts-1" with its closing quote does
    /// not match a line about "prob/Parts-1 (act)", so the two cases cannot pass on each other's
    /// message.
    /// </summary>
    [Theory]
    [InlineData("MatchFx", "\"MatchFx\"")]
    [InlineData("target collider", "has no collider")]
    [InlineData("Parts-1 (act)", "\"prob/Parts-1 (act)\"")]
    [InlineData("prob", "\"prob/Parts-1\"")]
    public void APropModelLackingAPiece_IsReportedWhenTheStageOpens(string lacking, string said)
    {
        using var game = new GameSession(openedBoxes: 1);
        game.RunUntil(() => GameManager.Inst.activeBox != null, 120, "a box");
        RegisterBrokenProp(game, lacking);
        // an earlier part of the prop is shown in place when the stage opens
        var record = new UserPartsInfo { name = "Broken", count = 1 };
        // Records count parts from 0 while the model's objects count from 1, so part 0 here is the
        // model's "Parts-1".
        record.partsDic.Add(0, new St_PartsInfo { nPartNum = 0, isArchive = true });
        game.User.AddMyParts(record);
        game.Log.Clear();

        GameManager.Inst.OnReset();
        AssembleManager.Inst.OnInit("Broken", 0);
        game.Host.RunFrames(2);

        Assert.Contains(game.Log.Errors, line => line.Contains(said, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs a description with the phrase expected in the log. The test builds the box by
    /// comparing the description's text, so rewording a row changes what is built unless the
    /// conditions there change too.
    /// </summary>
    public static TheoryData<string, string> Boxes => new()
    {
        { "no tape markers", "\"TapeDirection/Start\"" },
        { "a ribbon without its markers", "\"RibbonDirection/Start\"" },
        { "a ribbon without its animator", "no animator under \"Ribbon\"" },
        { "no animator", "has no animator" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void ABoxLackingWhatOpensIt_IsReportedWhenItComes(string lacking, string said)
    {
        using var game = new GameSession(openedBoxes: 1);
        game.RunUntil(() => GameManager.Inst.activeBox != null, 120, "a box");
        game.Log.Clear();

        // For example, "a ribbon without its markers" gets the Ribbon tag, an animator and tape
        // markers but no "RibbonDirection". "a ribbon without its animator" gets both sets of
        // markers and an animator on the box itself, but no child named "Ribbon".
        var box = new GameObject("Bare box") { Tag = lacking.StartsWith("a ribbon", StringComparison.Ordinal) ? "Ribbon" : "Untagged" };
        if (lacking != "no animator") box.AddComponent<Animator>();
        if (lacking != "no tape markers")
        {
            var tape = Child(box.Transform, "TapeDirection");
            Child(tape.Transform, "Start");
            Child(tape.Transform, "End");
        }
        if (lacking == "a ribbon without its animator")
        {
            var ribbon = Child(box.Transform, "RibbonDirection");
            Child(ribbon.Transform, "Start");
            Child(ribbon.Transform, "End");
        }
        // Added last, so the component finds the tag, animator and markers already in their final
        // state whenever it looks for them.
        box.AddComponent<Box_Tape>();
        game.Host.RunFrames(2);

        Assert.Contains(game.Log.Errors, line => line.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public void ALoadingSceneWithoutItsBar_IsReported_AndStillLoadsTheGame()
    {
        using var game = new GameFixture();
        bool built = false;
        game.Host.Context.Services.Set(new GameSettings());
        game.Host.Context.Scenes.Register(UILoading.GameSceneName, () => { built = true; return []; });
        new GameObject("Loading").AddComponent<UILoading>();
        game.Host.RunUntil(() => built, 300);

        Assert.Contains(game.Log.Errors, line => line.Contains("no progress bar", StringComparison.Ordinal));
        Assert.True(built);
    }

    [Fact]
    public void EveryRealBoxAndPropModel_HasAllItNeeds()
    {
        using var game = new GameSession();
        // The first two boxes hold the two parts of one toy, so the second round also covers a
        // stage that opens with an earlier part in place.
        game.Player.PlayBox();
        game.Player.PlayBox();
        Assert.Empty(game.Log.Errors);
    }
}
