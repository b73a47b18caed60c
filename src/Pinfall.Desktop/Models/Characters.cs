/*
 * Assembles the human figures from a Look, a description of colours, switches and optional
 * callbacks. Each named person fills in a Look and calls Build, which makes the torso, neck and
 * head as one body and the arms and legs as four hinged parts. The callbacks run while their body
 * part is being built, after its basic shape, and use model coordinates, so what they add moves
 * with that part. Heights shared by the people and the builder are the constants at the top; the
 * hand position is repeated as numbers.
 */
using System.Numerics;
using Pinfall.Desktop.Rendering;

namespace Pinfall.Desktop.Models;

/// <summary>
/// People: about 1 m tall, feet on the origin, facing +z (the object's forward), right hand at +x.
/// Each is a body with head and four limbs that turn at the shoulders and hips, so the poses can
/// move them; weapons and gloves are part of the arms that hold them.
/// </summary>
internal static class Characters
{
    /// <summary>
    /// The height at which the legs turn. Waist, belt and skirt are measured from it, while elbow,
    /// wrist and hand heights are fixed numbers that do not follow these constants.
    /// </summary>
    public const float HipY = 0.38f;
    public const float ShoulderY = 0.65f;
    public const float HeadY = 0.86f;
    /// <summary>
    /// With its centre at 0.86, the bare head ends at y 1.05.
    /// </summary>
    public const float HeadRadius = 0.19f;

    /// <summary>What tells one person from another.</summary>
    public sealed record Look
    {
        public Rgb Skin { get; init; } = Palette.Skin;
        public Rgb Hair { get; init; } = Palette.HairBrown;
        public Rgb Shirt { get; init; } = Palette.Blue;
        /// <summary>
        /// Also decides the sleeve's length: equal to Shirt, the forearm is bare skin; any other
        /// colour runs down to the wrist.
        /// </summary>
        public Rgb Sleeve { get; init; } = Palette.Blue;
        /// <summary>
        /// Colours the hips and legs, and is not read when Skirt is set.
        /// </summary>
        public Rgb Pants { get; init; } = Palette.Denim;
        public Rgb Shoes { get; init; } = Palette.White;
        /// <summary>
        /// Swaps the hip band for a flared skirt in a darker shirt colour and gives the legs the
        /// skin colour.
        /// </summary>
        public bool Skirt { get; init; }
        /// <summary>
        /// Has no effect when Bald is set.
        /// </summary>
        public bool LongHair { get; init; }
        public bool Bald { get; init; }
        /// <summary>
        /// Runs after face and hair, for bald heads too, so it can cover them with a hat or helmet.
        /// </summary>
        public Action<MeshBuilder>? Head { get; init; }
        public Action<MeshBuilder>? Torso { get; init; }
        /// <summary>
        /// Runs as part of the right arm, so a weapon swings with it.
        /// </summary>
        public Action<MeshBuilder>? RightHand { get; init; }
        public Action<MeshBuilder>? LeftHand { get; init; }
        /// <summary>
        /// Null leaves a bare hand in the skin colour.
        /// </summary>
        public Rgb? Gloves { get; init; }
    }

    public static ModelDraft Hero() => Build(new Look
    {
        Shirt = Palette.Blue,
        Sleeve = Palette.Blue,
        Torso = b => b.Box(new Vector3(0, 0.6f, 0.101f), new Vector3(0.12f, 0.05f, 0.01f), Palette.Yellow),
    });

    /// <summary>
    /// Sleeve equals Shirt, so the forearms are bare, and Skirt is what gives the legs their skin
    /// colour.
    /// </summary>
    public static ModelDraft Girl() => Build(new Look
    {
        Hair = Palette.HairBlonde,
        Shirt = Palette.Pink,
        Sleeve = Palette.Pink,
        Pants = Palette.Skin,
        Shoes = Palette.Red,
        Skirt = true,
        LongHair = true,
        Head = b =>
        {
            b.Sphere(new Vector3(0.17f, HeadY + 0.12f, -0.04f), 0.06f, Palette.Red, 8, 6);
            b.Sphere(new Vector3(-0.17f, HeadY + 0.12f, -0.04f), 0.06f, Palette.Red, 8, 6);
        },
    });

