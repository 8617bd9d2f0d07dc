/*
 * Follows a gift box from landing through opening to revealing its prop, and checks which boxes
 * react to drags. Most tests use BoxBench, a small physics scene whose ProbeBox only counts the
 * calls the base Box makes, so state changes seen there come from the base class. Animation events
 * are raised by calling AniEvent directly. The last two tests use real boxes in a GameSession, for
 * what a hand-built box cannot show. GameManager.Inst.activeBox decides which box is played, so
 * tests set it before they drop or drag.
 */
using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Unboxing;

public sealed class BoxLifecycleTests
{
    /// <summary>A box that records what the base box asks of it.</summary>
    public sealed class ProbeBox : Box
    {
        /// <summary>
        /// The overrides count and do nothing else, not even call the base, so they never move
        /// eState or the flags themselves.
        /// </summary>
        public int Readies, Opens, Checks;
        public override void OnReadyBox() => Readies++;
        public override void OnOpen() => Opens++;
        public override void OnCheckState() => Checks++;
    }

    /// <summary>A table, a HUD for the game controller, and a hand-built box template with its model, prop and collider.</summary>
    sealed class BoxBench : GameFixture
    {
        public BoxBench()
        {
            var table = new GameObject("Table");
            // A table one unit thick centred at -0.5 has its top at height 0.
            table.Transform.Position = new Vector3(0, -0.5f, 0);
            table.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var canvas = new GameObject("Canvas");
            var hud = new GameObject("HUD");
            hud.Transform.SetParent(canvas.Transform);
            hud.AddComponent<InGameHud>();
            // The value is discarded because the read itself is what matters. It comes after the
            // HUD is built, so the controller's first frame finds one.
            _ = GameManager.Inst;
            Host.RunFrame();
            // Each test starts with no active box and a clean log, whatever the setup frame did,
            // so a later check for errors sees only the test's own.
            GameManager.Inst.activeBox = null;
            Log.Clear();
        }

        public ProbeBox MakeBox(bool withRenderables = true)
        {
            var root = new GameObject("7-Tram-1");
            root.Transform.Position = new Vector3(0, 1.5f, 0);
            var boxGo = new GameObject("Box");
            boxGo.Transform.SetParent(root.Transform, false);
            var model = new GameObject("Model");
            model.Transform.SetParent(boxGo.Transform, false);
            if (withRenderables)
            {
                new GameObject("Flaps").Transform.SetParent(model.Transform, false);
                new GameObject("Tape").Transform.SetParent(model.Transform, false);
            }
            // The order of children matters: Model first and Prop second, as in a real box, whose
            // goProb is child 1.
            var prop = new GameObject("Prop");
            prop.Transform.SetParent(boxGo.Transform, false);
            // Starts hidden, so that finding it active later proves it was revealed.
            prop.SetActive(false);
            boxGo.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            boxGo.AddComponent<Rigidbody>().FreezeRotation = true;
            // Added after the collider and the body, so both exist when the box component starts.
            // The animator can only be assigned afterwards.
            var box = boxGo.AddComponent<ProbeBox>();
            box.m_anim = model.AddComponent<Animator>();
            return box;
        }

        public void Drag(int frames = 20)
        {
            Input.Drag(Screen(200, 800), Screen(900, 800), frames);
            PlayInput(2);
        }

        /// <summary>Lets the box fall until it rests on the table, plus the ready delay.</summary>
        public void Land() => Host.RunFrames(90);

        /// <summary>
        /// The body is on the Box child, so a fall moves the child away from its root. Both
        /// positions are reset, and the speed is cleared so that each drop begins from rest.
        /// </summary>
        public static void Lift(Box box)
        {
            var body = box.GetComponent<Rigidbody>()!;
            box.Transform.Parent!.Position = new Vector3(0, 1.5f, 0);
            box.Transform.LocalPosition = Vector3.Zero;
            body.Velocity = Vector3.Zero;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyTheActiveBoxReadsDrags_YetEveryBoxSchedulesItsReadyStepOnContact(bool active)
    {
        using var bench = new BoxBench();
        var box = bench.MakeBox();
        if (active) GameManager.Inst.activeBox = box;

        bench.Land();
        // Holds in both cases: contact alone schedules the ready step, whether or not the box is
        // active.
        Assert.Equal(1, box.Readies);

        bench.Drag();
        // Compares only whether calls came, as one drag may produce several.
        Assert.Equal(active, box.Opens > 0);
        Assert.Equal(active, box.Checks > 0);
        Assert.Equal(Box.E_STATE.idle, box.eState);
        Assert.False(box.isOpen);
    }

    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(3, true, 1)]
    public void EveryContactBeforeTheBoxIsOpen_SchedulesTheReadyStepAgain(int drops, bool openAfterFirst, int expected)
    {
        using var bench = new BoxBench();
        var box = bench.MakeBox();
        GameManager.Inst.activeBox = box;

        bench.Land();
        // The event object stands alone in the scene, so TapeOff cannot find the box through its
        // parents and has to reach the active one.
        if (openAfterFirst) new GameObject("Model events").AddComponent<AniEvent>().TapeOff();
        // Counts from 1 because the first landing is already done. Three drops give three ready
        // steps, or one if the tape came off after the first.
        for (int i = 1; i < drops; i++)
        {
            BoxBench.Lift(box);
            bench.Land();
        }

        Assert.Equal(expected, box.Readies);
    }

