/*
 * Keeps a table that pairs each resource path with a painter, and makes a sprite by running the
 * painter and turning its result into a texture. Register gives the resources a factory per path,
 * Preload paints ahead the pictures not made yet, and Get asks the resources first and paints only
 * when they return nothing. The internal helpers behind these three take the table as an argument,
 * so they work for another set of pictures too. Each painter fills shapes from back to front on a
 * canvas of its own, so the order of the fills decides what stays visible.
 */
using System.Numerics;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// The interface's pictures, drawn by code from shapes on first load: the haptics switch's two faces, the guide's
/// hand, the gift, the trophy, the close cross, arrows, a star and the loading backdrop.
/// </summary>
public static class UiIcons
{
    public const string Vibration = "UI/Ingame/Vibration";
    public const string VibrationOff = "UI/Ingame/Vibration Off";
    public const string Hand = "UI/Icons/Hand";
    public const string Gift = "UI/Icons/Gift";
    public const string Trophy = "UI/Icons/Trophy";
    public const string Close = "UI/Icons/Close";
    public const string ArrowLeft = "UI/Icons/Arrow Left";
    public const string ArrowRight = "UI/Icons/Arrow Right";
    public const string Star = "UI/Icons/Star";
    public const string LoadingBackdrop = "UI/Loading/Backdrop";

    const int IconSize = 256;

    /// <summary>
    /// Register, Get and Preload all read this table, so a new picture needs an entry here besides
    /// its path constant. The entries hold delegates, so building the table paints nothing.
    /// </summary>
    static readonly (string Path, Func<ShapePainter> Draw)[] s_all =
    [
        (Vibration, () => DrawPhone(muted: false)),
        (VibrationOff, () => DrawPhone(muted: true)),
        (Hand, DrawHand),
        (Gift, DrawGift),
        (Trophy, DrawTrophy),
        (Close, DrawClose),
        (ArrowLeft, () => DrawArrow(left: true)),
        (ArrowRight, () => DrawArrow(left: false)),
        (Star, DrawStar),
        (LoadingBackdrop, DrawBackdrop),
    ];

    /// <summary>Registers every picture as a sprite asset (drawn on first load, then shared).</summary>
    public static void Register(ResourceRegistry resources) => RegisterPictures(resources, s_all);

    /// <summary>The registered sprite; drawn on the spot when the resources do not know the path (tools, tests).</summary>
    public static Sprite Get(string path) => GetPicture(path, s_all, "interface");

    /// <summary>Draws every registered picture now, so none is painted in the middle of play.</summary>
    public static void Preload() => PreloadPictures(s_all);

    /// <summary>
    /// Paints only what the resources have not made yet, so a repeated call skips the finished
    /// pictures. The painters run at the same time on several threads, so a painter in the table
    /// must not write to state it shares with another.
    /// </summary>
    internal static void PreloadPictures((string Path, Func<ShapePainter> Draw)[] pictures)
    {
        var resources = EngineContext.Current.Resources;
        var todo = pictures.Where(p => !resources.HasMade(p.Path)).ToArray();
        // painting is arithmetic on each picture's own buffers, a fifth of a second for the lot on one core: the
        // pictures are painted side by side on the pool, which shortens the loading bar, and only handed over here
        var textures = new Texture[todo.Length];
        // Each pass writes only its own slot, so the array needs no lock. Parallel.For returns
        // once all passes have ended, and a painter that throws surfaces here, before any sprite
        // of this batch is stored.
        Parallel.For(0, todo.Length, i => textures[i] = todo[i].Draw().ToTexture(SpriteName(todo[i].Path)));
        for (int i = 0; i < todo.Length; i++) resources.Store(todo[i].Path, new Sprite(SpriteName(todo[i].Path), textures[i]));
    }

    /// <summary>Registers each drawn picture of <paramref name="pictures"/> as a sprite named by its path's last segment.</summary>
    internal static void RegisterPictures(ResourceRegistry resources, (string Path, Func<ShapePainter> Draw)[] pictures)
    {
        foreach (var (path, draw) in pictures)
        {
            var paint = draw;
            string name = SpriteName(path);
            // The factory keeps this entry's painter and name and paints only when it is called,
            // so registering stays cheap.
            resources.RegisterAsset(path, () => new Sprite(name, paint().ToTexture(name)));
        }
    }

    /// <summary>The registered sprite at <paramref name="path"/>, or one drawn from <paramref name="pictures"/> when the resources do not know it.</summary>
    internal static Sprite GetPicture(string path, (string Path, Func<ShapePainter> Draw)[] pictures, string kind)
    {
        // Asking the resources first lets callers share the registered sprite. The fallback below
        // stores nothing, so each call that reaches it paints again and returns a new sprite.
        if (Resources.Load<Sprite>(path) is { } sprite) return sprite;
        foreach (var (known, draw) in pictures)
            if (known == path) return new Sprite(SpriteName(path), draw().ToTexture(SpriteName(path)));
        // Reached only when neither the resources nor the table know the path; kind does nothing
        // but word this message.
        throw new ArgumentException($"No {kind} picture is drawn for \"{path}\".", nameof(path));
    }

