using System.Globalization;
using GiftUnbox.Game.Content.Assembly;
using GiftUnbox.Game.Content.Props;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content;

/// <summary>
/// The showcase pictures "UI/Showcase Icon/ProbIcon-{name}": a picture of each assembled prop, rendered once at
/// start-up when the host can draw offscreen; headless runs get a plain picture of the same name. The get-parts
/// popup's picture of a single part is drawn when it opens.
/// </summary>
public static class ShowcaseIcons
{
    public const string PathFormat = "UI/Showcase Icon/ProbIcon-{0}";
    const int PictureSize = 256;
    // framing fits the prop's bounding sphere; its outline is smaller, so a tighter frame still leaves a border
    const float FrameMargin = 0.86f;

    const int PartPictureSize = 320;

    // one part is on show at a time and each is seen about once: its picture is redrawn into one texture
    static readonly ContextStatic<Texture> s_partPicture = new();
    // the part last drawn into it: asked again (drawn ahead, then shown), it is not drawn twice
    static readonly ContextStatic<Sprite> s_partShown = new();

    public static void Register(EngineContext context)
    {
        foreach (var (name, parts) in KXConfig.PARTS_INFO)
        {
            string propName = name;
            context.Resources.RegisterAsset(string.Format(PathFormat, propName), () => Make(context, propName));
        }
    }

    /// <summary>
    /// The part as it rises out of its box, "PartIcon-{prop}-{part number from 1}", rendered now (the get-parts popup
    /// asks for it when it opens, and the game draws it ahead once the box is handed out). It draws over the last
    /// part's picture: a sprite from an earlier call shows this part.
    /// </summary>
    public static Sprite PartPicture(string propName, int partIndex)
    {
        var context = EngineContext.Current;
        string spriteName = string.Create(CultureInfo.InvariantCulture, $"PartIcon-{propName}-{partIndex + 1}");
        if (s_partShown.Value is { } shown && shown.Name == spriteName) return shown;
        var renderer = context.Services.Get<IOffscreenRenderer>();
        var design = PropCatalog.Find(propName);
        if (renderer == null || design == null) return new Sprite(spriteName, Placeholder(spriteName));
        var root = new GameObject(spriteName);
        root.SetActive(false);
        try
        {
            PartVisual.Build(root.Transform, design, partIndex + 1, 1f);
            var picture = PreparePartPicture()!;
            renderer.RenderInto(root, OffscreenView.ThreeQuarter with { Margin = 1.05f }, picture);
            return s_partShown.Value = new Sprite(spriteName, picture);
        }
        catch (Exception e)
        {
            Log.Error($"Could not render the picture of part {partIndex + 1} of \"{propName}\": {e.Message}");
            return new Sprite(spriteName, Placeholder(spriteName));
        }
        finally
        {
            EngineObject.Destroy(root);
        }
    }

    /// <summary>The texture the part pictures are drawn into, made now when the host can draw offscreen (null otherwise).</summary>
    public static Texture? PreparePartPicture()
    {
        if (EngineContext.Current.Services.Get<IOffscreenRenderer>() == null) return null;
        return s_partPicture.Value ??= new Texture("part picture", PartPictureSize, PartPictureSize);
    }

    static Sprite Make(EngineContext context, string propName)
    {
        string spriteName = $"ProbIcon-{propName}";
        var renderer = context.Services.Get<IOffscreenRenderer>();
        var template = Resources.Load($"{PropModelTemplates.ModelFolder}/{propName}");
        if (renderer == null || template == null) return new Sprite(spriteName, Placeholder(spriteName));

        // the assembled prop: every part shown in place
        var model = template.Instantiate();
        model.SetActive(false);
        for (int i = 0; i < KXConfig.PARTS_INFO[propName]; i++) Game.Assembly.AssembleManager.ShowAssembled(model, i);
        var slots = model.Transform.Find("Slots");
        slots?.GameObject.SetActive(false);
        try
        {
            return new Sprite(spriteName, renderer.RenderToTexture(model, OffscreenView.ThreeQuarter with { Margin = FrameMargin }, PictureSize, PictureSize, spriteName));
        }
        catch (Exception e)
        {
            Log.Error($"Could not render the showcase picture of \"{propName}\": {e.Message}");
            return new Sprite(spriteName, Placeholder(spriteName));
        }
        finally
        {
            EngineObject.Destroy(model);
        }
    }

    static Texture Placeholder(string name)
    {
        const int size = 8;
        var texture = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            texture.SetPixel(x, y, Palette.Cream);
        return texture;
    }
}
