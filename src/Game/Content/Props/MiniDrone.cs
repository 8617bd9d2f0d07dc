using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>
/// A chunky toy quadcopter: a rounded body with LED eyes and a camera, four thick arms out to the corners,
/// each with a motor, a spinning propeller disc and a guard ring in its own colour, and landing skids.
/// </summary>
public sealed class MiniDrone : PropDesign
{
    const float BodyY = 0.3f;
    static readonly Vector3 s_bodySize = new(0.42f, 0.19f, 0.48f);
    const float BodyRounding = 0.085f;
    // motors sit on the diagonals so the guard rings reach the corners of the footprint (about 1.1 m across)
    const float ArmReach = 0.33f;
    const float ArmRadius = 0.045f;
    const float MotorY = BodyY + 0.02f;
    const float MotorRadius = 0.065f;
    const float MotorHeight = 0.1f;
    const float PropY = MotorY + MotorHeight / 2 + 0.02f;
    const float GuardRadius = 0.22f;
    const float GuardTube = 0.026f;

    // front-left, front-right, back-left, back-right; front is -z toward the camera
    static readonly (float X, float Z)[] s_corners = { (-1, -1), (1, -1), (-1, 1), (1, 1) };
    static readonly Color[] s_armColors = { Palette.Accent, Palette.Sun, Palette.Mint, Palette.Lilac };

