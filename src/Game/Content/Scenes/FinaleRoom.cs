using System.Numerics;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Scenes;

/// <summary>The finale's room as it looks: a warm wall with one wooden shelf under each row of <see cref="FinaleStage"/>.</summary>
public static class FinaleRoom
{
    const float ShelfDepth = 0.7f, ShelfThickness = 0.07f;

    public static GameObject Build(int columns, int rows)
    {
        var root = FinaleStage.EmptyRoom();
        var b = new ModelBuilder(root.Transform);
        b.Box(new Vector3(80, 50, 0.2f), Palette.Backdrop).At(0, 0, ShelfDepth).Gloss(0f).Unlit().NoShadow();
        float width = FinaleStage.ShelfWidth(columns);
        for (int row = 0; row < rows; row++)
        {
            float y = FinaleStage.ShelfTop(row, rows) - ShelfThickness / 2;
            b.RoundedBox(new Vector3(width, ShelfThickness, ShelfDepth), 0.02f, Palette.WoodLight).At(0, y, ShelfDepth / 2 - 0.3f).Gloss(0.2f).NoShadow();
        }
        return root;
    }
}
