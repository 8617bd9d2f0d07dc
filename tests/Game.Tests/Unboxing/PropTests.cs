/*
 * Checks how a prop behaves when its box reveals it, how an assembly model lights the slot for a
 * part, and a few small scene helpers. The prop and slot tests each use a bench built on the game
 * fixture, which sets up just the objects those components look for. Most steps are direct calls
 * or activations whose results are read at once; frames are run where physics contacts or
 * destruction need them. Vibration requests and logged errors are recorded by the fixture and
 * serve as evidence next to the state of the objects.
 */
using System.Numerics;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.Unboxing;

public sealed class PropTests
{
    /// <summary>The popup parent, the HUD the game controller looks for, and a stand-in get-parts template.</summary>
    sealed class PropBench : GameFixture
    {
        /// <summary>
        /// Builds the scene before a prop is revealed, because revealing it opens a popup that
        /// needs its parent and its template in place.
        /// </summary>
        public PropBench()
        {
            var canvas = new GameObject("Canvas");
            var hud = new GameObject("HUD");
            hud.Transform.SetParent(canvas.Transform);
            hud.AddComponent<InGameHud>();
            new GameObject("Popup").Transform.SetParent(canvas.Transform);
            Host.Context.Resources.RegisterPrefab("Prefabs/UI/Popup/Get Parts", () =>
            {
                var root = new GameObject("Get Parts");
                root.AddComponent<UIPopupGetParts>();
                return root;
            });
            // Without gravity a jump speed can be compared exactly, and a prop put at a chosen
            // height stays there while frames run.
            PhysicsWorld.Current.Gravity = Vector3.Zero;
        }

        /// <summary>A prop inside a box at the given local height, inactive until revealed.</summary>
        public static GameObject Prop(float localHeight, Vector3 velocity, bool withCollider = true)
        {
            var box = new GameObject("Box");
            var prop = new GameObject("Prop");
            prop.Transform.SetParent(box.Transform, false);
            prop.Transform.LocalPosition = new Vector3(0, localHeight, 0);
            // Switched off before the components are added, so that the prop's own start step
            // waits for the test to activate it. By then the collider, the body and its earlier
            // velocity are all in place.
            prop.SetActive(false);
            if (withCollider) prop.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            prop.AddComponent<Rigidbody>().Velocity = velocity;
            prop.AddComponent<Prop>();
            return prop;
        }
    }