    public override string Name => "Mini Drone";
    public override int PartCount => 5;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        if (partNumber == 1) Body(b);
        else Rotor(b, partNumber - 2);
    }

    public override Vector3 PartCenter(int partNumber)
    {
        if (partNumber == 1) return new Vector3(0, BodyY * 0.6f, 0);
        var (x, z) = s_corners[partNumber - 2];
        return new Vector3(x * ArmReach, MotorY + 0.02f, z * ArmReach);
    }

    static void Body(ModelBuilder b)
    {
        float top = BodyY + s_bodySize.Y / 2;
        float nose = -s_bodySize.Z / 2;
        b.RoundedBox(s_bodySize, BodyRounding, Palette.White).At(0, BodyY, 0).Gloss(0.6f);
        // a grey belly plate and a glossy blue canopy on top
        b.RoundedBox(new Vector3(s_bodySize.X + 0.012f, 0.05f, s_bodySize.Z + 0.012f), 0.024f, Palette.SteelDark).At(0, BodyY - s_bodySize.Y / 2 + 0.035f, 0);
        b.Ellipsoid(new Vector3(0.15f, 0.07f, 0.17f), Palette.Sky).At(0, top - 0.005f, 0.03f).Gloss(0.9f);
        b.Ellipsoid(new Vector3(0.05f, 0.02f, 0.06f), Palette.White).At(-0.05f, top + 0.045f, -0.02f).Unlit().Transparent(0.6f);
        // LED eyes on the nose make it a friendly little robot
        foreach (float x in new[] { -0.085f, 0.085f })
        {
            b.Cylinder(0.05f, 0.014f, Palette.Charcoal).At(x, BodyY + 0.02f, nose - 0.002f).Rotate(90, 0, 0);
            b.Sphere(0.036f, Palette.Neon).At(x, BodyY + 0.02f, nose - 0.006f).Unlit();
            b.Sphere(0.011f, Palette.White).At(x + 0.012f, BodyY + 0.036f, nose - 0.038f).Unlit();
        }
        // camera gimbal hanging under the nose, lens facing forward
        const float camRadius = 0.072f;
        var cam = new Vector3(0, BodyY - s_bodySize.Y / 2 - 0.035f, nose + 0.035f);
        b.Cylinder(0.035f, 0.05f, Palette.SteelDark).At(cam + new Vector3(0, 0.045f, 0));
        b.Sphere(camRadius, Palette.Charcoal).At(cam).Gloss(0.6f);
        b.Cylinder(0.045f, 0.035f, Palette.Black).At(cam + new Vector3(0, 0, -camRadius + 0.01f)).Rotate(90, 0, 0);
        b.Cylinder(0.032f, 0.012f, Palette.Glass).At(cam + new Vector3(0, 0, -camRadius - 0.01f)).Rotate(90, 0, 0).Gloss(0.95f);
        b.Sphere(0.01f, Palette.White).At(cam + new Vector3(0.012f, 0.012f, -camRadius - 0.016f)).Unlit();
        // antenna at the back
        b.Rod(new Vector3(0.08f, top - 0.02f, 0.16f), new Vector3(0.11f, top + 0.1f, 0.21f), 0.007f, Palette.Charcoal, 8);
        b.Sphere(0.018f, Palette.Red).At(0.11f, top + 0.1f, 0.21f).Unlit();
        // landing skids: two rails with upturned tips on short struts
        const float skidY = 0.025f;
        const float skidX = 0.17f;
        const float skidHalf = 0.2f;
        foreach (float x in new[] { -skidX, skidX })
        {
            b.Bar(new Vector3(x, skidY, -skidHalf), new Vector3(x, skidY, skidHalf), 0.025f, Palette.Charcoal);
            b.Bar(new Vector3(x, skidY, -skidHalf), new Vector3(x, skidY + 0.05f, -skidHalf - 0.04f), 0.025f, Palette.Charcoal);
            foreach (float z in new[] { -0.11f, 0.11f })
                b.Bar(new Vector3(x, skidY, z), new Vector3(x * 0.7f, BodyY - s_bodySize.Y / 2 + 0.02f, z), 0.017f, Palette.SteelDark);
        }
    }

    static void Rotor(ModelBuilder b, int corner)
    {
        var (sx, sz) = s_corners[corner];
        var color = s_armColors[corner];
        var motor = new Vector3(sx * ArmReach, MotorY, sz * ArmReach);
        var hub = new Vector3(motor.X, PropY, motor.Z);
        // a thick arm in the rotor's own colour, rooted inside the body so the seam hides
        var root = new Vector3(sx * s_bodySize.X * 0.3f, BodyY, sz * s_bodySize.Z * 0.3f);
        b.Bar(root, motor, ArmRadius, color).Gloss(0.4f);
        // motor can with a coloured band and a status light underneath
        b.Cylinder(MotorRadius, MotorHeight, Palette.SteelDark).At(motor).Gloss(0.7f);
        b.Cylinder(MotorRadius + 0.006f, 0.026f, color).At(motor + new Vector3(0, MotorHeight / 2 - 0.015f, 0));
        b.Sphere(0.018f, color).At(motor + new Vector3(0, -MotorHeight / 2 - 0.008f, 0)).Unlit();
        // a pale see-through disc shows the spinning propeller; two solid blades are caught mid-spin
        b.Cylinder(GuardRadius - GuardTube, 0.006f, Palette.White).At(hub).Unlit().Transparent(0.25f).NoShadow();
        var prop = b.Group("Propeller", hub, new Vector3(0, 20 + corner * 45, 0));
        foreach (float s in new[] { -1f, 1f })
            prop.Ellipsoid(new Vector3(0.09f, 0.01f, 0.035f), Palette.Charcoal).At(s * 0.095f, 0.004f, 0).Rotate(s * 12, 0, 0);
        b.Sphere(0.03f, color).At(hub + new Vector3(0, 0.01f, 0)).Gloss(0.8f);
        // guard ring on three struts
        b.Torus(GuardRadius, GuardTube, color).At(hub).Gloss(0.5f);
        foreach (float a in new[] { 0f, 120f, 240f })
        {
            float rad = (a + 45f) * MathF.PI / 180;
            var dir = new Vector3(MathF.Cos(rad), 0, MathF.Sin(rad));
            b.Rod(motor + new Vector3(0, -MotorHeight / 2 + 0.015f, 0) + dir * MotorRadius * 0.8f, hub + dir * GuardRadius, 0.01f, color, 8);
        }
    }
}
