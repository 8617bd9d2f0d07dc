/*
 * Checks the flat command list that UIDrawList.Build makes from the live UI, and the line breaking
 * of text. UIFixture's constructor prepares a 540-pixel-wide screen and Canvas before each test,
 * so sizes given in reference units come out halved. Build takes no canvas argument, so a test
 * must finish its scene before calling it and then read Commands.
 */
using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Platform.Tests.UI;

public sealed class DrawListTests : UIFixture
{
    [Fact]
    public void Build_EmitsCommandsInDrawOrder_WithClipAroundScrollContent()
    {
        var panel = UIFactory.CreateImage(Canvas.Transform, "panel", Color.White, cornerRadius: 40);
        panel.ShadowColor = Color.Black.WithAlpha(0.3f);
        UIFactory.CreateText(panel.Transform, "title", "Hi", 60, Color.Black);
        var scroll = UIFactory.CreateScrollView(Canvas.Transform, "list", vertical: true, contentSize: new Vector2(100, 500));
        UIFactory.CreateImage(scroll.Content!.Transform, "row", Color.Red);

        var list = new UIDrawList();
        list.Build();
        var kinds = list.Commands.ToArray().Select(c => c.Kind);

        // Panel and its title come first, then the scroll view's own rectangle; only the row lies
        // between PushClip and PopClip.
        Assert.Equal([UIDrawKind.RoundedRect, UIDrawKind.Text, UIDrawKind.RoundedRect, UIDrawKind.PushClip, UIDrawKind.RoundedRect, UIDrawKind.PopClip], kinds);
        var first = list.Commands[0];
        Assert.Equal(20f, first.Radius); // 40 reference px at scale 0.5
        Assert.Equal(Color.Black.WithAlpha(0.3f), first.ShadowColor);
        Assert.Equal(30f, list.Commands[1].FontSize);
    }

    [Fact]
    public void CanvasGroupAlpha_FadesEverythingBelowIt()
    {
        var popup = UIFactory.CreateImage(Canvas.Transform, "popup", Color.White);
        popup.GameObject.AddComponent<UICanvasGroup>().Alpha = 0.5f;

        var list = new UIDrawList();
        list.Build();
        // White starts at alpha 1, so 1 × 0.5 = 0.5; the group also fades the graphic on its own
        // object.
        Assert.Equal(0.5f, list.Commands[0].Color.A);
    }

    [Fact]
    public void LongText_WrapsBetweenWords_ToFitItsRect()
    {
        // fallback metrics: 0.5 em per character, so 24 px text at scale 0.5 is 6 px a character
        var label = UIFactory.CreateText(Canvas.Transform, "note", "open the gift box now", 24, Color.Black, TextAlignment.UpperLeft);
        // "open the" takes 8 characters and adding " gift" would make 13, so the line breaks
        // there.
        label.Rect.SizeDelta = new Vector2(120, 200); // 60 px: 10 characters a line
        Assert.Equal(["open the", "gift box", "now"], label.Lines);

        // Lines was already read once, so this also proves that changing Wrap refreshes the
        // result.
        label.Wrap = false;
        Assert.Equal(["open the gift box now"], label.Lines);
    }
}