    /// <summary>
    /// The sleeve has the skin's colour and differs from the shirt, so the whole arm looks bare.
    /// The head band's radii, 0.188 and 0.182, exceed the head's own at those heights, 0.183 and
    /// 0.162, so it sits outside the skin.
    /// </summary>
    public static ModelDraft Boxer() => Build(new Look
    {
        Skin = Palette.SkinDark,
        Hair = Palette.HairBlack,
        Shirt = Palette.White,
        Sleeve = Palette.SkinDark,
        Pants = Palette.Red,
        Shoes = Palette.Black,
        Gloves = Palette.Red,
        Head = b => b.Cylinder(new Vector3(0, HeadY + 0.05f, 0), new Vector3(0, HeadY + 0.1f, 0), HeadRadius * 0.99f, HeadRadius * 0.96f, Palette.Red, 14),
        Torso = b => b.Box(new Vector3(0, HipY + 0.03f, 0), new Vector3(0.36f, 0.08f, 0.22f), Palette.Yellow),
    });

    /// <summary>
    /// A sleeve darker than the shirt makes the arms covered down to the wrist.
    /// </summary>
    public static ModelDraft Swordsman() => Build(new Look
    {
        Hair = Palette.HairBrown,
        Shirt = Palette.Steel,
        Sleeve = Palette.SteelDark,
        Pants = Palette.Brown,
        Shoes = Palette.WoodDark,
        Head = b =>
        {
            // An open helmet with a red plume.
            b.Ellipsoid(new Vector3(0, HeadY + 0.05f, -0.01f), new Vector3(0.21f, 0.17f, 0.21f), Palette.Steel, 12, 8);
            b.Box(new Vector3(0, HeadY - 0.02f, 0.17f), new Vector3(0.04f, 0.14f, 0.04f), Palette.SteelDark);
            b.Ellipsoid(new Vector3(0, HeadY + 0.23f, -0.04f), new Vector3(0.03f, 0.07f, 0.12f), Palette.Red, 8, 6);
        },
        Torso = b =>
        {
            b.Box(new Vector3(0, 0.55f, 0.105f), new Vector3(0.06f, 0.24f, 0.01f), Palette.Red);
            b.Box(new Vector3(0, HipY + 0.03f, 0), new Vector3(0.36f, 0.06f, 0.22f), Palette.WoodDark);
        },
        RightHand = b =>
        {
            // The same x and z as the wrist in Arm and 0.02 below it. The firearms below repeat
            // this point, so moving the wrist means changing all of them.
            var hand = new Vector3(0.24f, 0.39f, 0.02f);
            b.Box(hand + new Vector3(0, 0, 0.06f), new Vector3(0.2f, 0.035f, 0.035f), Palette.Gold);
            b.Cylinder(hand + new Vector3(0, 0, -0.06f), hand + new Vector3(0, 0, 0.05f), 0.02f, 0.02f, Palette.WoodDark, 6);
            // 0.6 long and centred 0.38 ahead, the blade runs from 0.08 to 0.68 in front of the
            // hand and so starts right at the guard.
            b.Box(hand + new Vector3(0, 0, 0.38f), new Vector3(0.025f, 0.07f, 0.6f), Palette.Steel);
        },
    });

    public static ModelDraft Gunman() => Build(new Look
    {
        Hair = Palette.HairBlack,
        Shirt = Palette.Green.Shade(0.75f),
        Sleeve = Palette.Green.Shade(0.75f),
        Pants = Palette.Earth,
        Shoes = Palette.Black,
        Head = b =>
        {
            // A cap with its peak to the front.
            b.Ellipsoid(new Vector3(0, HeadY + 0.07f, 0), new Vector3(0.2f, 0.13f, 0.2f), Palette.DarkGreen, 12, 6);
            // Reaches from 0.13 to 0.27 in front of the head's centre, so it starts inside the cap
            // and sticks out 0.07 beyond it.
            b.Box(new Vector3(0, HeadY + 0.07f, 0.2f), new Vector3(0.22f, 0.02f, 0.14f), Palette.DarkGreen);
        },
        Torso = b => b.Box(new Vector3(0, 0.5f, 0), new Vector3(0.37f, 0.05f, 0.22f), Palette.Black),
        RightHand = Pistol,
    });

