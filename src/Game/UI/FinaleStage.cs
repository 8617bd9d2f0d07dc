using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Framework;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.UI;

/// <summary>
/// The room of the finale, far from the table, laid out: shelves on which the whole collection stands in rows, every
/// toy fitted to the same size. The rows follow the window's shape (tall: few columns and many shelves; wide: long
/// shelves), and <see cref="CameraPosition"/> frames them below the title. The wall and the shelves themselves are
/// content, built through <see cref="UIPopupFinale.buildRoom"/>.
/// </summary>
public static class FinaleStage
{
    public const string Name = "Finale Stage";

    /// <summary>Out of sight of the table, the showcase and the assembly stage; within the main camera's far plane.</summary>
    public static readonly Vector3 Origin = new(-70, 0, 0);

    /// <summary>Width and height of one place on a shelf, in metres; a toy fits within <see cref="ToySize"/>.</summary>
    public const float CellWidth = 1.0f, CellHeight = 1.2f;
    public const float ToySize = 0.78f;

    // the part of the screen the shelves fill: the title takes the top, a hint the bottom (screen shares)
    const float ScreenTop = 0.72f, ScreenBottom = 0.1f, ScreenSide = 0.04f;

    /// <summary>The look of the camera: slightly down onto the shelves, so their tops catch the eye.</summary>
    public static readonly Quaternion CameraRotation = MathUtil.Euler(7f, 0, 0);

    /// <summary>Columns and rows that show <paramref name="count"/> toys largest on a screen of this shape.</summary>
    public static (int Columns, int Rows) Grid(int count, float aspect)
    {
        float usableAspect = aspect * (1f - 2 * ScreenSide) / (ScreenTop - ScreenBottom);
        int bestColumns = 1;
        float bestCell = 0f;
        for (int columns = 1; columns <= Math.Max(1, count); columns++)
        {
            int rows = (count + columns - 1) / columns;
            float cell = MathF.Min(usableAspect / (columns * CellWidth), 1f / (rows * CellHeight));
            if (cell > bestCell + 1e-5f)
            {
                bestCell = cell;
                bestColumns = columns;
            }
        }
        return (bestColumns, (Math.Max(1, count) + bestColumns - 1) / bestColumns);
    }

    /// <summary>Where toy <paramref name="index"/> stands (its feet on its shelf), relative to <see cref="Origin"/>.</summary>
    public static Vector3 Place(int index, int columns, int rows, int count)
    {
        int row = index / columns, column = index % columns;
        // a short last row is centred under the others
        int inRow = row == rows - 1 ? count - row * columns : columns;
        float x = (column - (inRow - 1) / 2f) * CellWidth;
        return new Vector3(x, ShelfTop(row, rows), 0);
    }

    /// <summary>The height of the top of shelf <paramref name="row"/> (from the top) over <see cref="Origin"/>.</summary>
    public static float ShelfTop(int row, int rows) => ((rows - 1) / 2f - row) * CellHeight - ToySize / 2;

    /// <summary>The length of the shelves: a little longer than their row of places.</summary>
    public static float ShelfWidth(int columns) => columns * CellWidth + 0.3f;

    /// <summary>The room's empty root, at <see cref="Origin"/>; the popup's template furnishes it.</summary>
    public static GameObject EmptyRoom()
    {
        var root = new GameObject(Name);
        root.Transform.Position = Origin;
        return root;
    }

    /// <summary>The camera position that fits the shelves into the band of the screen below the title.</summary>
    public static Vector3 CameraPosition(int columns, int rows, float fieldOfView, float aspect)
    {
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float halfWidth = ShelfWidth(columns) / 2, halfHeight = rows * CellHeight / 2;
        float heightShare = (ScreenTop - ScreenBottom), widthShare = 1f - 2 * ScreenSide;
        float depth = MathF.Max(halfHeight / (tan * heightShare), halfWidth / (tan * aspect * widthShare));
        // the shelves' middle goes to the middle of the band, which lies below the screen's
        float bandMiddle = (ScreenTop + ScreenBottom) - 1f;
        var forward = Vector3.Transform(Vector3.UnitZ, CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, CameraRotation);
        var centre = Origin + new Vector3(0, -ToySize / 2 + CellHeight * 0.1f, 0);
        return centre - forward * depth - up * (bandMiddle * tan * depth);
    }

    /// <summary>Fits a toy's model into its place: as tall or wide as <see cref="ToySize"/> at most, standing on the shelf.</summary>
    public static void Fit(GameObject model)
    {
        var bounds = ModelBounds.LocalBounds(model);
        float largest = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        float scale = largest > 1e-4f ? ToySize / largest : 1f;
        model.Transform.LocalScale = new Vector3(scale);
        model.Transform.LocalPosition = new Vector3(-bounds.Center.X, -bounds.Min.Y, -bounds.Center.Z) * scale;
    }

    /// <summary>Done with the room: each toy goes back as the stage would let it go, then the room.</summary>
    public static void TakeDown(GameObject? room, List<GameObject> toys)
    {
        foreach (var toy in toys) AssembleManager.LetGo(toy);
        toys.Clear();
        if (EngineObject.IsAlive(room)) EngineObject.Destroy(room);
    }
}
