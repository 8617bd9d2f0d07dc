/*
 * Models the corner of a log-walled room in two parts, left open towards -z and +x so the inside
 * can be seen. Shell builds the floor, the back and side walls and a window; Furniture hangs the
 * shields and axes, then calls Fireplace, Table and Barrel and lays the rug. The parts share one
 * coordinate space, and the furniture is placed from the floor and wall constants, so moving a
 * wall or the floor carries part of the furniture with it.
 */
using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A cosy corner of a longhouse: log walls, plank floor, painted shields, a fire, a table and a barrel.</summary>
public sealed class VikingRoom : PropDesign
{
    const float FloorWidth = 1.1f;
    const float FloorDepth = 0.95f;
    const float FloorTop = 0.06f;
    const float LogRadius = 0.065f;
    const int LogCount = 5;
    /// <summary>
    /// Set in by one radius so the logs end flush with the floor's edge. SideWallX does the same on
    /// the left.
    /// </summary>
    const float BackWallZ = FloorDepth / 2 - LogRadius;
    const float SideWallX = -FloorWidth / 2 + LogRadius;
    /// <summary>
    /// The plane touching the logs on the room side, z = 0.345; hung items are placed against it.
    /// </summary>
    const float WallFront = BackWallZ - LogRadius;
    const float FireX = -0.25f;
    const float FireZ = 0.27f;
    /// <summary>
    /// The height of the board's middle, not its surface. The board is 0.04 thick, so things stand
    /// on it at 0.32.
    /// </summary>
    const float TableTop = 0.3f;
    static readonly Vector3 s_table = new(0.15f, TableTop, -0.08f);
    /// <summary>
    /// The centre of the barrel's base, standing on the floor, whereas s_table is the centre of its
    /// board.
    /// </summary>
    static readonly Vector3 s_barrel = new(0.38f, FloorTop, 0.22f);

