using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>
/// Frames the showcase for the window's shape: in a tall window the sheet of icons sits under the stage, in a wide one
/// beside it, grown to the height it has; the page arrows stay at the grid; the stage camera places and sizes the
/// model in the band left for it. Runs when the showcase opens and each frame while it is open (the window may change).
/// </summary>
public sealed class ShowcaseLayout : Behaviour
{
    // the stage camera's look: its slight downward tilt and lens
    // looking a little down, so the plinth's top shows
    const float StagePitch = 8f;
    // the model with its plinth wants about this much of the band, in metres: the plinth is wider than it is tall
    const float ModelHeight = 1.5f, ModelWidth = 2.6f;
    const float NearestDistance = 3.5f, FarthestDistance = 10f;
    // the model's middle, a little under the stage's centre because of the plinth
    static readonly Vector3 ModelMiddle = new(0, -0.08f, 0);
    const float Margin = 40;
    const float ArrowRoom = 160;
    const float MostGrowth = 1.8f;

    public UIRect? sheet;
    public UIRect? buttons;
    public UIRect? stageArea;
    /// <summary>Set by the template (reference pixels): the header's height, the sheet's size and gap to the bottom edge, the grid's and the page row's heights in it.</summary>
    public float headerHeight, sheetBottom, gridCentre, pageRow;
    public Vector2 sheetSize;

    protected override void OnEnable() => Arrange();

    protected override void Update() => Arrange();

    void Arrange()
    {
        if (sheet == null || buttons == null || stageArea == null) return;
        var canvas = GameObject.GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        var screen = EngineContext.Current.Screen;
        // the canvas in reference pixels: 1080 wide in a tall window, wider than tall in a wide one
        var room = new Vector2(screen.Width / scale, screen.Height / scale);
        if (room.X > room.Y) Beside(room);
        else Below();
        FrameStage();
    }

    void Below()
    {
        sheet!.Place(new Vector2(0.5f, 0f), sheetSize, new Vector2(0, sheetBottom));
        sheet.Transform.LocalScale = Vector3.One;
        // the arrows either side of the page number, under the grid
        buttons!.Place(new Vector2(0.5f, 0f), new Vector2(820, 150), new Vector2(0, sheetBottom + pageRow - 75));
        buttons.Pivot = new Vector2(0.5f, 0f);
        buttons.Transform.LocalScale = Vector3.One;
        float top = sheetBottom + sheetSize.Y;
        stageArea!.AnchorMin = Vector2.Zero;
        stageArea.AnchorMax = Vector2.One;
        stageArea.Pivot = new Vector2(0.5f, 0.5f);
        stageArea.SizeDelta = new Vector2(0, -(top + headerHeight));
        stageArea.AnchoredPosition = new Vector2(0, (top - headerHeight) * 0.5f);
    }

    void Beside(Vector2 room)
    {
        // the sheet grows into the right half, with room for an arrow at each side of the grid
        float half = room.X * 0.5f;
        float tall = room.Y - headerHeight - 2 * sheetBottom;
        float grow = Math.Clamp(MathF.Min(tall / sheetSize.Y, (half - Margin) / (sheetSize.X + 2 * ArrowRoom)), 0.5f, MostGrowth);
        float centreX = half + half * 0.5f - Margin * 0.5f;
        float bottom = sheetBottom + (tall - sheetSize.Y * grow) * 0.5f;
        sheet!.Place(new Vector2(0f, 0f), sheetSize, new Vector2(centreX, bottom));
        sheet.Pivot = new Vector2(0.5f, 0f);
        sheet.Transform.LocalScale = new Vector3(grow, grow, 1);
        buttons!.Place(new Vector2(0f, 0f), new Vector2(sheetSize.X + 2 * ArrowRoom, 150), new Vector2(centreX, bottom + gridCentre * grow));
        buttons.Pivot = new Vector2(0.5f, 0.5f);
        buttons.Transform.LocalScale = new Vector3(grow, grow, 1);
        // the stage takes the left half under the header
        stageArea!.AnchorMin = Vector2.Zero;
        stageArea.AnchorMax = new Vector2(0f, 1f);
        stageArea.Pivot = new Vector2(0f, 0.5f);
        stageArea.SizeDelta = new Vector2(centreX - sheetSize.X * grow * 0.5f - ArrowRoom * grow, -headerHeight);
        stageArea.AnchoredPosition = new Vector2(0, -headerHeight * 0.5f);
    }

    /// <summary>Moves the stage camera so the model stands in the middle of the stage band and fills it.</summary>
    void FrameStage()
    {
        if (!GameManager.IsValid()) return;
        var camera = GameManager.Inst.uiObjCam;
        var stage = GameObject.Find("Goods showcase")?.Transform;
        if (stage == null) return;
        var screen = EngineContext.Current.Screen;
        var band = stageArea!.ScreenRect;
        float width = Math.Max(1, screen.Width), height = Math.Max(1, screen.Height);
        float aspect = width / height;
        float tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        // near enough to fill the band, far enough that the model and its plinth fit it both ways
        float tall = ModelHeight / (2 * tan * MathF.Max(0.05f, band.Height / height));
        float wide = ModelWidth / (2 * tan * MathF.Max(0.05f, band.Width / height));
        float distance = Math.Clamp(MathF.Max(tall, wide), NearestDistance, FarthestDistance);
        float ndcX = band.Center.X / width * 2 - 1, ndcY = band.Center.Y / height * 2 - 1;
        var rotation = MathUtil.Euler(StagePitch, 0, 0);
        var t = camera.Transform;
        t.Rotation = rotation;
        var view = new Vector3(ndcX * distance * tan * aspect, ndcY * distance * tan, distance);
        var target = stage.Position + ModelMiddle;
        t.Position = target - (t.Right * view.X + t.Up * view.Y + t.Forward * view.Z);
    }
}
