/*
 * Builds an upright drinks machine whose front faces -z, toward the camera. BuildPart sends part 1
 * to the cabinet and part 2 to everything mounted on its face, each in a group at the origin. The
 * front pieces take their depth from CabFront and are layered toward smaller z, so each one shows
 * in front of the one behind it. Moving the cabinet constants therefore carries most of the front
 * along, but the flap and several heights are plain numbers that need checking by hand.
 */
using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A rounded red drinks machine: the cabinet, and the front with its window of cans and bottles.</summary>
public sealed class RetroVendingMachine : PropDesign
{
    const float CabWidth = 0.68f;
    const float CabHeight = 1.04f;
    const float CabDepth = 0.46f;
    /// <summary>
    /// Pushes the cabinet back to leave room for the window box: the cabinet covers z from -0.15 to
    /// 0.31 and the window reaches forward to -0.24.
    /// </summary>
    const float CabZ = 0.08f;
    const float FeetHeight = 0.05f;
    const float CabFront = CabZ - CabDepth / 2;
    const float CabTop = FeetHeight + CabHeight;

    const float WindowX = -0.09f;
    const float WindowY = 0.64f;
    const float WindowWidth = 0.4f;
    const float WindowHeight = 0.56f;
    const float WindowDepth = 0.09f;
    const float ShelfGap = 0.17f;
    const float ItemSpacing = 0.095f;
    const float CanRadius = 0.035f;
    const float CanHeight = 0.12f;

    /// <summary>
    /// The panel covers x from 0.15 to 0.29, leaving 0.01 to the window frame, which ends at 0.14.
    /// Widening either one makes them overlap.
    /// </summary>
    const float PanelX = 0.22f;
    const float PanelWidth = 0.14f;

