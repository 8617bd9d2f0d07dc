/*
 * Checks which drag directions a tape accepts and how touches move a box between idle, Open and
 * Pause, using single boxes made from their templates. The constructor registers the templates and
 * switches the game controller off; Spawn then places a box and makes it the active one, and the
 * drag helper plays a short stroke. State is read while the finger is still down, unless the test
 * lifts it. The last test walks the content table and compares each template with its row.
 */
using System.Numerics;
using GiftUnbox.Game.Content.Boxes;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;

namespace GiftUnbox.Game.Tests.Unboxing;

public sealed class TapeDirectionTests : GameFixture
{
    public TapeDirectionTests()
    {
        GiftBoxTemplates.Register(Host.Context.Resources);
        GameManager.Inst.Enabled = false; // no scene around it: keep its first-frame step from handing out boxes
    }

    /// <summary>
    /// Sets readiness by hand instead of waiting for the box to land, which it cannot do while held
    /// still. The box also has to be made the active one here, since the controller that hands out
    /// boxes is off.
    /// </summary>
    Box_Tape Spawn(string template, bool ready)
    {
        var root = Resources.Load($"{GiftBoxTemplates.Folder}/{template}")!.Instantiate();
        var box = root.GetComponentInChildren<Box_Tape>()!;
        box.GetComponent<Platform.Physics.Rigidbody>()!.IsKinematic = true; // keep it still in the air
        box.isReady = ready;
        GameManager.Inst.activeBox = box;
        return box;
    }

    /// <summary>
    /// Presses and moves 12 pixels in the given direction without lifting, so the caller sees the
    /// box in the middle of a touch. A test that needs the lift queues it itself.
    /// </summary>
    void DragAlong(Vector2 direction)
    {
        var start = new Vector2(300, 500);
        Input.Press(start).MoveTo(start + direction * 12f);
        PlayInput(1);
    }

    /// <summary>
    /// The drag must differ from the tape's direction by less than 0.5 on x and on y alike. For a
    /// tape to the right, (0.9, 0.436) differs by 0.1 and 0.436 and matches, while (0.6, -0.8)
    /// passes on x with 0.4 but fails on y with 0.8.
    /// </summary>
    [Theory]
    [InlineData("0-Battle Droid-0", 0.9f, 0.436f, true)]      // tape to the right
    [InlineData("0-Battle Droid-0", 0.8f, 0.6f, false)]       // |0 - 0.6| is not below 0.5
    [InlineData("0-Battle Droid-0", 0.6f, -0.8f, false)]
    [InlineData("15-DreadRoamer-1", 0.707f, -0.707f, true)]  // tape right and down the screen
    [InlineData("15-DreadRoamer-1", 1f, 0f, false)]           // |-0.707 - 0| is above 0.5
    [InlineData("2-Cactus-0", -1f, 0f, true)]                 // tape to the left
    [InlineData("1-Battle Droid-1", 0f, 1f, true)]            // tape up the screen
    public void DragStep_MatchesOnlyWithinHalfOfTheTapeDirectionOnBothAxes(string template, float x, float y, bool matches)
    {
        var box = Spawn(template, ready: true);
        DragAlong(new Vector2(x, y));
        Assert.Equal(matches, box.isDragMatch);
        Assert.Equal(matches ? Box.E_STATE.Open : Box.E_STATE.idle, box.eState);
    }

    /// <summary>
    /// Being not ready blocks the match and the opening, but not the lift: letting go still moves
    /// the box from idle to Pause.
    /// </summary>
    [Fact]
    public void TapeBoxBeforeItsReadyStep_IgnoresDrags()
    {
        var box = Spawn("0-Battle Droid-0", ready: false);
        DragAlong(new Vector2(1, 0));
        Assert.False(box.isDragMatch);
        Assert.Equal(Box.E_STATE.idle, box.eState);
        Input.Release();
        PlayInput(1);
        Assert.Equal(Box.E_STATE.Pause, box.eState);
    }

    [Fact]
    public void LiftingTheFingerPauses_AndTouchingAgainReturnsToOpenWithoutANewStep_ButARestingFingerPeelsNothing()
    {
        var box = Spawn("0-Battle Droid-0", ready: true);
        DragAlong(new Vector2(1, 0));
        Assert.Equal(Box.E_STATE.Open, box.eState);

        Input.Release();
        PlayInput(1);
        Assert.Equal(Box.E_STATE.Pause, box.eState);
        Assert.Equal(0f, box.m_anim!.Speed);

        // Touches again without moving. The state returns to Open from the earlier match, yet the
        // animation speed stays 0 because the finger covers no distance.
        Input.Press(new Vector2(300, 500)).Wait(1);
        PlayInput(1);
        Assert.Equal(Box.E_STATE.Open, box.eState);
        Assert.Equal(0f, box.m_anim.Speed);
    }

    [Fact]
    public void EveryTemplate_FollowsTheContentTable_AndHasTheStructureTheBoxNeeds()
    {
        var templates = Resources.LoadAll(GiftBoxTemplates.Folder);
        // MAX_BOX is the highest box index and counting starts at 0, hence one more template than
        // its value.
        Assert.Equal(KXConfig.MAX_BOX + 1, templates.Count);
        var seen = new Dictionary<string, int>();
        int ribbons = 0;
        var directions = new HashSet<Pull>();
        foreach (var row in BoxTable.Rows)
        {
            // The dictionary holds the next part number expected for each prop. A prop's first row
            // must be part 0 and stores 1, its second must be part 1 and stores 2, so a gap, a
            // repeat or a wrong order in the table fails here.
            Assert.Equal(seen.GetValueOrDefault(row.Prop), row.Part);
            seen[row.Prop] = row.Part + 1;
            directions.Add(row.Tape);
            var root = Resources.Load($"{GiftBoxTemplates.Folder}/{BoxTable.TemplateName(row)}")!.Instantiate();
            var box = root.Transform.GetChild(0);
            Assert.NotNull(box.GameObject.GetComponent<Goods>());
            // The prop is checked by its position among the children as well as by name, so
            // inserting a child before it in a template breaks this test.
            Assert.Equal("Prop", box.GetChild(1).Name);
            Assert.False(box.GetChild(1).GameObject.ActiveSelf);
            Assert.NotNull(box.Find("TapeDirection/Start"));
            Assert.NotNull(box.Find("TapeDirection/End"));
            if (row.Ribbon != null)
            {
                ribbons++;
                Assert.Contains("Ribbon", box.GameObject.Tag);
                Assert.NotNull(box.Find("RibbonDirection/End"));
                Assert.NotNull(box.Find("Ribbon"));
            }
            // Removes the box and lets a frame pass before the next one, so that the copies do not
            // pile up in the scene.
            Platform.Scene.EngineObject.Destroy(root);
            Host.RunFrame();
        }
        // After the last row the stored numbers equal the count of parts per prop, which must
        // agree with the separate table in the configuration.
        Assert.Equal(KXConfig.PARTS_INFO, seen);
        Assert.True(ribbons >= 10);
        Assert.True(directions.Count >= 6);
    }
}