    // Making the body kinematic drops any earlier motion, so the upward check always finds vertical rest:
    // the jump is the same 4 units per second whatever the prop did before and whatever it weighs.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(0.001f, 1f)]
    [InlineData(0f, 25f)]
    public void RevealedProp_JumpsStraightUpAtFourUnitsPerSecond_AndOpensTheGetPartsPopup(float earlierVerticalSpeed, float mass)
    {
        using var bench = new PropBench();
        var prop = PropBench.Prop(0.5f, new Vector3(0.3f, earlierVerticalSpeed, 0));
        prop.GetComponent<Rigidbody>()!.Mass = mass;

        prop.SetActive(true);

        var body = prop.GetComponent<Rigidbody>()!;
        // The whole vector is compared, so the sideways 0.3 given before the reveal must be gone
        // too, not just the earlier vertical speed.
        Assert.Equal(new Vector3(0, 4f, 0), body.Velocity);
        Assert.False(body.IsKinematic);
        Assert.True(body.FreezeRotation);
        Assert.True(prop.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal("Parts", prop.Tag);
        Assert.NotNull(UIPopupGetParts.Inst);
    }

    /// <summary>
    /// The popup from the first reveal is still there at the second. The count over the whole scene
    /// proves that no second copy was made, which a check of Inst alone would miss.
    /// </summary>
    [Fact]
    public void PropRevealedTwice_JumpsAgain_AndReusesTheOneGetPartsPopup()
    {
        using var bench = new PropBench();
        var prop = PropBench.Prop(0.5f, Vector3.Zero);
        prop.SetActive(true);
        prop.SetActive(false);
        prop.SetActive(true);
        Assert.Equal(4f, prop.GetComponent<Rigidbody>()!.Velocity.Y);
        Assert.Single(EngineObject.FindObjectsByType<UIPopupGetParts>());
    }

    /// <summary>
    /// The prop needs its box collider to become a trigger. When it is missing, the reveal must end
    /// in a logged error before the popup opens, rather than in an exception.
    /// </summary>
    [Fact]
    public void PropWithoutABoxCollider_IsAContentError_AndOpensNoPopup()
    {
        using var bench = new PropBench();
        var prop = PropBench.Prop(0.5f, Vector3.Zero, withCollider: false);

        prop.SetActive(true);

        Assert.Contains(bench.Log.Errors, e => e.Contains("box collider", StringComparison.Ordinal));
        Assert.Null(UIPopupGetParts.Inst);
    }

    /// <summary>
    /// The limit itself does not count as above: a prop at exactly 1.0 stays a trigger, and one at
    /// 1.05 turns solid. The height is the local one, measured inside the box.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.0f, true)]
    [InlineData(1.05f, false)]
    public void AColliderLeavingTheTrigger_TurnsThePropSolid_OnlyAboveLocalHeightOne(float localHeight, bool staysTrigger)
    {
        using var bench = new PropBench();
        var prop = PropBench.Prop(localHeight, Vector3.Zero);
        prop.SetActive(true);
        var body = prop.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero; // hold the prop at its height: no jump, no gravity

        // The flap starts at the prop's own position, so its 0.3 cube lies inside the prop's 0.4
        // cube. It is kinematic, so it moves only where the test puts it.
        var intruder = new GameObject("Flap");
        intruder.Transform.Position = prop.Transform.Position;
        intruder.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        intruder.AddComponent<Rigidbody>().IsKinematic = true;
        // The contact has to be seen by physics before it can end, hence some frames with the two
        // overlapping. Moving the flap 5 units away then makes it leave the trigger.
        bench.Host.RunFrames(3);
        intruder.Transform.Position += new Vector3(5f, 0, 0);
        bench.Host.RunFrames(3);

        // Confirms that the prop did not drift, since the result below depends on its height at
        // the moment the flap left.
        Assert.Equal(localHeight, prop.Transform.LocalPosition.Y, 5);
        Assert.Equal(staysTrigger, prop.GetComponent<BoxCollider>()!.IsTrigger);
    }

    // ---- part slots of an assembly model ----

    sealed class SlotBench : GameFixture
    {
        /// <summary>
        /// Haptics are a player setting, so they are switched on here: the slot tests count the
        /// vibrations that were asked for.
        /// </summary>
        public SlotBench() => UserManager.Inst.AvailableHaptic = true;

        /// <summary>
        /// Builds one slot for each name, in the order given, each with a MatchFx child that holds
        /// two glowing pieces. Two pieces let a test see whether the colour reaches the whole
        /// effect or just its first child.
        /// </summary>
        public static PropParts Model(params string[] slotNames)
        {
            var model = new GameObject("Model");
            var slots = slotNames.Select(name =>
            {
                var slot = new GameObject(name);
                slot.Transform.SetParent(model.Transform, false);
                var fx = new GameObject("MatchFx");
                fx.Transform.SetParent(slot.Transform, false);
                for (int i = 0; i < 2; i++)
                {
                    var piece = new GameObject($"Glow {i}");
                    piece.Transform.SetParent(fx.Transform, false);
                    piece.AddComponent<MeshRenderer>();
                }
                return slot.Transform;
            }).ToArray();
            var parts = model.AddComponent<PropParts>();
            parts.tmPartsToMatch = slots;
            // The component was added to an active model before it had its slots. Turning it off
            // and on gives it a fresh enable step with the slots in place.
            parts.Enabled = false;
            parts.Enabled = true;
            return parts;
        }

        /// <summary>
        /// Keeps the pattern requests in the order they came and returns their timings, by which
        /// success and error are told apart. Requests of another kind are left out.
        /// </summary>
        public List<long[]> Notifications() =>
            Vibration.Requests.OfType<RecordingVibration.Pattern>().Select(p => p.Timings).ToList();
    }

    /// <summary>
    /// Reads the colour from the material of each direct child of the slot's effect, whether or not
    /// the effect is showing at that moment.
    /// </summary>
    static List<Color> Glow(Transform slot)
    {
        var fx = slot.Find("MatchFx")!;
        return Enumerable.Range(0, fx.ChildCount).Select(i => fx.GetChild(i).GameObject.GetComponent<MeshRenderer>()!.Material.GetColor("matchColor")).ToList();
    }

    static readonly Color Green = new(0, 1, 0, 1);
    static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// Each letter is one call with a match (T) or a mismatch (F). The state is felt on the first
    /// call and when it changes: in TTFF the first T gives a success, the second nothing, the first
    /// F an error and the last nothing, hence SE.
    /// </summary>
    [Theory]
    [InlineData("TTTTT", "G", "S")]
    [InlineData("FFF", "R", "E")]
    [InlineData("TTFF", "R", "SE")]
    [InlineData("TFT", "G", "SES")]
    [InlineData("TTFFTT", "G", "SES")]
    public void Match_PaintsAndNotifiesOncePerChangeOfState(string calls, string finalColour, string notifications)
    {
        using var bench = new SlotBench();
        var parts = SlotBench.Model("Slot 1", "Slot 2");

        foreach (char c in calls) Assert.True(parts.OnMatch(c == 'T', 2));

        var slot = parts.tmPartsToMatch![1];
        Assert.True(slot.Find("MatchFx")!.GameObject.ActiveSelf);
        Assert.All(Glow(slot), c => Assert.Equal(finalColour == "G" ? Green : Red, c));
        // Part 2 belongs to the second slot, so the first must not have taken the final colour.
        Assert.All(Glow(parts.tmPartsToMatch[0]), c => Assert.NotEqual(finalColour == "G" ? Green : Red, c));
        long[] success = [50, 50], error = [50, 10, 30];
        Assert.Equal(notifications.Select(n => n == 'S' ? success : error).ToList(), bench.Notifications());
    }

    /// <summary>
    /// Part numbers are looked up as text inside the slot names, in array order. Part 1 therefore
    /// finds "Slot 10" at index 1 before it gets to "Slot 1", and part 3 stops at "A-3" although
    /// the other two names contain a 3 as well. Slot names and their order matter when a model is
    /// changed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Slot 2", "Slot 10", "Slot 1" }, 1, 1)]
    [InlineData(new[] { "Slot 1", "Slot 2", "Slot 3", "Slot 4", "Slot 5" }, 1, 0)]
    [InlineData(new[] { "Slot 1", "Slot 2", "Slot 3", "Slot 4", "Slot 5" }, 4, 3)]
    [InlineData(new[] { "A-3", "B-13", "C-31" }, 3, 0)]
    public void Match_ShowsTheFirstSlotWhoseNameContainsThePartNumber(string[] slotNames, int part, int expectedSlot)
    {
        using var bench = new SlotBench();
        var parts = SlotBench.Model(slotNames);

        parts.OnMatch(true, part);

        Assert.Same(parts.tmPartsToMatch![expectedSlot].Find("MatchFx"), parts.tmMatchFx);
        for (int i = 0; i < slotNames.Length; i++)
            Assert.Equal(i == expectedSlot, parts.tmPartsToMatch[i].Find("MatchFx")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Hiding clears isFxSet and switches the effects off, but the last state, a mismatch here, is
    /// remembered. The next mismatch, even over another slot, lights that slot without a second
    /// vibration, so one notification is left in the end.
    /// </summary>
    [Fact]
    public void Hide_EndsTheDragButKeepsTheShownState_SoTheNextDragInThatStateIsNotFeltAgain()
    {
        using var bench = new SlotBench();
        var parts = SlotBench.Model("Slot 1", "Slot 2");
        parts.OnMatch(false, 1);

        parts.OnHide();
        Assert.False(parts.isFxSet);
        Assert.All(parts.tmPartsToMatch!, s => Assert.False(s.Find("MatchFx")!.GameObject.ActiveSelf));

        parts.OnMatch(false, 2);
        Assert.True(parts.tmPartsToMatch![1].Find("MatchFx")!.GameObject.ActiveSelf);
        Assert.Single(bench.Notifications());
    }

    [Fact]
    public void Hide_OnAModelWithoutSlots_OnlyClearsTheFlag()
    {
        using var bench = new SlotBench();
        var parts = new GameObject("Model").AddComponent<PropParts>();
        Assert.Equal(0, parts.nPartsLength);
        // Both flags are raised by hand, as a model without slots cannot get them from a match.
        // Hiding must clear the first and leave the second alone.
        parts.isFxSet = true;
        parts.isShowMatch = true;

        parts.OnHide();

        Assert.False(parts.isFxSet);
        Assert.True(parts.isShowMatch);
        Assert.Empty(bench.Log.Errors);
    }

    /// <summary>
    /// No slot name contains a 7, so the lookup finds nothing. The call must report this by
    /// returning false and logging an error, without marking an effect as set or asking for a
    /// vibration.
    /// </summary>
    [Fact]
    public void Match_ForAPartWithNoSlot_IsAContentError_AndShowsNothing()
    {
        using var bench = new SlotBench();
        var parts = SlotBench.Model("Slot 1", "Slot 2");

        Assert.False(parts.OnMatch(true, 7));

        Assert.False(parts.isFxSet);
        Assert.NotEmpty(bench.Log.Errors);
        Assert.Empty(bench.Notifications());
    }

    // ---- scene helpers ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EffectGoesAsAWhole_WhetherItsRootOrOneOfItsPiecesIsDestroyed(bool destroyRoot)
    {
        using var bench = new GameFixture();
        var root = new GameObject("Fx Confetti");
        // Three sibling pieces carry the component. Destroying the middle one shows that the
        // destruction climbs to the root and from there takes the siblings on both sides.
        var pieces = Enumerable.Range(0, 3).Select(i =>
        {
            var piece = new GameObject($"Burst {i}");
            piece.Transform.SetParent(root.Transform, false);
            piece.AddComponent<FxDestroy>();
            return piece;
        }).ToList();

        EngineObject.Destroy(destroyRoot ? root : pieces[1]);
        // Leaves time for a destruction that a piece passes on to its root to be carried out as
        // well.
        bench.Host.RunFrames(2);

        Assert.False(EngineObject.IsAlive(root));
        Assert.All(pieces, p => Assert.False(EngineObject.IsAlive(p)));
        Assert.Empty(bench.Log.Errors);
    }

    /// <summary>
    /// Here the component sits on an object without a parent, so there is nothing above it to take
    /// along. The bystander, also at the top of the scene, must survive.
    /// </summary>
    [Fact]
    public void FxDestroy_OnARootObject_DestroysNothingElse()
    {
        using var bench = new GameFixture();
        var lone = new GameObject("Fx").AddComponent<FxDestroy>();
        var bystander = new GameObject("Bystander");

        EngineObject.Destroy(lone.GameObject);
        bench.Host.RunFrame();

        Assert.True(EngineObject.IsAlive(bystander));
        Assert.Empty(bench.Log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AutoConnectJoint_HooksTheJointToTheParentsBody_OrToTheWorldWhenItHasNone(bool parentHasBody)
    {
        using var bench = new GameFixture();
        // The order matters: the parent, its body, the link and its joint are all there before
        // AutoConnectJoint is added. The connection is checked with no frame run in between, so it
        // has to be made as the component is added.
        var parent = new GameObject("Chain");
        var parentBody = parentHasBody ? parent.AddComponent<Rigidbody>() : null;
        var link = new GameObject("Link");
        link.Transform.SetParent(parent.Transform, false);
        link.AddComponent<Rigidbody>();
        var joint = link.AddComponent<CharacterJoint>();
        link.AddComponent<AutoConnectJoint>();

        // Without a body on the parent the expected value is null, which leaves the joint tied to
        // the world.
        Assert.Same(parentBody, joint.ConnectedBody);
        bench.Host.RunFrames(2);
        Assert.Empty(bench.Log.Errors);
    }
}
