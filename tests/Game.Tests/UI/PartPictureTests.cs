/*
 * Checks that the part picture in the get-parts popup is redrawn into one shared texture from box
 * to box. A fake offscreen renderer gives each rendering its own shade, and the test plays two
 * boxes in a row and compares name, texture, pixels and version.
 */
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

public sealed class PartPictureTests
{
    /// <summary>Paints each picture one flat grey, a shade lighter every time, so a test can tell the pictures apart.</summary>
    sealed class CountingRenderer : IOffscreenRenderer
    {
        public int Calls;

        public Texture RenderToTexture(GameObject root, OffscreenView view, int width, int height, string name = "icon")
        {
            var texture = new Texture(name, width, height);
            // The first call fills with 40, the second with 80. The cast wraps from the seventh
            // call on (280 becomes 24).
            texture.Pixels.Fill((byte)(40 * ++Calls));
            return texture;
        }
    }

    static UIImage Picture() => UIPopupGetParts.Inst!.Transform.Find("Panel/Part")!.GameObject.GetComponent<UIImage>()!;

    [Fact]
    public void GetPartsPicture_OfTheNextBox_IsDrawnOverTheLastOne_InOneTexture()
    {
        using var game = new GameSession(openedBoxes: 1);
        var renderer = new CountingRenderer();
        // Must replace the renderer before the first box is opened, since opening it draws the
        // first picture.
        game.Host.Context.Services.Set<IOffscreenRenderer>(renderer);

        game.Player.OpenBox();
        var first = Picture().Sprite!;
        // Shade and version are copied out now: both sprites share one texture, so reading them
        // later would give the second box's values.
        byte firstShade = first.Texture.Pixels[0];
        int firstVersion = first.Texture.Version;
        game.Player.Archive();
        game.Player.Assemble();
        game.Player.Next();
        game.Player.OpenBox();
        var second = Picture().Sprite!;

        Assert.Equal("PartIcon-Battle Droid-2", first.Name);
        Assert.NotEqual(first.Name, second.Name);
        Assert.Same(first.Texture, second.Texture);
        Assert.NotEqual(firstShade, second.Texture.Pixels[0]);
        Assert.True(second.Texture.Version > firstVersion, "the new pixels are marked for upload");
    }
}