    /// <summary>
    /// Takes what follows the last slash: "UI/Icons/Arrow Left" gives "Arrow Left". Without a slash
    /// LastIndexOf returns -1, the slice starts at 0 and the whole path is the name.
    /// </summary>
    static string SpriteName(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Every icon gets a fresh square canvas. The painters pass positions to P as fractions, with y
    /// growing downwards, and give lengths as multiples of Unit, so no pixel counts appear in them.
    /// </summary>
    static ShapePainter NewIcon() => new(IconSize, IconSize);

    /// <summary>
    /// Both faces share the phone's outline and differ in colours and in what is added: waves when
    /// on, a slash when muted.
    /// </summary>
    static ShapePainter DrawPhone(bool muted)
    {
        var g = NewIcon();
        float u = g.Unit;
        var body = Shape.RoundedRect(g.P(0.34f, 0.13f), g.P(0.66f, 0.87f), 0.08f * u);
        var screen = Shape.RoundedRect(g.P(0.39f, 0.23f), g.P(0.61f, 0.71f), 0.035f * u);
        var button = Shape.Circle(g.P(0.5f, 0.79f), 0.03f * u);
        var bodyColor = muted ? UiStyle.MutedInk : Palette.Ink;
        var screenColor = muted ? UiStyle.MutedScreen : Palette.Sky.Shade(0.35f);
        g.Fill(body, bodyColor).Fill(screen, screenColor).Fill(button, screenColor);
        // a highlight on the glass
        g.Fill(Shape.Capsule(g.P(0.44f, 0.30f), g.P(0.44f, 0.42f), 0.03f * u), Color.White.WithAlpha(muted ? 0.35f : 0.6f));
        if (!muted)
        {
            float w = 0.05f * u;
            // Two arcs on each side of the phone, all centred on its middle. The right pair spans
            // 0 degrees plus and minus 32 and 26; the left pair is the same turned by 180, so 148
            // to 212 and 154 to 206.
            var waves = Shape.Union(
                Shape.Arc(g.P(0.5f, 0.5f), 0.25f * u, -32, 32, w),
                Shape.Arc(g.P(0.5f, 0.5f), 0.37f * u, -26, 26, w),
                Shape.Arc(g.P(0.5f, 0.5f), 0.25f * u, 148, 212, w),
                Shape.Arc(g.P(0.5f, 0.5f), 0.37f * u, 154, 206, w));
            g.Fill(waves, Palette.Accent);
            return g;
        }
        var slash = Shape.Capsule(g.P(0.2f, 0.18f), g.P(0.8f, 0.82f), 0.075f * u);
        // Erasing a slightly thicker slash first cuts a clear margin between the phone and the red
        // stroke. The other way round, the erase would remove the slash itself.
        return g.Erase(slash.Grow(0.03f * u)).Fill(slash, Palette.AccentDark);
    }

    /// <summary>A pointing hand, fingertip at the top-left third (the guide aligns that point with the gesture).</summary>
    static ShapePainter DrawHand()
    {
        var g = NewIcon();
        float u = g.Unit;
        var finger = Shape.Capsule(g.P(0.40f, 0.13f), g.P(0.40f, 0.52f), 0.15f * u);
        var palm = Shape.RoundedRect(g.P(0.30f, 0.42f), g.P(0.78f, 0.84f), 0.15f * u);
        var knuckles = Shape.Union(
            Shape.Circle(g.P(0.55f, 0.47f), 0.075f * u),
            Shape.Circle(g.P(0.67f, 0.50f), 0.07f * u),
            Shape.Circle(g.P(0.75f, 0.56f), 0.06f * u));
        var thumb = Shape.Capsule(g.P(0.36f, 0.66f), g.P(0.23f, 0.55f), 0.13f * u);
        var hand = Shape.Union(finger, palm, knuckles, thumb);
        var cuff = Shape.RoundedRect(g.P(0.34f, 0.82f), g.P(0.76f, 0.96f), 0.04f * u);
        float line = 0.028f * u;
        // The outline is the whole silhouette grown by the line width and filled first, so the
        // later fills leave only a rim of ink. Joining the shapes before growing them keeps ink
        // lines from showing where finger, palm and thumb meet.
        g.Fill(Shape.Union(hand, cuff).Grow(line), Palette.Ink);
        g.Fill(hand, Palette.White);
        // shading under the knuckles and along the palm's right side
        g.Fill(Shape.Circle(g.P(0.64f, 0.74f), 0.11f * u).Minus(Shape.Circle(g.P(0.60f, 0.70f), 0.11f * u)), UiStyle.HandShade);
        g.Fill(Shape.Capsule(g.P(0.55f, 0.54f), g.P(0.55f, 0.60f), 0.018f * u), UiStyle.HandShade);
        g.Fill(Shape.Capsule(g.P(0.67f, 0.57f), g.P(0.67f, 0.62f), 0.018f * u), UiStyle.HandShade);
        // Filled after the hand because the palm reaches down to 0.84 and the cuff starts at 0.82;
        // the cuff covers the overlap.
        g.Fill(cuff, Palette.Sky);
        g.Fill(Shape.Capsule(g.P(0.40f, 0.89f), g.P(0.70f, 0.89f), 0.025f * u), Palette.Sky.Shade(0.4f));
        return g;
    }

    static ShapePainter DrawGift()
    {
        var g = NewIcon();
        float u = g.Unit;
        var body = Shape.RoundedRect(g.P(0.17f, 0.46f), g.P(0.83f, 0.90f), 0.06f * u);
        var lid = Shape.RoundedRect(g.P(0.11f, 0.33f), g.P(0.89f, 0.49f), 0.05f * u);
        var loopLeft = Shape.Capsule(g.P(0.47f, 0.30f), g.P(0.29f, 0.15f), 0.15f * u);
        var loopRight = Shape.Capsule(g.P(0.53f, 0.30f), g.P(0.71f, 0.15f), 0.15f * u);
        var knot = Shape.Circle(g.P(0.5f, 0.31f), 0.07f * u);
        var bow = Shape.Union(loopLeft, loopRight, knot);
        float line = 0.03f * u;
        g.Fill(Shape.Union(body, lid, bow).Grow(line), Palette.Ink);
        g.Fill(body, Palette.Accent);
        // The lid's shadow on the box. The band runs from 0.46 to 0.56 and the lid, filled next,
        // covers it down to 0.49, so the strip from 0.49 to 0.56 remains.
        g.Fill(Shape.RoundedRect(g.P(0.17f, 0.46f), g.P(0.83f, 0.56f), 0.02f * u), Palette.AccentDark.WithAlpha(0.55f));
        g.Fill(lid, Palette.Accent.Shade(0.15f));
        // Runs from the lid's top at 0.33 to the body's bottom at 0.90, so it has to be filled
        // after both.
        var ribbon = Shape.RoundedRect(g.P(0.43f, 0.33f), g.P(0.57f, 0.90f), 0.01f * u);
        g.Fill(ribbon, Palette.Sun);
        g.Fill(bow, Palette.Sun);
        g.Fill(Shape.Capsule(g.P(0.40f, 0.26f), g.P(0.32f, 0.19f), 0.05f * u), Palette.Gold);
        g.Fill(Shape.Capsule(g.P(0.60f, 0.26f), g.P(0.68f, 0.19f), 0.05f * u), Palette.Gold);
        // The knot is already part of the bow; filling it again in a lighter tone sets it apart
        // from the loops and covers any part of them that reaches under it.
        g.Fill(knot, Palette.Sun.Shade(0.2f));
        // shine on the lid and the body
        g.Fill(Shape.Capsule(g.P(0.19f, 0.39f), g.P(0.33f, 0.39f), 0.03f * u), Color.White.WithAlpha(0.55f));
        g.Fill(Shape.Capsule(g.P(0.25f, 0.63f), g.P(0.25f, 0.80f), 0.035f * u), Color.White.WithAlpha(0.35f));
        return g;
    }

    static ShapePainter DrawTrophy()
    {
        var g = NewIcon();
        float u = g.Unit;
        var cup = Shape.Polygon(0.02f * u,
            g.P(0.26f, 0.14f), g.P(0.74f, 0.14f), g.P(0.72f, 0.36f), g.P(0.64f, 0.51f),
            g.P(0.5f, 0.58f), g.P(0.36f, 0.51f), g.P(0.28f, 0.36f));
        // Each handle is a 170 degree arc open towards the cup: the left one is centred on 180
        // degrees, the right one on 0.
        var handles = Shape.Union(
            Shape.Arc(g.P(0.27f, 0.30f), 0.11f * u, 95, 265, 0.055f * u),
            Shape.Arc(g.P(0.73f, 0.30f), 0.11f * u, -85, 85, 0.055f * u));
        var stem = Shape.RoundedRect(g.P(0.44f, 0.55f), g.P(0.56f, 0.72f), 0.01f * u);
        var baseTop = Shape.RoundedRect(g.P(0.33f, 0.70f), g.P(0.67f, 0.78f), 0.025f * u);
        var plinth = Shape.RoundedRect(g.P(0.27f, 0.76f), g.P(0.73f, 0.88f), 0.03f * u);
        var all = Shape.Union(cup, handles, stem, baseTop, plinth);
        float line = 0.028f * u;
        g.Fill(all.Grow(line), UiStyle.GoldInk);
        // The plinth is left out here because it gets its own colour below. It must come after
        // this fill, since the base reaches down to 0.78 and the plinth starts at 0.76.
        g.Fill(Shape.Union(cup, handles, stem, baseTop), Palette.Gold);
        // the lit left side of the cup
        g.Fill(cup.Intersect(Shape.Circle(g.P(0.30f, 0.22f), 0.24f * u)), Palette.Sun.WithAlpha(0.75f));
        g.Fill(plinth, Palette.WoodDark);
        g.Fill(Shape.RoundedRect(g.P(0.38f, 0.80f), g.P(0.62f, 0.84f), 0.01f * u), Palette.Sun);
        g.Fill(StarShape(g.P(0.5f, 0.32f), 0.11f * u, 0.045f * u, 0.01f * u), Color.White.WithAlpha(0.9f));
        g.Fill(Shape.Capsule(g.P(0.33f, 0.20f), g.P(0.35f, 0.34f), 0.03f * u), Color.White.WithAlpha(0.55f));
        return g;
    }

    static ShapePainter DrawClose()
    {
        var g = NewIcon();
        float u = g.Unit;
        var cross = Shape.Union(
            Shape.Capsule(g.P(0.29f, 0.29f), g.P(0.71f, 0.71f), 0.14f * u),
            Shape.Capsule(g.P(0.71f, 0.29f), g.P(0.29f, 0.71f), 0.14f * u));
        return g.Fill(cross, Color.White);
    }

    static ShapePainter DrawArrow(bool left)
    {
        var g = NewIcon();
        float u = g.Unit;
        // The right arrow mirrors the left one about the middle: 1 - 0.34 = 0.66 for the tip and 1
        // - 0.6 = 0.4 for the tail. Change both values of a pair together.
        float tip = left ? 0.34f : 0.66f, tail = left ? 0.6f : 0.4f;
        // Both strokes end at the same tip, so their round caps merge into one smooth corner.
        var chevron = Shape.Union(
            Shape.Capsule(g.P(tail, 0.24f), g.P(tip, 0.5f), 0.15f * u),
            Shape.Capsule(g.P(tip, 0.5f), g.P(tail, 0.76f), 0.15f * u));
        return g.Fill(chevron, Color.White);
    }

    static ShapePainter DrawStar()
    {
        var g = NewIcon();
        float u = g.Unit;
        // A five-pointed star reaches its full outer radius above the centre but only about 0.81
        // of it (cos 36 degrees) below, so the centre sits a little low, at 0.53, to balance the
        // margins.
        var star = StarShape(g.P(0.5f, 0.53f), 0.42f * u, 0.2f * u, 0.04f * u);
        g.Fill(star.Grow(0.025f * u), UiStyle.GoldInk);
        g.Fill(star, Palette.Sun);
        // Taking away a circle shifted up and to the right leaves the darker tone only along the
        // star's lower left.
        g.Fill(star.Minus(Shape.Circle(g.P(0.62f, 0.40f), 0.42f * u)), Palette.Gold.WithAlpha(0.8f));
        g.Fill(Shape.Capsule(g.P(0.40f, 0.45f), g.P(0.44f, 0.38f), 0.04f * u), Color.White.WithAlpha(0.7f));
        return g;
    }

    /// <summary>A tall soft gradient, stretched behind the loading screen (smooth sampling blends it).</summary>
    static ShapePainter DrawBackdrop()
    {
        // The colour changes only from top to bottom, so four columns are enough, while the 256
        // rows carry the gradient.
        var g = new ShapePainter(4, 256);
        // The rectangle reaches past the 4 by 256 canvas on all sides, which keeps its edges out
        // of the picture and leaves no soft or empty border.
        return g.FillVertical(Shape.RoundedRect(new Vector2(-10, -10), new Vector2(20, 300), 0), UiStyle.LoadingTop, UiStyle.LoadingBottom);
    }

    /// <summary>
    /// Builds a five-pointed star from ten corners that alternate between the two radii; inner has
    /// to be smaller than outer for the points to stand out. The trophy's small star uses it too.
    /// </summary>
    static Shape StarShape(Vector2 center, float outer, float inner, float round)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners are 36 degrees apart, starting straight up because y grows downwards: i = 0
            // gives -90 degrees at the outer radius, i = 1 gives -54 at the inner, i = 2 gives -18
            // at the outer again.
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = center + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Shape.Polygon(round, points);
    }
}
