using System.Numerics;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Assembly;

/// <summary>
/// Moves the main camera for the moments that are not the table: while the result card is up it steps back and
/// aside so the whole model stands clear of the card (above it in portrait, beside it in landscape); while something
/// holds it (the finale) it stands where that asks. Otherwise it rests where the scene put it, which the tape and
/// the assembly stage are laid out for. It eases between poses and lands exactly on the resting one.
/// </summary>
public sealed class StageCamera : Behaviour
{
    // about 0.4 s to settle; going back to the table it lands well before the next box is ready to open
    const float EaseRate = 10f;
    const float LandDistance = 0.002f;

    Vector3 m_homePosition;
    Quaternion m_homeRotation;
    Camera? m_camera;

    // the model's sphere while a card is up: measured once per card, in the stage's resting pose
    Component? m_framedCard;
    Vector3 m_centre;
    float m_radius;
    readonly List<UIRect> m_cardRects = new();

    bool m_isHeld;
    Vector3 m_heldPosition;
    Quaternion m_heldRotation;

    /// <summary>The camera of the main view, if the scene has one with this component.</summary>
    public static StageCamera? Main => Camera.Main?.GetComponent<StageCamera>();

    /// <summary>True while the result card is up and the camera frames the model beside it.</summary>
    public bool isFramingCard => m_framedCard != null;

    public Vector3 homePosition => m_homePosition;

    protected override void Awake()
    {
        m_camera = GetComponent<Camera>();
        m_homePosition = Transform.Position;
        m_homeRotation = Transform.Rotation;
    }

    /// <summary>Takes the camera to a pose of the caller's (at once when <paramref name="cut"/>) until <see cref="Release"/>.</summary>
    public void Hold(Vector3 position, Quaternion rotation, bool cut)
    {
        m_isHeld = true;
        m_heldPosition = position;
        m_heldRotation = rotation;
        if (cut) Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Back to the table: at once when <paramref name="cut"/>, else eased.</summary>
    public void Release(bool cut)
    {
        m_isHeld = false;
        if (cut) Transform.SetPositionAndRotation(m_homePosition, m_homeRotation);
    }

    protected override void Update()
    {
        Vector3 position = m_homePosition;
        Quaternion rotation = m_homeRotation;
        if (m_isHeld)
        {
            position = m_heldPosition;
            rotation = m_heldRotation;
            m_framedCard = null;
        }
        else if (CardShown() is { } card && FramedPosition(card) is { } framed) position = framed;
        else m_framedCard = null;

        var now = Transform.Position;
        if (Vector3.Distance(now, position) < LandDistance && Quaternion.Dot(Transform.Rotation, rotation) > 0.999999f)
        {
            if (now != position || Transform.Rotation != rotation) Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        float k = 1f - MathF.Exp(-EaseRate * Time.DeltaTime);
        Transform.SetPositionAndRotation(Vector3.Lerp(now, position, k), Quaternion.Slerp(Transform.Rotation, rotation, k));
    }

    /// <summary>The result card on the screen; looked for only once the stage has snapped its part in, not every frame of play.</summary>
    static UIPopupResult_Parts? CardShown()
    {
        if (!AssembleManager.IsValid() || AssembleManager.Inst is not { isAssemble: true, goParts: { } part } || !IsAlive(part) || part.ActiveSelf) return null;
        var card = UIPopupResult_Parts.Inst;
        return IsAlive(card) && card!.GameObject.ActiveInHierarchy ? card : null;
    }

    Vector3? FramedPosition(UIPopupResult_Parts card)
    {
        var stage = AssembleManager.Inst;
        var model = stage.goGoods;
        var panel = card.Transform.Find("Panel");
        if (m_camera == null || !IsAlive(model) || panel == null) return null;
        if (!ReferenceEquals(m_framedCard, card))
        {
            if (!MeasureModel(stage, model!)) return null;
            panel.GameObject.GetComponentsInChildren(m_cardRects);
            m_framedCard = card;
        }
        var screen = new Vector2(EngineContext.Current.Screen.Width, EngineContext.Current.Screen.Height);
        return CardFraming.CameraPosition(m_homeRotation, m_camera.FieldOfView, screen, CardRect(), HudInset(screen.Y), m_centre, m_radius);
    }

    /// <summary>
    /// The sphere that holds the model through the whole "Achieve" turn: its centre on the turn's axis, measured in the
    /// animated object's own space, so the pose the celebration is in at this frame makes no difference.
    /// </summary>
    bool MeasureModel(AssembleManager stage, GameObject model)
    {
        var turning = stage.anim?.Transform;
        var rest = stage.tmGoodsGained;
        if (turning == null || rest == null) return false;
        var toTurning = turning.WorldToLocalMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        foreach (var renderer in renderers)
        {
            var b = renderer.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var local = Vector3.Transform(Corner(b, i), toTurning);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (renderers.Count == 0) return false;
        var axisCentre = new Vector3(0, (min.Y + max.Y) / 2, 0);
        float radius = 0f;
        foreach (var renderer in renderers)
            for (int i = 0; i < 8; i++)
                radius = MathF.Max(radius, Vector3.Distance(axisCentre, Vector3.Transform(Corner(renderer.Bounds, i), toTurning)));
        // at rest the turning object sits on the stage's own origin
        var restMatrix = rest.LocalToWorldMatrix;
        m_centre = Vector3.Transform(axisCentre, restMatrix);
        m_radius = radius * new Vector3(restMatrix.M11, restMatrix.M12, restMatrix.M13).Length();
        return true;
    }

    static Vector3 Corner(Bounds b, int i) =>
        new((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);

    /// <summary>The card with everything on it (its title ribbon stands out over the top edge), in screen pixels.</summary>
    ScreenRect CardRect()
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var rect in m_cardRects)
        {
            if (!IsAlive(rect) || !rect.GameObject.ActiveInHierarchy) continue;
            var r = rect.ScreenRect;
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }
        return min.X > max.X ? default : ScreenRect.FromMinMax(min, max);
    }

    Transform? m_tmHud;

    /// <summary>Pixels at the top of the screen that the HUD's pills take.</summary>
    float HudInset(float screenHeight)
    {
        if (!IsAlive(m_tmHud)) m_tmHud = GameObject.Find("Canvas/HUD")?.Transform;
        var hud = m_tmHud?.GameObject;
        if (hud == null) return 0f;
        float lowest = screenHeight;
        for (int i = 0; i < hud.Transform.ChildCount; i++)
        {
            var child = hud.Transform.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy || child.GameObject.GetComponent<UIRect>() is not { } rect) continue;
            var r = rect.ScreenRect;
            if (r.YMax >= screenHeight * 0.97f) lowest = MathF.Min(lowest, r.Y);
        }
        return screenHeight - lowest;
    }
}