    public static ModelDraft GunmanPro() => Build(new Look
    {
        Hair = Palette.HairBlack,
        Shirt = Palette.Black,
        Sleeve = Palette.Black,
        Pants = Palette.Black,
        Shoes = Palette.Black,
        Torso = b =>
        {
            b.Box(new Vector3(0, 0.6f, 0.101f), new Vector3(0.1f, 0.14f, 0.01f), Palette.White);
            b.Box(new Vector3(0, 0.57f, 0.108f), new Vector3(0.035f, 0.14f, 0.01f), Palette.Red);
        },
        Head = b =>
        {
            // Dark glasses.
            b.Box(new Vector3(0, HeadY + 0.02f, 0.175f), new Vector3(0.3f, 0.06f, 0.03f), Palette.Black);
        },
        RightHand = Rifle,
    });

    /// <summary>
    /// Modelled level and pointing to +z with the arm hanging down; raising the arm turns the
    /// pistol with it.
    /// </summary>
    private static void Pistol(MeshBuilder b)
    {
        var hand = new Vector3(0.24f, 0.39f, 0.02f);
        b.Box(hand + new Vector3(0, 0.05f, 0.12f), new Vector3(0.05f, 0.06f, 0.24f), Palette.Iron);
        b.Box(hand + new Vector3(0, -0.01f, 0.03f), new Vector3(0.045f, 0.1f, 0.05f), Palette.Iron.Shade(0.8f));
    }

    private static void Rifle(MeshBuilder b)
    {
        var hand = new Vector3(0.24f, 0.39f, 0.02f);
        b.Box(hand + new Vector3(0, 0.05f, 0.15f), new Vector3(0.06f, 0.08f, 0.36f), Palette.Iron);
        // Starts 0.03 inside the rifle's body, which ends 0.33 ahead of the hand, so no gap shows;
        // the stock overlaps the other end by 0.02.
        b.Cylinder(hand + new Vector3(0, 0.07f, 0.3f), hand + new Vector3(0, 0.07f, 0.55f), 0.02f, 0.02f, Palette.SteelDark, 8);
        b.Box(hand + new Vector3(0, 0.02f, -0.1f), new Vector3(0.05f, 0.09f, 0.18f), Palette.WoodDark);
        b.Box(hand + new Vector3(0, -0.05f, 0.18f), new Vector3(0.04f, 0.12f, 0.05f), Palette.Iron);
    }

    /// <summary>A person of the given look.</summary>
    public static ModelDraft Build(Look look)
    {
        var draft = new ModelDraft(Rig.Biped);
        draft.Body(b =>
        {
            // Torso, a little wider at the shoulders.
            b.Cylinder(new Vector3(0, HipY - 0.02f, 0), new Vector3(0, ShoulderY + 0.02f, 0), 0.15f, 0.17f, look.Shirt, 10);
            // The skirt narrows upwards from radius 0.24 at y 0.26 to 0.15 at y 0.46, hiding the
            // tops of the legs; otherwise a short band in the trouser colour closes the waist.
            if (look.Skirt)
                b.Cylinder(new Vector3(0, HipY - 0.12f, 0), new Vector3(0, HipY + 0.08f, 0), 0.24f, 0.15f, look.Shirt.Shade(0.92f), 12);
            else
                b.Cylinder(new Vector3(0, HipY - 0.05f, 0), new Vector3(0, HipY + 0.04f, 0), 0.155f, 0.155f, look.Pants, 10);
            look.Torso?.Invoke(b);

            // The neck's top, at y 0.76, is inside the head, whose lowest point is 0.67.
            b.Cylinder(new Vector3(0, ShoulderY, 0), new Vector3(0, HeadY - 0.1f, 0), 0.06f, 0.06f, look.Skin, 8);
            Head(b, look);
        });
        // Side is -1 for left and 1 for right, and multiplies each x offset, so one method serves
        // both limbs.
        Arm(draft, PartRole.ArmLeft, -1, look, look.LeftHand);
        Arm(draft, PartRole.ArmRight, 1, look, look.RightHand);
        Leg(draft, PartRole.LegLeft, -1, look);
        Leg(draft, PartRole.LegRight, 1, look);
        return draft;
    }

