using System.Globalization;
using GiftUnbox.Game.Content.Assembly;
using GiftUnbox.Game.Content.Props;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content;

/// <summary>
/// The showcase pictures "UI/Showcase Icon/ProbIcon-{name}": a picture of each assembled prop, rendered once at
/// start-up when the host can draw offscreen; headless runs get a plain picture of the same name.
/// </summary>
public static class ShowcaseIcons
{
    public const string PathFormat = "UI/Showcase Icon/ProbIcon-{0}";
    const int PictureSize = 256;
    // framing fits the prop's bounding sphere; its outline is smaller, so a tighter frame still leaves a border
    const float FrameMargin = 0.86f;

    /// <summary>The picture of one part on its own, "{prop}-{part number from 1}": the get-parts popup shows it.</summary>
    public const string PartPathFormat = "UI/Part Icon/{0}-{1}";
    const int PartPictureSize = 320;

    public static string PartPath(string propName, int partIndex) => string.Format(CultureInfo.InvariantCulture, PartPathFormat, propName, partIndex + 1);

    public static void Register(EngineContext context)
    {
        foreach (var (name, parts) in KXConfig.PARTS_INFO)
        {
            string propName = name;
            context.Resources.RegisterAsset(string.Format(PathFormat, propName), () => Make(context, propName));
            for (int i = 0; i < parts; i++)
            {
                int partIndex = i;
                // a part's picture is shown once, as its box opens: kept only while the popup shows it
                context.Resources.RegisterAsset(PartPath(propName, partIndex), () => MakePart(context, propName, partIndex), keep: false);
            }
        }
    }

    /// <summary>The part as it rises out of its box, rendered on first use (the popup asks for it when it opens).</summary>
    static Sprite MakePart(EngineContext context, string propName, int partIndex)
    {
        string spriteName = $"PartIcon-{propName}-{partIndex + 1}";
        var renderer = context.Services.Get<IOffscreenRenderer>();
        var design = PropCatalog.Find(propName);
        if (renderer == null || design == null) return new Sprite(spriteName, Placeholder(spriteName));
        var root = new GameObject(spriteName);
        root.SetActive(false);
        try
        {
            PartVisual.Build(root.Transform, design, partIndex + 1, 1f);
            return new Sprite(spriteName, renderer.RenderToTexture(root, OffscreenView.ThreeQuarter with { Margin = 1.05f }, PartPictureSize, PartPictureSize, spriteName));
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
