using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.Unboxing;

/// <summary>
/// The chevrons printed on a tape or a ribbon. They show only while their strip is the one that can be pulled
/// (the ribbon first, the tape once the box is ready), travel in a gentle pulse along the pull, pulse brighter
/// when the player has not started a drag for a while, and nudge with a buzz and a soft sound when a drag goes
/// the wrong way. On a tape each chevron leaves with the tape under it.
/// </summary>
public sealed class PullArrows : Behaviour
{
    public enum E_STRIP { Tape, Ribbon }

    /// <summary>Seconds without a touch before the arrows ask for attention.</summary>
    public const float HintDelay = 5f;

    /// <summary>A drag must travel this share of the screen's height before its direction counts.</summary>
    public const float WrongWayDistance = 0.035f;

    const float Period = 1.6f;
    const float HintPeriod = 0.9f;
    // reduced motion: the pulse runs at about half the pace
    const float CalmSlowdown = 1.8f;
    const float AppearSeconds = 0.25f;
    const float NudgeSeconds = 0.45f;
    const float MatchTolerance = 0.5f;

    static readonly Color s_ink = Color.Hex("#33203F");
    static readonly Color s_inkGlow = Color.Hex("#FF3D6E");
    static readonly Color s_rim = Color.Hex("#FFFFFF");
    static readonly Color s_rimGlow = Color.Hex("#FFE066");

    E_STRIP m_strip;
    Transform[] m_arrows = [];
    Vector3[] m_rest = [];
    float[] m_along = [];
    MeshRenderer[] m_cores = [];
    MeshRenderer[] m_rims = [];
    TapeStrip? m_tape;
    Box_Tape? m_box;
    Transform? m_start, m_end;

    bool m_shown;
    float m_appear;
    float m_idle;
    float m_hint;
    float m_nudgeAge = NudgeSeconds;
    bool m_touching;
    bool m_judged;
    Vector2 m_touchStart;

    /// <summary>Whether the chevrons are up: their strip is the one the player can pull now.</summary>
    public bool isShown => m_shown;

    /// <summary>The idle hint is on: no drag has started for <see cref="HintDelay"/> seconds while the arrows show.</summary>
    public bool isHinting => m_shown && m_idle >= HintDelay;

    /// <summary>Wrong-way drags answered since the box was made (one per touch at most).</summary>
    public int nWrongWay { get; private set; }

    public E_STRIP eStrip => m_strip;

    /// <summary>
    /// The chevrons (each a pivot pointing along the pull with a core and a rim renderer) and, on a tape, where
    /// along it each one's back lies, so it goes when the tape under it peels.
    /// </summary>
    public void Setup(E_STRIP strip, Transform[] arrows, MeshRenderer[] cores, MeshRenderer[] rims, TapeStrip? tape = null, float[]? along = null)
    {
        m_strip = strip;
        m_arrows = arrows;
        m_cores = cores;
        m_rims = rims;
        m_tape = tape;
        m_along = along ?? new float[arrows.Length];
        m_rest = new Vector3[arrows.Length];
        for (int i = 0; i < arrows.Length; i++)
        {
            m_rest[i] = arrows[i].LocalPosition;
            arrows[i].GameObject.SetActive(false);
        }
    }

    /// <summary>The box this strip closes, found on first use: the box gets its behaviour while its copy wakes.</summary>
    Box_Tape? FindBox()
    {
        if (IsAlive(m_box)) return m_box;
        m_box = GameObject.GetComponentInParent<Box_Tape>();
        var markers = m_box?.Transform.Find(m_strip == E_STRIP.Tape ? "TapeDirection" : "RibbonDirection");
        m_start = markers?.Find("Start");
        m_end = markers?.Find("End");
        return m_box;
    }

    /// <summary>The strip can be pulled now: the ribbon while it is on and the box not ready, the tape once ready.</summary>
    bool Pullable()
    {
        var box = FindBox();
        if (!IsAlive(box) || box!.isOpen || !GameManager.IsValid() || GameManager.Inst.activeBox != box) return false;
        return m_strip == E_STRIP.Tape
            ? box.isReady
            : box.eBoxType == Box.E_TYPE.Ribbon && !box.isReady && !box.isRibbonOpen;
    }

