/*
 * Builds a toy stove from primitive shapes in three parts. BuildPart picks one static method by
 * part number, and that method adds its shapes to the given builder without keeping any state. The
 * methods pass no positions to one another: the parts line up because they read the same
 * constants, which stack upwards from feet to top plate to grate, with the front facing -z.
 * PartCenter repeats the numbering with hand-set points, so a part that moves may need its centre
 * changed too.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A retro mint mini stove with an oven window, two burners under a cast grate, knobs and a red pot.</summary>
public sealed class CuteGasStove : PropDesign
{
    const float BodyWidth = 0.84f;
    const float BodyHeight = 0.5f;
    const float BodyDepth = 0.56f;
    const float FootHeight = 0.05f;
    /// <summary>
    /// Feet of 0.05 and a body of 0.5 put this at 0.55. The grate, knobs and pot are placed from
    /// it, so a taller body carries them along.
    /// </summary>
    const float TopY = FootHeight + BodyHeight;
    const float BurnerX = 0.2f;
    const float GrateY = TopY + 0.05f;
    const float FrontZ = -BodyDepth / 2;
    const float KnobY = TopY - 0.09f;

    public override string Name => "Cute Gas Stove";
    /// <summary>
    /// Must agree with the switch in BuildPart: a higher count without a new case would reach the
    /// default arm and build the knobs and pot again.
    /// </summary>
    public override int PartCount => 3;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        switch (partNumber)
        {
            case 1: Body(b); break;
            case 2: Grate(b); break;
            default: KnobsAndPot(b); break;
        }
    }

    /// <summary>
    /// As in BuildPart, the default arm takes any number but 1 and 2. Its point, (-0.2, 0.72, 0),
    /// lies at the pot and takes no account of the knobs.
    /// </summary>
    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(0, TopY / 2, 0),
        2 => new Vector3(0, GrateY, 0),
        _ => new Vector3(-BurnerX, GrateY + 0.12f, 0),
    };

    static void Body(ModelBuilder b)
    {
        b.RoundedBox(new Vector3(BodyWidth, BodyHeight, BodyDepth), 0.07f, Palette.Mint).At(0, FootHeight + BodyHeight / 2, 0);
        // cream top plate and a raised back panel
        b.RoundedBox(new Vector3(BodyWidth - 0.04f, 0.03f, BodyDepth - 0.04f), 0.012f, Palette.Cream).At(0, TopY, 0);
        // Centred at z = 0.25 and 0.06 deep, the panel ends at 0.28, flush with the back of the
        // body. Its lower edge sinks 0.01 below TopY so that no gap shows.
        b.RoundedBox(new Vector3(BodyWidth, 0.16f, 0.06f), 0.03f, Palette.Mint).At(0, TopY + 0.07f, BodyDepth / 2 - 0.03f);
        b.Sphere(0.025f, Palette.Sun).At(0, TopY + 0.1f, BodyDepth / 2 - 0.065f).Unlit();
        // oven door with a window and a chrome handle
        b.RoundedBox(new Vector3(0.62f, 0.28f, 0.03f), 0.04f, Palette.Cream).At(0, FootHeight + 0.18f, FrontZ - 0.005f);
        // Each layer must stand proud of the one behind it or it would be hidden: the door's front
        // is at z = -0.30, the window's at -0.31 and the glint's at -0.315.
        b.RoundedBox(new Vector3(0.42f, 0.16f, 0.02f), 0.04f, Palette.Charcoal).At(0, FootHeight + 0.17f, FrontZ - 0.02f).Gloss(0.9f);
        b.RoundedBox(new Vector3(0.16f, 0.04f, 0.01f), 0.015f, Palette.Glass).At(-0.1f, FootHeight + 0.21f, FrontZ - 0.03f).Unlit();
        b.Bar(new Vector3(-0.22f, FootHeight + 0.3f, FrontZ - 0.05f), new Vector3(0.22f, FootHeight + 0.3f, FrontZ - 0.05f), 0.018f, Palette.Chrome).Gloss(0.9f);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Rod(new Vector3(side * 0.2f, FootHeight + 0.3f, FrontZ - 0.01f), new Vector3(side * 0.2f, FootHeight + 0.3f, FrontZ - 0.05f), 0.012f, Palette.Chrome);
            foreach (float z in new[] { -1f, 1f })
                b.Cylinder(0.045f, FootHeight, Palette.Charcoal).At(side * (BodyWidth / 2 - 0.09f), FootHeight / 2, z * (BodyDepth / 2 - 0.09f));
        }
        // burners: dark well, brass crown, black cap
        foreach (float side in new[] { -1f, 1f })
        {
            // The top plate's upper face is at this same height, so the well lies half sunk in it.
            // Crown and cap overlap what is beneath them, which keeps the stack closed.
            var at = new Vector3(side * BurnerX, TopY + 0.015f, 0);
            b.Cylinder(0.13f, 0.01f, Palette.SteelDark).At(at);
            b.Cylinder(0.075f, 0.03f, Palette.Gold).At(at + new Vector3(0, 0.012f, 0)).Gloss(0.8f);
            b.Cylinder(0.06f, 0.015f, Palette.Black).At(at + new Vector3(0, 0.03f, 0));
        }
    }

    static void Grate(ModelBuilder b)
    {
        const float ring = 0.15f;
        const float bar = 0.014f;
        foreach (float side in new[] { -1f, 1f })
        {
            var c = new Vector3(side * BurnerX, GrateY, 0);
            b.Torus(ring, bar, Palette.Charcoal).At(c).Gloss(0.5f);
            for (int i = 0; i < 4; i++)
            {
                // Starting at 45 degrees gives fingers at 45, 135, 225 and 315, clear of the
                // bridge that runs along x.
                float a = i * MathF.PI / 2 + MathF.PI / 4;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                b.Bar(c + dir * 0.05f, c + dir * (ring + 0.03f), bar, Palette.Charcoal);
                // The foot drops from 0.6 to 0.56, just under the plate's upper face at 0.565, so
                // the grate doesn't float.
                b.Bar(c + dir * (ring + 0.03f), c + dir * (ring + 0.03f) - new Vector3(0, 0.04f, 0), bar, Palette.Charcoal);
            }
        }
        // a bridge ties the two grates into one piece
        b.Bar(new Vector3(-BurnerX + ring, GrateY, 0), new Vector3(BurnerX - ring, GrateY, 0), bar, Palette.Charcoal);
    }

    static void KnobsAndPot(ModelBuilder b)
    {
        foreach (float x in new[] { -0.3f, -0.1f, 0.1f, 0.3f })
        {
            // The turn about x points the group's local +y out of the front, which is why the
            // pointer is raised along y. The knob is 0.04 thick and centred 0.02 ahead of FrontZ,
            // so its back just meets the body.
            var knob = b.Group("Knob", new Vector3(x, KnobY, FrontZ - 0.02f), new Vector3(-90, 0, 0));
            knob.Cylinder(0.045f, 0.04f, Palette.Cream);
            knob.Box(new Vector3(0.018f, 0.05f, 0.07f), Palette.Accent).At(0, 0.02f, 0);
        }
        // the pot sits on the left burner
        const float potRadius = 0.17f;
        const float potHeight = 0.2f;
        float potBottom = GrateY + 0.015f;
        var pot = new Vector3(-BurnerX, potBottom + potHeight / 2, 0);
        b.Cylinder(potRadius, potHeight, Palette.Red, 28).At(pot).Gloss(0.8f);
        b.Torus(potRadius, 0.014f, Palette.Red).At(pot + new Vector3(0, potHeight / 2, 0)).Gloss(0.8f);
        // Profile points are (radius, height) measured from the pot's top edge, running from the
        // middle of the lid down to a rim 0.01 wider than the pot.
        b.Lathe(new[] { new Vector2(0, 0.06f), new Vector2(potRadius * 0.6f, 0.045f), new Vector2(potRadius + 0.01f, 0.005f), new Vector2(potRadius + 0.01f, 0) },
            Palette.Cherry).At(pot + new Vector3(0, potHeight / 2, 0)).Gloss(0.8f);
        b.Sphere(0.03f, Palette.Cream).At(pot + new Vector3(0, potHeight / 2 + 0.075f, 0));
        foreach (float side in new[] { -1f, 1f })
            b.Torus(0.04f, 0.012f, Palette.Cherry).At(pot + new Vector3(side * (potRadius + 0.03f), potHeight / 4, 0)).Rotate(90, 0, 0);
        // white polka dots on the front of the pot
        foreach (var (a, y) in new[] { (-110f, -0.04f), (-70f, 0.03f), (-90f, -0.02f), (-130f, 0.04f), (-50f, -0.03f) })
        {
            // An angle of -90 degrees faces -z, so the range -130 to -50 keeps the dots on the
            // front. They are centred on the pot's wall, so about half of each one shows.
            float r = a * MathF.PI / 180f;
            b.Sphere(0.018f, Palette.White).At(pot + new Vector3(MathF.Cos(r) * potRadius, y, MathF.Sin(r) * potRadius));
        }
        // a puff of steam
        b.Sphere(0.035f, Palette.White).At(pot + new Vector3(0.06f, potHeight / 2 + 0.14f, 0)).Transparent(0.6f);
        b.Sphere(0.025f, Palette.White).At(pot + new Vector3(0.1f, potHeight / 2 + 0.2f, 0)).Transparent(0.5f);
    }
}