    /// <summary>
    /// Places the features just at the head's surface: the skin is at z 0.177 beside the eyes,
    /// whose centres at 0.172 let them bulge out by about 0.015.
    /// </summary>
    private static void Head(MeshBuilder b, Look look)
    {
        var c = new Vector3(0, HeadY, 0);
        b.Sphere(c, HeadRadius, look.Skin, 14, 10);
        // Eyes with a glint, rosy cheeks and a small smile: faces read at a glance even when small.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Ellipsoid(c + new Vector3(side * 0.068f, 0.015f, 0.172f), new Vector3(0.026f, 0.034f, 0.02f), Palette.Eye, 8, 6);
            // The 0.008 is not multiplied by side, so both glints shift the same way, as if lit
            // from one direction.
            b.Sphere(c + new Vector3(side * 0.062f + 0.008f, 0.028f, 0.19f), 0.008f, Palette.White, 4, 3);
            b.Ellipsoid(c + new Vector3(side * 0.11f, -0.045f, 0.15f), new Vector3(0.03f, 0.018f, 0.02f), Palette.Cheek, 6, 4);
        }
        b.Box(c + new Vector3(0, -0.075f, 0.178f), new Vector3(0.06f, 0.014f, 0.012f), Palette.DarkRed);
        b.Sphere(c + new Vector3(-HeadRadius, -0.01f, 0), 0.04f, look.Skin, 6, 4);
        b.Sphere(c + new Vector3(HeadRadius, -0.01f, 0), 0.04f, look.Skin, 6, 4);
        if (!look.Bald)
        {
            // Wider than the head (0.205 against 0.19) but set higher and further back, so it
            // covers the crown and leaves the face free.
            b.Ellipsoid(c + new Vector3(0, 0.07f, -0.03f), new Vector3(0.205f, 0.15f, 0.19f), look.Hair, 12, 8);
            if (look.LongHair)
            {
                // Hangs down the back to y 0.56, below the shoulders.
                b.Ellipsoid(c + new Vector3(0, -0.08f, -0.1f), new Vector3(0.19f, 0.22f, 0.12f), look.Hair, 10, 8);
            }
        }
        look.Head?.Invoke(b);
    }

    private static void Arm(ModelDraft draft, PartRole role, float side, Look look, Action<MeshBuilder>? hand)
    {
        // The point the arm turns about, 0.02 below shoulder height; the shapes that follow are
        // still given in model space, not relative to it.
        var shoulder = new Vector3(side * 0.2f, ShoulderY - 0.02f, 0);
        draft.Part(role, shoulder, b =>
        {
            var elbow = new Vector3(side * 0.235f, 0.5f, 0.01f);
            var wrist = new Vector3(side * 0.24f, 0.41f, 0.02f);
            b.Capsule(shoulder, elbow, 0.055f, look.Sleeve, 8);
            // The short-sleeve rule: a sleeve matching the shirt stops at the elbow.
            b.Capsule(elbow, wrist, 0.048f, look.Sleeve == look.Shirt ? look.Skin : look.Sleeve, 8);
            if (look.Gloves is { } gloves)
                b.Ellipsoid(wrist + new Vector3(0, -0.03f, 0.02f), new Vector3(0.075f, 0.075f, 0.085f), gloves, 10, 8);
            else
                b.Sphere(wrist + new Vector3(0, -0.025f, 0), 0.055f, look.Skin, 8, 6);
            // Called inside the arm's own part, so whatever is held follows the arm's pose.
            hand?.Invoke(b);
        });
    }

    /// <summary>
    /// The leg turns at the hip, which lies within the torso, so its upper end stays covered.
    /// </summary>
    private static void Leg(ModelDraft draft, PartRole role, float side, Look look)
    {
        var hip = new Vector3(side * 0.08f, HipY, 0);
        draft.Part(role, hip, b =>
        {
            var legColour = look.Skirt ? look.Skin : look.Pants;
            b.Cylinder(hip, new Vector3(side * 0.085f, 0.06f, 0), 0.065f, 0.055f, legColour, 8);
            // The shoe's centre is half its height above the ground, so the sole is at y 0;
            // shifted forward, it reaches 0.135 ahead and 0.065 behind.
            b.Box(new Vector3(side * 0.085f, 0.035f, 0.035f), new Vector3(0.12f, 0.07f, 0.2f), look.Shoes);
        });
    }
}