    protected override void Update()
    {
        // behind the showcase the table is a blurred backdrop: the chevrons hold their pose (a still table lets that
        // picture be kept instead of blurred again each frame), and looking at toys is not idling at the box
        if (ShowcaseOpen()) return;
        float dt = Time.DeltaTime;
        bool shown = Pullable();
        if (shown != m_shown)
        {
            m_shown = shown;
            m_appear = 0f;
            m_idle = 0f;
            m_touching = false;
        }
        if (m_shown)
        {
            ReadTouch();
            m_appear = MathF.Min(1f, m_appear + dt / AppearSeconds);
            if (!m_touching) m_idle += dt;
        }
        m_hint = Approach(m_hint, isHinting ? 1f : 0f, dt * 3f);
        m_nudgeAge += dt;
        Draw();
    }

    static bool ShowcaseOpen() => UIPopupShowcase.Inst is { } showcase && IsAlive(showcase) && showcase.GameObject.ActiveInHierarchy;

    /// <summary>Follows the first touch: a new touch ends the idle time; a drag that leaves the wrong way is answered once.</summary>
    void ReadTouch()
    {
        if (PlatformInput.TouchCount == 0)
        {
            m_touching = false;
            return;
        }
        var touch = PlatformInput.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            // a touch on a button is not a drag on the box
            m_touching = !UIRaycaster.IsPointerOverUI(touch.Position);
            m_judged = false;
            m_touchStart = touch.Position;
            if (m_touching) m_idle = 0f;
            return;
        }
        if (!m_touching) return;
        if (!touch.IsDown)
        {
            m_touching = false;
            return;
        }
        if (m_judged) return;
        var moved = touch.Position - m_touchStart;
        float needed = EngineContext.Current.Screen.Height * WrongWayDistance;
        if (moved.LengthSquared() < needed * needed) return;
        m_judged = true;
        if (!FollowsPull(Vector2.Normalize(moved))) OnWrongWay();
    }

    /// <summary>The same test the box makes of a drag step: screen x against the pull's world x, screen y against its z.</summary>
    bool FollowsPull(Vector2 screenDir)
    {
        if (m_start == null || m_end == null) return true;
        var d = m_end.Position - m_start.Position;
        float length = d.Length();
        if (length <= 0.00001f) return true;
        d /= length;
        return MathF.Abs(d.X - screenDir.X) < MatchTolerance && MathF.Abs(d.Z - screenDir.Y) < MatchTolerance;
    }

    void OnWrongWay()
    {
        nWrongWay++;
        m_nudgeAge = 0f;
        Haptics.Inst.Notification(1);
        // at the level of every other effect: the clip itself is made soft and low, not quiet
        Sfx.Play(Sfx.WrongWay);
    }

    void Draw()
    {
        int n = m_arrows.Length;
        float t = (float)Time.Now;
        float period = (Period + (HintPeriod - Period) * m_hint) * (PlayerSettingsManager.CalmMotion ? CalmSlowdown : 1f);
        float appear = Easing.Apply(Ease.OutBack, m_appear);
        float nudge = 0f;
        if (m_nudgeAge < NudgeSeconds)
        {
            // two quick pushes along the pull: "this way"
            float k = m_nudgeAge / NudgeSeconds;
            nudge = MathF.Sin(k * MathF.PI * 4f) * (1f - k) * 0.05f;
        }
        for (int i = 0; i < n; i++)
        {
            var arrow = m_arrows[i];
            bool visible = m_shown && (m_tape == null || m_tape.IsStuck(m_along[i]));
            if (arrow.GameObject.ActiveSelf != visible) arrow.GameObject.SetActive(visible);
            if (!visible) continue;

            // a pulse that travels from the first chevron to the last, the way the strip is pulled
            float wave = 0.5f + 0.5f * MathF.Cos(MathF.Tau * (t / period - i / (float)n));
            wave *= wave * wave;
            float strength = 0.55f + 0.45f * m_hint;
            float glow = wave * strength;
            var forward = Vector3.Transform(Vector3.UnitZ, arrow.LocalRotation);
            arrow.LocalPosition = m_rest[i] + forward * (0.018f * glow + nudge);
            float scale = appear * (1f + 0.22f * glow + 0.12f * m_hint);
            arrow.LocalScale = new Vector3(scale, 1f, scale);
            m_cores[i].Material.BaseColor = Color.Lerp(s_ink, s_inkGlow, glow * (0.35f + 0.65f * m_hint));
            m_rims[i].Material.BaseColor = Color.Lerp(s_rim, s_rimGlow, glow);
        }
    }

    static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
