using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.Input;

/// <summary>
/// Turns finger movement into drag steps of at least one pixel, with a unit direction and a direction class.
/// Whoever wants drag input (the active box, the assembly stage) calls <see cref="OnDragProcess"/> once per frame.
/// </summary>
public sealed class GameInputManager : GSingletonMono<GameInputManager>
{
    public enum E_Type { Center = 0, Right = 1, Left = 2, Up = 3, Down = 4 }

    public delegate void FuncDrag();

    public const float minDragDistance = 1.0f;

    E_Type m_eType;

    public E_Type eType
    {
        get => m_eType;
        set { if (m_eType != value) m_eType = value; }
    }

    /// <summary>True once the finger has lifted (or its touch was canceled); false again when a new touch begins over the scene.</summary>
    public bool isEndDrag { get; set; }

    /// <summary>True when the last touch ended by a cancel (the window lost focus) rather than a lift; cleared by a new touch.</summary>
    public bool isCanceled { get; private set; }

    /// <summary>Unit direction of the last drag step in screen space (x right, y up).</summary>
    public Vector3 dragDir { get; private set; }

    /// <summary>Length of the last drag step in pixels.</summary>
    public float dragDist { get; private set; }

    public Vector3 previousPos { get; private set; }
    public Vector3 currentPos { get; private set; }

    protected override void Awake() => base.Awake();

    /// <summary>Reads the first touch and calls <paramref name="callback"/> for a drag step of at least one pixel.</summary>
    public void OnDragProcess(FuncDrag? callback)
    {
        if (callback == null) return;
        DragTouchProcess(callback);
    }

    void DragTouchProcess(FuncDrag callback)
    {
        if (PlatformInput.TouchCount == 0) return;
        var touch = PlatformInput.GetTouch(0);
        var position = new Vector3(touch.Position.X, touch.Position.Y, 0);
        if (!IsPointerOverUiObejct(touch.Position))
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    isEndDrag = false;
                    isCanceled = false;
                    previousPos = position;
                    break;
                case TouchPhase.Moved:
                    Step(position, callback);
                    break;
            }
        }
        // a canceled touch ends the drag like a lift: nothing goes on peeling or hangs in the air
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) isEndDrag = true;
        if (touch.Phase == TouchPhase.Canceled) isCanceled = true;
    }

    /// <summary>The mouse equivalent of the touch reader; kept for builds that read the mouse directly.</summary>
    void DragMouseProcess(FuncDrag callback)
    {
        var mouse = PlatformInput.MousePosition;
        if (!IsPointerOverUiObejct(new Vector2(mouse.X, mouse.Y)))
        {
            if (PlatformInput.GetMouseButtonDown(0))
            {
                isEndDrag = false;
                previousPos = mouse;
            }
            if (PlatformInput.GetMouseButton(0)) Step(mouse, callback);
        }
        if (PlatformInput.GetMouseButtonUp(0)) isEndDrag = true;
    }

    void Step(Vector3 position, FuncDrag callback)
    {
        currentPos = position;
        float distance = Vector3.Distance(previousPos, currentPos);
        if (distance >= minDragDistance)
        {
            dragDist = distance;
            dragDir = Direction(previousPos, currentPos);
            callback();
        }
        previousPos = currentPos;
    }

    Vector3 Direction(Vector3 begin, Vector3 end)
    {
        var d = end - begin;
        float length = d.Length();
        d = length > 0.00001f ? d / length : Vector3.Zero;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) eType = d.X > 0 ? E_Type.Right : E_Type.Left;
        else eType = d.Y > 0 ? E_Type.Up : E_Type.Down;
        return d;
    }

    /// <summary>The object hit first by a ray from the main camera through the mouse, if its tag contains <paramref name="tag"/>.</summary>
    public GameObject? GetClickObject(string tag)
    {
        var ray = GameManager.Inst.mainCam.ScreenPointToRay(PlatformInput.MousePosition);
        if (!Physics.Raycast(ray, out var hit)) return null;
        var go = hit.Collider.GameObject;
        return go.Tag.Contains(tag, StringComparison.Ordinal) ? go : null;
    }

    /// <summary>True when a user-interface element lies under the screen point.</summary>
    public bool IsPointerOverUiObejct(Vector2 screenPoint) => UIRaycaster.IsPointerOverUI(screenPoint);
}
