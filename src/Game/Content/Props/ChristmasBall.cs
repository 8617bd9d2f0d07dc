/*
 * Builds a hanging bauble from primitives in two parts, the decorated ball and the metal cap with
 * its loop. BuildPart sends 1 to Ball and any other number to Cap, and PartCenter follows the same
 * split. The parts share no state, only the constants that place the cap on the ball, which rests
 * on y = 0 with its star toward -z.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A glossy bauble with gold bands, snow dots and a star, topped by a gold cap with a hanging loop.</summary>
public sealed class ChristmasBall : PropDesign
{
    const float BallRadius = 0.42f;
    const float BallY = BallRadius;
    const float CapRadius = 0.11f;
    const float CapHeight = 0.11f;
    /// <summary>
    /// The cap's centre: ball top 0.84, less 0.01 of overlap, plus half the cap height gives 0.885.
    /// The cap thus spans 0.83 to 0.94 and bites into the ball.
    /// </summary>
    const float CapY = BallY + BallRadius - 0.01f + CapHeight / 2;

    public override string Name => "Christmas ball";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        if (partNumber == 1) Ball(b);
        else Cap(b);
    }

    public override Vector3 PartCenter(int partNumber) =>
        partNumber == 1 ? new Vector3(0, BallY, 0) : new Vector3(0, CapY + 0.05f, 0);

    static void Ball(ModelBuilder b)
    {
        b.Sphere(BallRadius, Palette.Red).At(0, BallY, 0).Gloss(0.95f);
        // bands follow the sphere at three latitudes
        foreach (float lat in new[] { -28f, 0f, 28f })
        {
            // A circle of latitude shrinks with the cosine and rises with the sine: at 28 degrees
            // the radius is about 0.371 and the height about 0.617.
            float r = BallRadius * MathF.Cos(lat * MathF.PI / 180f);
            float y = BallY + BallRadius * MathF.Sin(lat * MathF.PI / 180f);
            // Only the equator is gold and thick; the other two bands are thinner and white.
            b.Torus(r, lat == 0 ? 0.022f : 0.014f, lat == 0 ? Palette.Gold : Palette.White).At(0, y, 0).Gloss(0.9f);
        }
        // snow dots between the bands, offset row to row
        foreach (var (lat, offset) in new[] { (14f, 0f), (-14f, 15f), (42f, 10f), (-42f, 25f) })
        {
            float cos = MathF.Cos(lat * MathF.PI / 180f), sin = MathF.Sin(lat * MathF.PI / 180f);
            // Rows nearer the poles are shorter circles and get fewer dots. With 12 dots the step
            // is 30 degrees, so the 15 degree offset puts the -14 row midway between the dots of
            // the +14 row.
            int dots = lat is 14f or -14f ? 12 : 8;
            for (int i = 0; i < dots; i++)
            {
                float a = (i * 360f / dots + offset) * MathF.PI / 180f;
                // A unit vector, so scaling by BallRadius lands exactly on the surface and half of
                // each dot stands out.
                var n = new Vector3(cos * MathF.Cos(a), sin, cos * MathF.Sin(a));
                b.Sphere(0.022f, Palette.White).At(new Vector3(0, BallY, 0) + n * BallRadius);
            }
        }
        // a gold star on the front
        var star = b.Group("Star", new Vector3(0, BallY + 0.02f, -BallRadius - 0.005f), new Vector3(-90, 0, 0));
        star.Cylinder(0.05f, 0.02f, Palette.Sun, 5).Gloss(0.9f);
        star.Cylinder(0.05f, 0.02f, Palette.Sun, 5).Rotate(0, 36, 0).Gloss(0.9f);
        // The star group is tipped by -90 degrees about x, so its local +z points up the ball.
        // Point 0 therefore stands upright and the others follow every 72 degrees.
        for (int i = 0; i < 5; i++)
        {
            var arm = star.Group("Point", Vector3.Zero, new Vector3(0, i * 72f, 0));
            arm.Cone(0.03f, 0.07f, Palette.Sun, 4).At(0, 0, 0.075f).Rotate(90, 0, 0).Gloss(0.9f);
        }
    }

    static void Cap(ModelBuilder b)
    {
        b.Cylinder(CapRadius, CapHeight, Palette.Gold).At(0, CapY, 0).Gloss(0.9f);
        b.Torus(CapRadius, 0.014f, Palette.Gold).At(0, CapY - CapHeight / 2 + 0.01f, 0).Gloss(0.9f);
        b.Torus(CapRadius, 0.01f, Palette.Copper).At(0, CapY, 0).Gloss(0.9f);
        b.Torus(CapRadius, 0.014f, Palette.Gold).At(0, CapY + CapHeight / 2 - 0.005f, 0).Gloss(0.9f);
        // This bead spans 0.92 to 0.98, and the loop's lowest point, 0.943, passes through it, so
        // the loop looks attached.
        b.Sphere(0.03f, Palette.Gold).At(0, CapY + CapHeight / 2 + 0.01f, 0).Gloss(0.9f);
        // the loop stands facing the camera
        b.Torus(0.055f, 0.012f, Palette.Chrome).At(0, CapY + CapHeight / 2 + 0.07f, 0).Rotate(90, 0, 0).Gloss(0.95f);
        // a little red ribbon bow on the cap front
        foreach (float side in new[] { -1f, 1f })
            b.Ellipsoid(new Vector3(0.035f, 0.022f, 0.012f), Palette.Cherry).At(side * 0.035f, CapY, -CapRadius - 0.01f).Rotate(0, 0, side * 20);
        // The knot reaches further out than the two ribbon loops and covers the place where they
        // meet at x = 0.
        b.Sphere(0.016f, Palette.Cherry).At(0, CapY, -CapRadius - 0.014f);
    }
}