    public override string Name => "Viking Room";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        if (partNumber == 1) Shell(b);
        else Furniture(b);
    }

    public override Vector3 PartCenter(int partNumber) =>
        partNumber == 1 ? new Vector3(-0.1f, 0.25f, 0.15f) : new Vector3(0.05f, 0.25f, 0.05f);

    static void Shell(ModelBuilder b)
    {
        b.RoundedBox(new Vector3(FloorWidth, FloorTop, FloorDepth), 0.015f, Palette.WoodLight).At(0, FloorTop / 2, 0);
        // plank seams
        for (float x = -0.4f; x < FloorWidth / 2 - 0.05f; x += 0.15f)
            b.Box(new Vector3(0.008f, 0.004f, FloorDepth - 0.01f), Palette.Wood).At(x, FloorTop + 0.001f, 0);
        for (int i = 0; i < LogCount; i++)
        {
            // A spacing of 1.9 radii instead of 2 makes neighbouring logs overlap by 0.0065, so no
            // light shows between them.
            float y = FloorTop + LogRadius + i * LogRadius * 1.9f;
            var log = i % 2 == 0 ? Palette.Wood : Palette.ChocolateLight;
            b.Cylinder(LogRadius, FloorWidth, log).At(0, y, BackWallZ).Rotate(0, 0, 90);
            // side wall logs sit half a log higher, as if notched into the back wall
            float sideY = y + LogRadius * 0.95f;
            // Drops a side log that would rise above the back wall. The limit is 0.6875: the
            // fourth log's top is 0.622 and stays, the fifth's would be 0.746. The pass for i = 4
            // therefore lays just its back log.
            if (sideY + LogRadius > FloorTop + LogCount * LogRadius * 1.9f + 0.01f) continue;
            b.Cylinder(LogRadius, FloorDepth, log).At(SideWallX, sideY, 0).Rotate(90, 0, 0);
            // A pale, slightly smaller disc standing 0.01 out from the log's end, so it looks like
            // cut wood inside a ring of bark.
            b.Cylinder(LogRadius * 0.82f, 0.012f, Palette.WoodLight).At(SideWallX, sideY, -FloorDepth / 2 - 0.004f).Rotate(90, 0, 0);
            b.Cylinder(LogRadius * 0.82f, 0.012f, Palette.WoodLight).At(FloorWidth / 2 + 0.004f, y, BackWallZ).Rotate(0, 0, 90);
        }
        // a small shuttered window in the side wall
        const float windowY = 0.42f;
        b.Box(new Vector3(0.02f, 0.14f, 0.16f), Palette.Glass).At(SideWallX + LogRadius, windowY, -0.1f).Gloss(0.9f);
        // The offset 0.11 is half the glass width plus half a shutter (0.08 + 0.03), so the
        // shutters meet the edges of the pane.
        foreach (float dz in new[] { -1f, 1f })
            b.Box(new Vector3(0.025f, 0.16f, 0.06f), Palette.Red).At(SideWallX + LogRadius + 0.005f, windowY, -0.1f + dz * 0.11f);
    }

    static void Furniture(ModelBuilder b)
    {
        Shield(b, new Vector3(0.08f, 0.5f, WallFront), Palette.Red, Palette.Sun);
        Shield(b, new Vector3(0.34f, 0.5f, WallFront), Palette.Blue, Palette.White);
        // crossed axes between the shields
        foreach (float tilt in new[] { -35f, 35f })
        {
            // x = 0.21 is midway between the shields at 0.08 and 0.34. Both axes turn about this
            // one point, which makes them cross.
            var g = b.Group("Axe", new Vector3(0.21f, 0.47f, WallFront - 0.01f), new Vector3(0, 0, tilt));
            g.Cylinder(0.01f, 0.24f, Palette.WoodDark);
            g.Box(new Vector3(0.06f, 0.05f, 0.012f), Palette.Steel).At(0, 0.1f, 0).Gloss(0.8f);
        }
        Fireplace(b);
        Table(b);
        Barrel(b);
        // a fur rug in front of the fire
        b.Ellipsoid(new Vector3(0.2f, 0.01f, 0.13f), Palette.OffWhite).At(-0.25f, FloorTop + 0.005f, -0.02f);
        b.Ellipsoid(new Vector3(0.15f, 0.012f, 0.09f), Palette.LlamaWool).At(-0.25f, FloorTop + 0.008f, -0.02f);
    }

    static void Shield(ModelBuilder b, Vector3 at, Color field, Color stripe)
    {
        const float radius = 0.1f;
        // Built lying flat, then stood up by the quarter turn: local y becomes the room's z, so
        // local -y faces the viewer. The 0.012 shift leaves the 0.02 thick disc just clear of the
        // logs.
        var g = b.Group("Shield", at + new Vector3(0, 0, -0.012f), new Vector3(90, 0, 0));
        g.Cylinder(radius, 0.02f, field);
        // The stripes are 0.002 thicker than the disc, so they show on its face instead of being
        // hidden inside it.
        g.Box(new Vector3(radius * 2 - 0.02f, 0.022f, 0.04f), stripe);
        g.Box(new Vector3(0.04f, 0.022f, radius * 2 - 0.02f), stripe);
        g.Torus(radius, 0.012f, Palette.SteelDark).Gloss(0.7f);
        // The negative y puts the boss on the side that faces the room after the turn.
        g.Sphere(0.03f, Palette.Steel).At(0, -0.012f, 0).Gloss(0.9f);
    }

    static void Fireplace(ModelBuilder b)
    {
        const float openingHeight = 0.24f;
        const float pillarWidth = 0.08f;
        const float openingWidth = 0.22f;
        // From the middle of the opening to the middle of a pillar, 0.15, so the pillars' inner
        // faces leave exactly openingWidth free.
        float pillarX = openingWidth / 2 + pillarWidth / 2;
        foreach (float side in new[] { -1f, 1f })
            b.RoundedBox(new Vector3(pillarWidth, openingHeight, 0.14f), 0.02f, Palette.Stone).At(FireX + side * pillarX, FloorTop + openingHeight / 2, FireZ);
        b.RoundedBox(new Vector3(openingWidth + pillarWidth * 2 + 0.04f, 0.07f, 0.17f), 0.02f, Palette.StoneDark).At(FireX, FloorTop + openingHeight + 0.035f, FireZ);
        // Stands on the lintel: 0.07 is the lintel's height and 0.16 half of this block's own. Its
        // back runs 0.01 into the wall logs.
        b.RoundedBox(new Vector3(0.26f, 0.32f, 0.09f), 0.02f, Palette.Stone).At(FireX, FloorTop + openingHeight + 0.07f + 0.16f, FireZ + 0.04f);
        b.Box(new Vector3(openingWidth, openingHeight, 0.02f), Palette.Charcoal).At(FireX, FloorTop + openingHeight / 2, FireZ + 0.05f);
        b.Box(new Vector3(openingWidth + pillarWidth * 2 + 0.06f, 0.02f, 0.22f), Palette.StoneDark).At(FireX, FloorTop + 0.01f, FireZ - 0.02f);
        // logs and flames
        foreach (float tilt in new[] { -20f, 20f })
            b.Capsule(0.022f, 0.17f, Palette.WoodDark).At(FireX, FloorTop + 0.04f, FireZ - 0.01f).Rotate(0, tilt, 90);
        b.Cone(0.065f, 0.17f, Palette.Orange).At(FireX, FloorTop + 0.13f, FireZ).Unlit();
        // Moved 0.03 towards the room, because on the same centre it would be swallowed by the
        // larger orange cone.
        b.Cone(0.04f, 0.12f, Palette.Yellow).At(FireX - 0.01f, FloorTop + 0.11f, FireZ - 0.03f).Unlit();
        b.Cone(0.03f, 0.09f, Palette.Orange).At(FireX + 0.05f, FloorTop + 0.09f, FireZ - 0.01f).Unlit();
    }

    static void Table(ModelBuilder b)
    {
        const float legRadius = 0.02f;
        const float benchTop = 0.17f;
        var top = new Vector3(0.42f, 0.04f, 0.26f);
        b.RoundedBox(top, 0.012f, Palette.Wood).At(s_table);
        // From the floor to the underside of the board: 0.3 - 0.06 - 0.02 = 0.22.
        float legHeight = TableTop - FloorTop - top.Y / 2;
        foreach (float sx in new[] { -1f, 1f })
        foreach (float sz in new[] { -1f, 1f })
            b.Cylinder(legRadius, legHeight, Palette.WoodDark).At(s_table.X + sx * 0.17f, FloorTop + legHeight / 2, s_table.Z + sz * 0.09f);
        // The bench's near edge stays 0.035 clear of the table top.
        var bench = new Vector3(s_table.X, benchTop, s_table.Z - 0.21f);
        b.RoundedBox(new Vector3(0.36f, 0.03f, 0.09f), 0.01f, Palette.Wood).At(bench);
        foreach (float sx in new[] { -1f, 1f })
            b.Box(new Vector3(0.03f, benchTop - FloorTop, 0.07f), Palette.WoodDark).At(bench.X + sx * 0.14f, (benchTop + FloorTop) / 2, bench.Z);
        // a mug of mead and a plate with bread on the table
        float onTop = TableTop + top.Y / 2;
        var mug = new Vector3(s_table.X + 0.1f, onTop + 0.035f, s_table.Z - 0.02f);
        b.Cylinder(0.03f, 0.07f, Palette.Wood).At(mug);
        b.Cylinder(0.032f, 0.012f, Palette.SteelDark).At(mug + new Vector3(0, 0.02f, 0));
        // The mug is a solid cylinder, so the drink is a narrower one that rises 0.002 above the
        // rim to be visible.
        b.Cylinder(0.026f, 0.072f, Palette.Gold).At(mug + new Vector3(0, 0.001f, 0));
        // Centred just outside the mug so that part of the ring is buried and the rest forms a
        // handle.
        b.Torus(0.022f, 0.007f, Palette.WoodDark).At(mug + new Vector3(0.035f, 0, 0)).Rotate(90, 0, 0);
        var plate = new Vector3(s_table.X - 0.08f, onTop + 0.005f, s_table.Z);
        b.Cylinder(0.065f, 0.01f, Palette.Stone).At(plate);
        b.Ellipsoid(new Vector3(0.045f, 0.025f, 0.03f), Palette.Gold).At(plate + new Vector3(0, 0.02f, 0));
    }

    static void Barrel(ModelBuilder b)
    {
        const float height = 0.26f;
        const float radius = 0.09f;
        // The profile starts at height 0, so placing it at s_barrel stands it on the floor. It
        // swells from 0.0765 at the ends to 0.09 in the middle.
        b.Lathe(new[]
        {
            new Vector2(0, 0), new Vector2(radius * 0.85f, 0), new Vector2(radius, height * 0.5f),
            new Vector2(radius * 0.85f, height), new Vector2(0, height),
        }, Palette.Wood, 14).At(s_barrel);
        // The barrel is symmetrical about mid-height, so both hoops have radius 0.085, against
        // staves of about 0.081 at those heights.
        foreach (float t in new[] { 0.15f, 0.85f })
            b.Torus(radius * (t < 0.5f ? 0.9f : 0.9f) + 0.004f, 0.008f, Palette.SteelDark).At(s_barrel + new Vector3(0, height * t, 0));
        // Lifted so that it shows above the barrel's closed top.
        b.Cylinder(radius * 0.8f, 0.006f, Palette.WoodDark).At(s_barrel + new Vector3(0, height + 0.002f, 0));
    }
}