    [Fact]
    public void AfterTapeOff_DragsNoLongerReachTheBox_NorChangeItsState()
    {
        using var bench = new BoxBench();
        var box = bench.MakeBox();
        GameManager.Inst.activeBox = box;
        bench.Land();
        new GameObject("Model events").AddComponent<AniEvent>().OnReadyTape();
        // Moves the state off idle first, so that the final check can tell an untouched state from
        // a reset one.
        Assert.Equal(Box.E_STATE.Pause, box.eState);

        new GameObject("Model events").AddComponent<AniEvent>().TapeOff();
        // Taken just before the drag, so calls made earlier do not matter.
        int opens = box.Opens, checks = box.Checks;
        bench.Drag();

        Assert.True(box.isOpen);
        Assert.Equal(opens, box.Opens);
        Assert.Equal(checks, box.Checks);
        Assert.Equal(Box.E_STATE.Pause, box.eState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CheckProb_RevealsTheProp_SwitchesOffTheModelsInsides_AndHidesObstaclesWhenThereAreAny(bool withObstacle)
    {
        using var bench = new BoxBench();
        var obstacle = withObstacle ? new GameObject("Lid stand").AddComponent<Obstacle>() : null;
        var box = bench.MakeBox();
        GameManager.Inst.activeBox = box;
        var bystander = new GameObject("Bystander");

        // Called without landing or opening the box, so the reveal does not depend on those steps.
        new GameObject("Model events").AddComponent<AniEvent>().CheckProb();

        Assert.True(box.isGet);
        Assert.True(box.goProb!.ActiveSelf);
        var model = box.m_anim!.Transform;
        Assert.True(model.GameObject.ActiveSelf);
        // Passes trivially for a model without children, so the test needs the Flaps and Tape that
        // MakeBox adds by default.
        Assert.All(Enumerable.Range(0, model.ChildCount), i => Assert.False(model.GetChild(i).GameObject.ActiveSelf));
        // Length is read in both cases, so without obstacles the array must be empty rather than
        // null.
        Assert.Equal(withObstacle, box.boxObstacle.Length == 1);
        if (obstacle != null) Assert.False(obstacle.GameObject.ActiveSelf);
        Assert.True(bystander.ActiveSelf);
        Assert.Null(GameManager.Inst.goBoxFx); // the base box leaves no effect
        Assert.Empty(bench.Log.Errors);
    }

    [Fact]
    public void ReEnablingARealBox_ClearsItsFlags_AndPutsItBackToIdle()
    {
        using var game = new GameSession();
        var box = game.Player.WaitForBox();
        // Every value is first set away from its starting one, otherwise the checks below would
        // pass without any reset.
        box.isOpen = box.isGet = box.isReady = true;
        box.eState = Box.E_STATE.Pause;

        box.GameObject.SetActive(false);
        box.GameObject.SetActive(true);

        Assert.False(box.isOpen);
        Assert.False(box.isGet);
        Assert.False(box.isReady);
        Assert.Equal(Box.E_STATE.idle, box.eState);
        Assert.Same(box.Transform.GetChild(1).GameObject, box.goProb);
        Assert.Equal(Layers.Unpacking, box.Transform.Parent!.GameObject.Layer);
    }

    [Fact]
    public void ARealBox_ThatIsNotActive_StaysIdleUnderDragsAlongItsOwnTape()
    {
        using var game = new GameSession();
        game.RunUntil(() => GameManager.Inst.activeBox != null, 120, "a box");
        var second = Platform.Resources.Load($"{SpawnManager.BoxFolder}/1-Battle Droid-1") ?? throw new InvalidOperationException("no template for box 1");
        var root = second.Instantiate();
        // Set to one side, so that it lands clear of the box in play.
        root.Transform.Position = new Vector3(1.5f, 1f, 0.5f);
        var other = root.GetComponentInChildren<Box_Tape>()!;

        // Being ready rules out the other reason for ignoring a drag, which leaves only that the
        // box is not the active one.
        game.RunUntil(() => other.isReady, 300, "the bystander box to land and get ready");
        game.Player.DragAlong(other, "TapeDirection", frames: 30);

        Assert.Equal(Box.E_STATE.idle, other.eState);
        Assert.False(other.isDragMatch);
        Assert.False(other.isOpen);
    }
}
