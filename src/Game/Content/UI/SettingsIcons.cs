using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// Pictures of the settings and of the assembly stage's match cue, drawn by code on first load: the HUD's gear,
/// and a tick and a cross that tell a fitting part from a wrong place by their shape as well as their colour.
/// </summary>
public static class SettingsIcons
{
    public const string Gear = "UI/Ingame/Settings";
    public const string Tick = MatchCue.TickPicture;
    public const string Cross = MatchCue.CrossPicture;

    const int IconSize = 256;

    static readonly (string Path, Func<ShapePainter> Draw)[] s_all =
    [
        (Gear, DrawGear),
        (Tick, () => DrawBadge(tick: true)),
        (Cross, () => DrawBadge(tick: false)),
    ];

    public static void Register(ResourceRegistry resources) => UiIcons.RegisterPictures(resources, s_all);

    /// <summary>The registered sprite, or one drawn on the spot when the resources do not know it (tools, tests).</summary>
    public static Sprite Get(string path) => UiIcons.GetPicture(path, s_all, "settings");

    /// <summary>Draws every registered picture now, so none is painted in the middle of play.</summary>
    public static void Preload() => UiIcons.PreloadPictures(s_all);

    static ShapePainter DrawGear()
    {
        var g = new ShapePainter(IconSize, IconSize);
        float u = g.Unit;
        var centre = g.P(0.5f, 0.5f);
        var parts = new Shape[9];
        parts[0] = Shape.Circle(centre, 0.27f * u);
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            parts[i + 1] = Shape.Capsule(centre + dir * 0.22f * u, centre + dir * 0.35f * u, 0.15f * u);
        }
        var gear = Shape.Union(parts).Minus(Shape.Circle(centre, 0.11f * u));
        g.Fill(gear, Palette.Ink);
        // a glint on the upper-left teeth, as on the other HUD icons
        g.Fill(Shape.Arc(centre, 0.2f * u, 200, 250, 0.035f * u), Color.White.WithAlpha(0.45f));
        return g;
    }

    // a white mark on a disc with a dark rim: readable on the pale table, the white mat and any prop
    static ShapePainter DrawBadge(bool tick)
    {
        var g = new ShapePainter(IconSize, IconSize);
        float u = g.Unit;
        var disc = Shape.Circle(g.P(0.5f, 0.5f), 0.4f * u);
        g.Fill(disc.Grow(0.05f * u), Palette.Ink);
        g.Fill(disc, tick ? Palette.Green : Palette.Red);
        var mark = tick
            ? Shape.Union(
                Shape.Capsule(g.P(0.30f, 0.52f), g.P(0.44f, 0.66f), 0.11f * u),
                Shape.Capsule(g.P(0.44f, 0.66f), g.P(0.71f, 0.36f), 0.11f * u))
            : Shape.Union(
                Shape.Capsule(g.P(0.34f, 0.34f), g.P(0.66f, 0.66f), 0.11f * u),
                Shape.Capsule(g.P(0.66f, 0.34f), g.P(0.34f, 0.66f), 0.11f * u));
        g.Fill(mark, Color.White);
        return g;
    }
}
