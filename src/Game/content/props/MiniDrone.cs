/*
 * Builds a quadcopter as one central body and four rotor units. Part 1 is the body; parts 2 to 5
 * become corners 0 to 3, and that index picks the position and the colour from two arrays that
 * must stay in the same order. Arms, motors, propellers and guards are placed by the corner's
 * signs, and their heights derive from BodyY, so raising the body lifts them too.
 */
using System.Numerics;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A cute quadcopter with big LED eyes and four guarded rotors, each arm in its own colour.</summary>
public sealed class MiniDrone : PropDesign
{
    const float BodyY = 0.25f;
    static readonly Vector3 s_bodySize = new(0.32f, 0.13f, 0.38f);
    const float ArmReach = 0.37f;
    const float MotorY = BodyY + 0.03f;
    const float MotorHeight = 0.08f;
    /// <summary>
    /// 0.28 + 0.04 + 0.02 = 0.34: the propeller sits 0.02 above the top of the motor.
    /// </summary>
    const float PropY = MotorY + MotorHeight / 2 + 0.02f;
    const float GuardRadius = 0.18f;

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
        if (partNumber == 1) return new Vector3(0, BodyY - 0.04f, 0);
        var (x, z) = s_corners[partNumber - 2];
        // Pulled in to 85% of the reach because the arm runs inward from the motor: part 2 gives
        // (-0.3145, 0.28, -0.3145).
        return new Vector3(x * ArmReach * 0.85f, MotorY, z * ArmReach * 0.85f);
    }

    static void Body(ModelBuilder b)
    {
        b.RoundedBox(s_bodySize, 0.055f, Palette.White).At(0, BodyY, 0).Gloss(0.6f);
        b.Ellipsoid(new Vector3(0.12f, 0.06f, 0.14f), Palette.Sky).At(0, BodyY + s_bodySize.Y / 2, 0.02f).Gloss(0.8f);
        // Larger than the shell by 0.01 in x and z, so the band stands out 0.005 on each side
        // instead of vanishing inside it.
        b.RoundedBox(new Vector3(s_bodySize.X + 0.01f, 0.025f, s_bodySize.Z + 0.01f), 0.012f, Palette.Charcoal).At(0, BodyY - 0.02f, 0);
        // LED eyes on the nose
        float nose = -s_bodySize.Z / 2;
        foreach (float x in new[] { -0.07f, 0.07f })
        {
            b.Cylinder(0.042f, 0.01f, Palette.Charcoal).At(x, BodyY + 0.005f, nose - 0.002f).Rotate(90, 0, 0);
            b.Sphere(0.03f, Palette.Neon).At(x, BodyY + 0.005f, nose - 0.004f).Unlit();
            // The shift to +x is the same for both eyes, so the highlights look lit from one side;
            // the z offset puts each near the eye's surface rather than deep inside it.
            b.Sphere(0.009f, Palette.White).At(x + 0.01f, BodyY + 0.018f, nose - 0.028f).Unlit();
        }
        // camera gimbal under the nose
        var cam = new Vector3(0, BodyY - s_bodySize.Y / 2 - 0.03f, nose + 0.05f);
        b.Sphere(0.045f, Palette.Charcoal).At(cam);
        b.Cylinder(0.022f, 0.02f, Palette.Glass).At(cam + new Vector3(0, 0, -0.04f)).Rotate(90, 0, 0).Gloss(0.9f);
        // antenna at the back
        PropKitA.Rod(b, new Vector3(0.06f, BodyY + 0.04f, 0.14f), new Vector3(0.09f, BodyY + 0.14f, 0.2f), 0.005f, Palette.Charcoal, 6);
        b.Sphere(0.014f, Palette.Red).At(0.09f, BodyY + 0.14f, 0.2f).Unlit();
        // landing skids
        const float skidY = 0.02f;
        foreach (float x in new[] { -0.12f, 0.12f })
        {
            // Centre height and radius are both 0.02, so the skids touch y = 0.
            PropKitA.Bar(b, new Vector3(x, skidY, -0.16f), new Vector3(x, skidY, 0.16f), 0.02f, Palette.Charcoal);
            foreach (float z in new[] { -0.08f, 0.08f })
                PropKitA.Rod(b, new Vector3(x, skidY, z), new Vector3(x * 0.7f, BodyY - 0.03f, z), 0.011f, Palette.Charcoal, 8);
        }
    }

    static void Rotor(ModelBuilder b, int corner)
    {
        var (sx, sz) = s_corners[corner];
        var color = s_armColors[corner];
        var motor = new Vector3(sx * ArmReach, MotorY, sz * ArmReach);
        // Lies inside the shell (x is 0.112 of a half width of 0.16), which buries the inner end
        // of the arm.
        var root = new Vector3(sx * s_bodySize.X * 0.35f, BodyY, sz * s_bodySize.Z * 0.3f);
        PropKitA.Bar(b, root, motor, 0.032f, Palette.Charcoal);
        b.Cylinder(0.055f, MotorHeight, Palette.SteelDark).At(motor).Gloss(0.7f);
        b.Cylinder(0.06f, 0.022f, color).At(motor + new Vector3(0, MotorHeight / 2 - 0.01f, 0));
        b.Sphere(0.014f, color).At(motor + new Vector3(-sx * 0.02f, -MotorHeight / 2 - 0.005f, 0)).Unlit();
        // two-blade propeller, set at a different angle on each corner so it looks mid-spin
        var prop = b.Group("Propeller", new Vector3(motor.X, PropY, motor.Z), new Vector3(0, 25 + corner * 40, 0));
        // The tips reach 0.07 + 0.08 = 0.15 from the hub, inside the guard's inner edge at 0.18 -
        // 0.016 = 0.164; keep that clearance when resizing either.
        foreach (float s in new[] { -1f, 1f })
            prop.Ellipsoid(new Vector3(0.08f, 0.007f, 0.025f), Palette.Charcoal).At(s * 0.07f, 0, 0).Rotate(s * 10, 0, 0);
        b.Sphere(0.022f, color).At(motor.X, PropY + 0.005f, motor.Z).Gloss(0.8f);
        // guard ring with two struts
        b.Torus(GuardRadius, 0.016f, color).At(motor.X, PropY - 0.01f, motor.Z).Gloss(0.5f);
        foreach (float a in new[] { 0f, 90f })
        {
            float rad = a * MathF.PI / 180;
            // The corner's signs turn both struts away from the body: corner 0 gets about (-1, 0,
            // 0) and (0, 0, -1).
            var dir = new Vector3(sx * MathF.Cos(rad), 0, sz * MathF.Sin(rad));
            PropKitA.Rod(b, motor + new Vector3(0, -MotorHeight / 2 + 0.01f, 0), new Vector3(motor.X, PropY - 0.01f, motor.Z) + dir * GuardRadius, 0.008f, color, 8);
        }
    }
}
