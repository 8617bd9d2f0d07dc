using System.Numerics;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Assembly;

/// <summary>
/// The match glow's second cue, for players who cannot tell its green from its red: while a slot shows its glow,
/// a badge above the slot shows a tick when the part fits and a cross when it does not. It sits on the object of the
/// model's <see cref="PropParts"/> and follows their state; the badge lives on the game canvas, under the popups.
/// </summary>
public sealed class MatchCue : Behaviour
{
    public enum E_CUE { None, Tick, Cross }

    /// <summary>The badge's pictures, drawn by the content under these names.</summary>
    public const string TickPicture = "UI/Icons/Match Tick", CrossPicture = "UI/Icons/Match Cross";

    /// <summary>Reference pixels between the slot's centre on the screen and the badge's.</summary>
    const float Lift = 190;
    const float Size = 150;
    const float PopSeconds = 0.18f;

    PropParts? m_parts;
    UIImage? m_badge;
    E_CUE m_shown;
    float m_popAge = PopSeconds;

    /// <summary>What the badge shows now.</summary>
    public E_CUE Shown => m_shown;

    /// <summary>The badge (tests and screenshots); null until the first cue.</summary>
    public UIImage? Badge => m_badge;

    protected override void Awake() => m_parts = GetComponent<PropParts>();

    protected override void Update()
    {
        var cue = Wanted();
        if (cue != m_shown) Show(cue);
        if (cue == E_CUE.None || m_badge == null) return;
        Place();
    }

    E_CUE Wanted()
    {
        var parts = m_parts;
        if (parts == null || !parts.isFxSet || parts.tmMatchFx == null || !parts.tmMatchFx.GameObject.ActiveInHierarchy) return E_CUE.None;
        return parts.isShowMatch ? E_CUE.Tick : parts.isShowMissMatch ? E_CUE.Cross : E_CUE.None;
    }

    void Show(E_CUE cue)
    {
        m_shown = cue;
        if (cue == E_CUE.None)
        {
            if (IsAlive(m_badge)) m_badge!.GameObject.SetActive(false);
            return;
        }
        var badge = EnsureBadge();
        if (badge == null) return;
        badge.Sprite = Picture(cue == E_CUE.Tick ? TickPicture : CrossPicture);
        badge.GameObject.SetActive(true);
        // a little pop on every change draws the eye to it
        m_popAge = 0f;
    }

    void Place()
    {
        var camera = Platform.Rendering.Camera.Main;
        var marker = m_parts!.tmMatchFx!.Parent?.Find("Marker");
        if (camera == null || marker == null) return;
        var screen = camera.WorldToScreenPoint(marker.Position);
        var canvas = m_badge!.Transform.Parent?.GameObject.GetComponent<UIRect>();
        float scale = canvas != null ? MathF.Max(1e-4f, canvas.PixelScale.Y) : 1f;
        m_badge.Rect.AnchoredPosition = new Vector2(screen.X / scale, screen.Y / scale + Lift);

        m_popAge += Time.DeltaTime;
        float t = MathF.Min(1f, m_popAge / PopSeconds);
        float pop = 1f + 0.35f * (1f - t) * (1f - t);
        m_badge.Transform.LocalScale = new Vector3(pop, pop, 1f);
    }

    /// <summary>The badge, made on first use on the game canvas, just under the popup layers.</summary>
    UIImage? EnsureBadge()
    {
        if (IsAlive(m_badge)) return m_badge;
        var layer = GameObject.Find("Canvas/Popup");
        if (layer?.Transform.Parent is not { } canvas) return null;
        var holder = UIFactory.CreateRect(canvas, "Match Cue");
        holder.Stretch();
        holder.Transform.SetSiblingIndex(layer.Transform.GetSiblingIndex());
        m_badge = UIFactory.CreateImage(holder.Transform, "Badge", Color.White);
        m_badge.Sprite = Picture(TickPicture);
        m_badge.PreserveAspect = true;
        m_badge.RaycastTarget = false;
        m_badge.Rect.Place(Vector2.Zero, new Vector2(Size, Size));
        m_badge.Rect.Pivot = new Vector2(0.5f, 0.5f);
        m_badge.GameObject.SetActive(false);
        return m_badge;
    }

    static Sprite? Picture(string path)
    {
        var sprite = Resources.Load<Sprite>(path);
        if (sprite == null) Log.Error($"Missing picture \"{path}\".");
        return sprite;
    }

    protected override void OnDisable()
    {
        m_shown = E_CUE.None;
        if (IsAlive(m_badge)) m_badge!.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (IsAlive(m_badge)) Destroy(m_badge!.Transform.Parent!.GameObject);
    }
}