    public override string Name => "Retro vending machine";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        switch (partNumber)
        {
            case 1: BuildCabinet(b.Group("Cabinet", Vector3.Zero)); break;
            case 2: BuildFront(b.Group("Front", Vector3.Zero)); break;
            default: throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Retro vending machine has parts 1 to 2.");
        }
    }

    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(0, FeetHeight + CabHeight / 2, CabZ),
        2 => new Vector3(0, WindowY, CabFront - WindowDepth / 2),
        _ => throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Retro vending machine has parts 1 to 2."),
    };

    static void BuildCabinet(ModelBuilder b)
    {
        b.RoundedBox(new Vector3(CabWidth, CabHeight, CabDepth), 0.09f, Palette.Red).At(0, FeetHeight + CabHeight / 2, CabZ).Gloss(0.5f);
        b.RoundedBox(new Vector3(CabWidth + 0.03f, 0.05f, CabDepth + 0.03f), 0.025f, Palette.Cherry).At(0, CabTop, CabZ);
        b.RoundedBox(new Vector3(CabWidth + 0.01f, 0.06f, CabDepth + 0.01f), 0.03f, Palette.Charcoal).At(0, FeetHeight + 0.03f, CabZ);
        // white waist band around the sides
        b.Box(new Vector3(CabWidth + 0.008f, 0.06f, CabDepth - 0.04f), Palette.White).At(0, 0.36f, CabZ + 0.01f);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            b.Cylinder(0.016f, CabHeight - 0.12f, Palette.Chrome).At(sx * (CabWidth / 2 - 0.01f), FeetHeight + CabHeight / 2, CabFront + 0.01f).Gloss(0.9f);
            for (int sz = -1; sz <= 1; sz += 2)
                b.Cylinder(0.03f, FeetHeight, Palette.Charcoal).At(sx * (CabWidth / 2 - 0.06f), FeetHeight / 2, CabZ + sz * (CabDepth / 2 - 0.06f));
        }
    }

    static void BuildFront(ModelBuilder b)
    {
        // Middle of the window's depth, z = -0.195. The backing ends at -0.16 and the glass begins
        // at -0.23, so cans of radius 0.035 fit exactly between them; a larger CanRadius needs a
        // deeper window.
        float frontZ = CabFront - WindowDepth / 2;
        b.Box(new Vector3(WindowWidth, WindowHeight, 0.01f), Palette.Navy).At(WindowX, WindowY, CabFront - 0.005f);
        const float frame = 0.03f;
        for (int s = -1; s <= 1; s += 2)
        {
            // The horizontal bars are longer by a frame width at each end and so fill the corners,
            // while the vertical bars match only the opening.
            b.RoundedBox(new Vector3(WindowWidth + 2 * frame, frame, WindowDepth), 0.01f, Palette.Chrome)
                .At(WindowX, WindowY + s * (WindowHeight + frame) / 2, frontZ).Gloss(0.9f);
            b.RoundedBox(new Vector3(frame, WindowHeight, WindowDepth), 0.01f, Palette.Chrome)
                .At(WindowX + s * (WindowWidth + frame) / 2, WindowY, frontZ).Gloss(0.9f);
        }

        // three shelves: cans, bottles, cans
        Color[][] rows =
        [
            [Palette.Blue, Palette.Purple, Palette.Peach, Palette.Teal],
            [Palette.Green, Palette.Orange, Palette.Lime, Palette.Pink],
            [Palette.Red, Palette.Sun, Palette.Mint, Palette.Lilac],
        ];
        float firstShelf = WindowY - ShelfGap;
        for (int r = 0; r < rows.Length; r++)
        {
            // Shelves land at y = 0.41, 0.58 and 0.75. The tallest item, a bottle of 0.14, tops
            // out at 0.726, below the next shelf's underside at 0.744.
            float shelfY = firstShelf + r * ShelfGap - 0.06f;
            b.Box(new Vector3(WindowWidth, 0.012f, WindowDepth - 0.01f), Palette.Steel).At(WindowX, shelfY, frontZ);
            for (int i = 0; i < rows[r].Length; i++)
            {
                // The 1.5 centres four items: x offsets are -0.1425, -0.0475, 0.0475 and 0.1425. A
                // row of another length would sit off centre unless this changes.
                float x = WindowX + (i - 1.5f) * ItemSpacing;
                if (r == 1)
                    b.Capsule(CanRadius - 0.005f, CanHeight + 0.02f, rows[r][i]).At(x, shelfY + 0.006f + (CanHeight + 0.02f) / 2, frontZ).Gloss(0.7f);
                else
                    b.Cylinder(CanRadius, CanHeight, rows[r][i]).At(x, shelfY + 0.006f + CanHeight / 2, frontZ).Gloss(0.7f);
            }
        }
        b.Box(new Vector3(WindowWidth, WindowHeight, 0.01f), Palette.Glass).At(WindowX, WindowY, CabFront - WindowDepth + 0.005f)
            .Transparent(0.14f).Gloss(0.95f);

        // selection buttons and coin slot
        b.RoundedBox(new Vector3(PanelWidth, WindowHeight + 0.06f, 0.03f), 0.03f, Palette.Cream).At(PanelX, WindowY, CabFront - 0.012f);
        Color[] buttons = [Palette.Sun, Palette.Mint, Palette.Pink, Palette.Sky, Palette.Lilac];
        // Centres step down from y = 0.86 to 0.60. A sixth button would still clear the coin
        // plate, whose top is at 0.50, but a seventh at 0.47 would land on it.
        for (int i = 0; i < buttons.Length; i++)
            b.Disc(new Vector3(PanelX, WindowY + 0.22f - i * 0.065f, CabFront - 0.03f), 0.022f, 0.02f, buttons[i]).Gloss(0.8f);
        float coinY = WindowY - 0.19f;
        b.RoundedBox(new Vector3(0.08f, 0.1f, 0.02f), 0.02f, Palette.Chrome).At(PanelX, coinY, CabFront - 0.03f).Gloss(0.9f);
        b.Box(new Vector3(0.012f, 0.05f, 0.01f), Palette.Black).At(PanelX, coinY, CabFront - 0.041f);

        // pick-up flap
        float bayY = 0.22f;
        b.RoundedBox(new Vector3(0.46f, 0.15f, 0.03f), 0.03f, Palette.Black).At(-0.04f, bayY, CabFront - 0.01f);
        b.RoundedBox(new Vector3(0.4f, 0.1f, 0.02f), 0.02f, Palette.Charcoal).At(-0.04f, bayY, CabFront - 0.025f);
        b.Capsule(0.009f, 0.18f, Palette.Chrome).Rotate(0, 0, 90).At(-0.04f, bayY + 0.03f, CabFront - 0.04f).Gloss(0.9f);

        // sign on top
        float signY = CabTop - 0.09f;
        b.RoundedBox(new Vector3(CabWidth - 0.1f, 0.1f, 0.03f), 0.04f, Palette.White).At(0, signY, CabFront - 0.01f);
        b.Ellipsoid(new Vector3(0.16f, 0.035f, 0.01f), Palette.Red).At(0, signY, CabFront - 0.027f);
        b.Ellipsoid(new Vector3(0.1f, 0.008f, 0.006f), Palette.White).Rotate(0, 0, 8).At(0, signY, CabFront - 0.035f).Unlit();
    }
}
