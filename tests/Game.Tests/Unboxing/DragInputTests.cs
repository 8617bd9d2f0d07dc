/*
 * Feeds queued touches to GameInputManager and checks the steps it reports. Play adds a Pump,
 * which calls OnDragProcess on each Update, and the callback copies the reader's direction,
 * distance and type into m_steps. The tests cover classification by axis, the one-pixel threshold,
 * touches over the interface and a second finger.
 */
using System.Numerics;
using GiftUnbox.Game.Input;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Input;

namespace GiftUnbox.Game.Tests.Unboxing;

public sealed class DragInputTests : GameFixture
{
    readonly List<(Vector3 dir, float dist, GameInputManager.E_Type type)> m_steps = new();

    GameInputManager Reader => GameInputManager.Inst;

    /// <summary>
    /// The reader keeps only its latest step, so the values are copied during the callback.
    /// </summary>
    void Record() => m_steps.Add((Reader.dragDir, Reader.dragDist, Reader.eType));

    /// <summary>Plays queued touches, calling the reader once per frame as the box does.</summary>
    void Play()
    {
        // Each call adds another pump, so calling this twice in a test would process every frame
        // twice.
        var pump = new Platform.Scene.GameObject("pump").AddComponent<Pump>();
        pump.Callback = Record;
        PlayInput(2);
    }

    sealed class Pump : Platform.Scene.Behaviour
    {
        public GameInputManager.FuncDrag? Callback;
        protected override void Update() => GameInputManager.Inst.OnDragProcess(Callback);
    }

    [Theory]
    [InlineData(3, 3, GameInputManager.E_Type.Up)]
    [InlineData(-3, -3, GameInputManager.E_Type.Down)]
    [InlineData(3, -2, GameInputManager.E_Type.Right)]
    [InlineData(-3, 2, GameInputManager.E_Type.Left)]
    public void Step_IsClassifiedByItsDominantAxis_DiagonalsCountAsVertical(float dx, float dy, GameInputManager.E_Type expected)
    {
        // A move of (3, -2) is wider than tall and counts as Right, while (3, 3) is a tie and
        // counts as Up.
        Input.Press(new Vector2(100, 100)).MoveTo(new Vector2(100 + dx, 100 + dy)).Release();
        Play();
        Assert.Single(m_steps);
        Assert.Equal(expected, m_steps[0].type);
        Assert.Equal(1f, m_steps[0].dir.Length(), 4);
    }

    [Fact]
    public void OnePixelFires_ButLessDoesNot_AndTheNextStepIsMeasuredFromTheNewPosition()
    {
        // Measured from the press point, the second move would be 1.98 pixels long and give a step
        // of its own, making two in all.
        Input.Press(new Vector2(100, 100))
            .MoveTo(new Vector2(100.99f, 100))   // too short: no step, but the position moves on
            .MoveTo(new Vector2(101.98f, 100))   // 0.99 again from the new position
            .MoveTo(new Vector2(102.98f, 100))   // exactly 1.0
            .Release();
        Play();
        Assert.Single(m_steps);
        Assert.Equal(1f, m_steps[0].dist, 3);
        Assert.True(Reader.isEndDrag);
    }

    [Fact]
    public void EndedTouchOverTheInterface_StillEndsTheDrag_AndAPressOverItDoesNotRestart()
    {
        var canvas = Platform.UI.UIFactory.CreateCanvas("Canvas");
        var panel = Platform.UI.UIFactory.CreateImage(canvas.Transform, "Panel", Platform.Mathematics.Color.White);
        panel.Rect.Stretch(0);
        // Starts from an ended drag, so a press that wrongly restarted it would let the 30-pixel
        // move record a step.
        Reader.isEndDrag = true;
        Input.Press(new Vector2(50, 50)).MoveTo(new Vector2(80, 50)).Release();
        Play();
        Assert.Empty(m_steps);
        Assert.True(Reader.isEndDrag);
    }

    [Fact]
    public void OnlyTheFirstOfTwoFingersIsRead()
    {
        // The second finger moves 200 pixels right and the first only 20 up, so reading the wrong
        // one would change both type and distance.
        Input.QueueTouches(new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began), new Touch(1, new Vector2(200, 200), Vector2.Zero, TouchPhase.Began))
             .QueueTouches(new Touch(0, new Vector2(10, 30), new Vector2(0, 20), TouchPhase.Moved), new Touch(1, new Vector2(400, 200), new Vector2(200, 0), TouchPhase.Moved));
        Play();
        Assert.Single(m_steps);
        Assert.Equal(GameInputManager.E_Type.Up, m_steps[0].type);
        Assert.Equal(20f, m_steps[0].dist, 3);
    }
}
