/*
 * Paints a whole figure on a canvas from a design, which says what the parts are, and a pose,
 * which says how they are turned. Draw works from back to front, so the order of its calls decides
 * what hides what. It pushes one transform for the parts that move with the upper body, leaves the
 * head to HeadPainter and the weapons to WeaponPainter, and pops the transform at the end. Part
 * gives body pieces their common outline and shading, and the head painters call it as well. The
 * class keeps no state between calls; y grows downwards.
 */
using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>Draws one character in one pose: a chibi fighter facing right with a two-edged weapon.</summary>
internal static class CharacterPainter
{
    public const int Width = 288;
    public const int Height = 256;
    /// <summary>
    /// The figure stands left of the middle, with 120 pixels behind it and 168 in front, on the
    /// side it faces and slashes towards.
    /// </summary>
    public const float Cx = 120;
    public const float Ground = 246;
    /// <summary>
    /// Works out at 212. It is the pivot of the lean, and the legs start 6 pixels above it so that
    /// the torso covers the joint.
    /// </summary>
    public const float HipY = Ground - 34;
    public const float ArmLength = 28;

    /// <summary>
    /// The resting centre, (124, 108), without any pose applied. Bob, lean and squash reach the
    /// head through the canvas transform, so adding them here would apply them twice.
    /// </summary>
    public static Vector2 HeadCentre => new(Cx + 4, 108);

    public static void Draw(PixelCanvas c, CharacterDesign d, Pose pose, bool groundShadow = true)
    {
        // Painted before the transform is pushed, so the shadow stays put while the body bobs or
        // squashes.
        if (groundShadow) c.Fill(Ellipse(Cx, Ground - 3, 50, 7), Colours.Ink.WithAlpha(0.25f));

        // Legs stay on the ground; everything above the hips bobs, breathes and leans.
        if (d.Body != BodyKind.Robe) DrawLegs(c, d);
        // System.Numerics applies these from left to right: move by the bob, turn about the hips,
        // then scale about the ground line. A positive lean tips the head to the right, the way
        // the figure faces. A squash of 0.05 gives 1.05 times the width and 0.95 times the height,
        // so a point 100 above the ground ends 95 above it and the ground line itself does not
        // move.
        var upper = Matrix3x2.CreateTranslation(0, pose.Bob)
            * Matrix3x2.CreateRotation(pose.Lean * MathF.PI / 180f, new Vector2(Cx, HipY))
            * Matrix3x2.CreateScale(1 + pose.Squash, 1 - pose.Squash, new Vector2(Cx, Ground));
        c.Push(upper);

        if (d.Wings) DrawWings(c, d, pose);
        if (d.Cape is { } cape) DrawCape(c, cape, pose);
        if (d.Tail) DrawTail(c, d, pose);
        DrawArm(c, d, BackShoulder(d), pose.BackArm, pose.BackWeapon, back: true);
        // A robed figure's boots are painted inside the transform, since they must move with the
        // hem, and before the body, so the robe covers their tops.
        if (d.Body == BodyKind.Robe) DrawLegs(c, d);
        DrawBody(c, d);
        if (d.Scarf) DrawScarf(c, d, pose);
        // This test and its opposite below draw the front arm exactly once. Here the raised arm
        // goes under the head; otherwise it is painted last, over the head and the slash trail.
        if (pose.ArmBehindHead) DrawArm(c, d, FrontShoulder(d), pose.Arm, pose.Weapon, back: false);
        HeadPainter.Draw(c, d, HeadCentre, pose);
        if (pose.TrailStrength > 0) DrawTrail(c, d, pose);
        if (!pose.ArmBehindHead) DrawArm(c, d, FrontShoulder(d), pose.Arm, pose.Weapon, back: false);
        c.Pop();
    }

    /// <summary>
    /// Wider builds push the shoulder outwards; Tall and Robe share the default of 24. The same
    /// point is the centre of the slash trail, so arm and trail stay on one circle. The back
    /// shoulder sits 4 pixels closer to the middle for each build.
    /// </summary>
    public static Vector2 FrontShoulder(CharacterDesign d) => new(Cx + d.Body switch
    {
        BodyKind.Broad => 38,
        BodyKind.Round => 30,
        BodyKind.Slim => 18,
        _ => 24,
    }, 150);

    private static Vector2 BackShoulder(CharacterDesign d) => new(Cx - d.Body switch
    {
        BodyKind.Broad => 34,
        BodyKind.Round => 26,
        BodyKind.Slim => 14,
        _ => 20,
    }, 150);

    /// <summary>Fills a body part with the shared look: ink outline, soft top-to-bottom shading, a darker rim low right.</summary>
    public static void Part(PixelCanvas c, Shape s, Color colour, float outline = 3f, bool highlight = false)
    {
        var b = s.Bounds;
        // The rim offset is 12% of the part's size but at least 3 pixels: a part 88 wide gets
        // 10.56, while one 17 wide would get 2.04 and is raised to 3, which keeps the rim visible
        // on hands and other small pieces.
        float dx = MathF.Max(3, (b.X1 - b.X0) * 0.12f), dy = MathF.Max(3, (b.Y1 - b.Y0) * 0.12f);
        c.FillPart(s, Paint.Linear(0, b.Y0, 0, b.Y1, Colours.Lighter(colour, 0.18f), colour, Colours.Darker(colour, 0.18f)),
            Colours.Ink, outline, Colours.Darker(colour, 0.35f).WithAlpha(0.45f), new Vector2(dx, dy));
        // The shine is intersected with the shape, so it cannot spill over the outline. For a part
        // spanning 0 to 100 both ways it is centred at (32, 25), towards the upper left and
        // opposite the dark rim.
        if (highlight)
            c.Fill(s & Ellipse(b.X0 + (b.X1 - b.X0) * 0.32f, b.Y0 + (b.Y1 - b.Y0) * 0.25f, (b.X1 - b.X0) * 0.18f, (b.Y1 - b.Y0) * 0.12f),
                Color.White.WithAlpha(0.35f));
    }

    private static void DrawLegs(PixelCanvas c, CharacterDesign d)
    {
        var trousers = Colours.Darker(d.Body == BodyKind.Robe ? d.BodyColour : d.Accent, 0.25f);
        var boots = Colours.Darker(d.BodyColour, 0.55f);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = Cx + side * 14;
            if (d.Body != BodyKind.Robe)
                Part(c, Line(x, HipY - 6, x + side * 2, Ground - 10, 18), trousers, 3);
            // The boots are shifted forward from the legs: the legs start at x 106 and 134, the
            // boots are centred at 110 and 142, so the toes point the way the figure faces.
            Part(c, Ellipse(x + 6 + side * 2, Ground - 7, 15, 8), boots, 3);
        }
    }

    private static Shape BodyShape(CharacterDesign d) => d.Body switch
    {
        BodyKind.Round => Ellipse(Cx, 182, 44, 42),
        BodyKind.Tall => RoundRect(Cx, 176, 32, 46, 16),
        BodyKind.Broad => Polygon(Cx - 46, 142, Cx + 46, 142, Cx + 32, 214, Cx - 32, 214).Grow(7),
        BodyKind.Robe => Polygon(Cx - 26, 140, Cx + 26, 140, Cx + 48, Ground - 10, Cx - 48, Ground - 10).Grow(6),
        _ => RoundRect(Cx, 180, 24, 42, 20),
    };

    private static void DrawBody(PixelCanvas c, CharacterDesign d)
    {
        // The same shape is kept as a clip for the trim below. Sashes, collars and belts are cut
        // wider than the torso and intersected with it, so they follow any build without sizes of
        // their own.
        var body = BodyShape(d);
        Part(c, body, d.BodyColour, 3, highlight: true);
        var accent = d.Accent;
        switch (d.Body)
        {
            case BodyKind.Robe:
                // A sash from the shoulder to the hip.
                c.Fill(body & Line(Cx - 30, 140, Cx + 40, 210, 14), accent);
                c.Fill(body & Line(Cx - 60, Ground - 16, Cx + 60, Ground - 16, 8), Colours.Darker(accent, 0.2f));
                break;
            case BodyKind.Tall:
                // A plate chest: a collar and a row of studs.
                c.Fill(body & Polygon(Cx - 20, 128, Cx + 20, 128, Cx, 156), accent);
                for (int i = 0; i < 3; i++) c.FillOutlined(Circle(Cx + 8, 170 + i * 14, 3.5f), accent, Colours.Ink, 1.5f);
                c.Fill(body & Rect(Cx - 40, 200, 80, 10), Colours.Darker(accent, 0.3f));
                break;
            // Round, Broad and Slim share this trim. The buckle's centre, 201.5, is the middle of
            // the belt, which runs from 196 to 207, so the two must be moved together.
            default:
                c.Fill(body & Polygon(Cx - 14, 136, Cx + 22, 136, Cx + 4, 162), Colours.Lighter(accent, 0.1f));
                c.Fill(body & Rect(Cx - 60, 196, 120, 11), Colours.Darker(accent, 0.15f));
                c.FillOutlined(RoundRect(Cx + 10, 201.5f, 7, 6, 2), Color.Hex("#ffd54a"), Colours.Ink, 1.5f);
                break;
        }
    }

    private static void DrawArm(PixelCanvas c, CharacterDesign d, Vector2 shoulder, float armDeg, float weaponDeg, bool back)
    {
        float a = armDeg * MathF.PI / 180f;
        // Angles are in degrees from the shoulder: 0 points right and 90 points down, because y
        // grows downwards. A Tall figure's front shoulder is at (144, 150), so an arm at 90 puts
        // the hand at (144, 178).
        var hand = shoulder + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ArmLength;
        var sleeve = back ? Colours.Darker(d.BodyColour, 0.25f) : d.BodyColour;
        var skin = back ? Colours.Darker(d.Skin, 0.2f) : d.Skin;
        // The front hand always holds a weapon; the back hand does so only for twin weapons. The
        // back weapon is painted before its arm and the front one after, so the far blade lies
        // behind the hand and the near one in front.
        bool holds = !back || WeaponPainter.IsTwin(d.Weapon);
        if (back && holds) WeaponPainter.Draw(c, d, hand, weaponDeg, back: true);
        Part(c, Line(shoulder, hand, 16, 13), sleeve, 3);
        Part(c, Circle(hand.X, hand.Y, 8.5f), skin, 2.5f);
        if (!back) WeaponPainter.Draw(c, d, hand, weaponDeg, back: false);
    }

    private static void DrawTrail(PixelCanvas c, CharacterDesign d, Pose pose)
    {
        var s = FrontShoulder(d);
        // Places the trail at the arm's length plus 80% of the weapon's reach, near the outer part
        // of the blade.
        float r = ArmLength + WeaponPainter.Reach(d.Weapon) * 0.8f;
        // Pale steel leaves a pale trail; tint it towards the character's accent so every slash has colour.
        var colour = Colours.Mix(d.Blade, d.Accent, 0.45f);
        // Three sweeps narrow from 38 to 16 to 5, from a soft additive glow to a white edge. They
        // fade together with TrailStrength, and the edge begins 8 degrees later than the others.
        var glow = CompoundShapes.SweptBlade(s.X, s.Y, r, pose.TrailFrom, pose.TrailTo, 38);
        c.Fill(glow, colour.WithAlpha(0.55f * pose.TrailStrength), 1, Blend.Add);
        var core = CompoundShapes.SweptBlade(s.X, s.Y, r, pose.TrailFrom, pose.TrailTo, 16);
        c.Fill(core, Colours.Lighter(colour, 0.35f).WithAlpha(0.9f * pose.TrailStrength));
        c.Fill(CompoundShapes.SweptBlade(s.X, s.Y, r + 3, pose.TrailFrom + 8, pose.TrailTo, 5), Color.White.WithAlpha(pose.TrailStrength));
    }

    private static void DrawCape(PixelCanvas c, Color cape, Pose pose)
    {
        float w = pose.CapeWave;
        // The points at the shoulders are fixed and the wave moves the lower ones more. With a
        // wave of 1 the outer hem corner goes 12 pixels back and 5 down.
        var shape = Polygon(
            Cx - 16, 138, Cx + 14, 138,
            Cx - 8, 190, Cx - 34 - w * 6, Ground - 12,
            Cx - 58 - w * 12, Ground - 22 + w * 5, Cx - 66 - w * 14, 200 - w * 6,
            Cx - 44 - w * 6, 160).Grow(3);
        Part(c, shape, Colours.Darker(cape, 0.1f), 3);
        c.Fill(shape & Line(Cx - 50 - w * 10, 170, Cx - 30, Ground, 6), Colours.Darker(cape, 0.35f).WithAlpha(0.6f));
    }

    private static void DrawWings(PixelCanvas c, CharacterDesign d, Pose pose)
    {
        float flap = pose.CapeWave * 6;
        var colour = d.Cape ?? Color.White;
        // Ram horns stand for a dragon's build here and in DrawTail, so giving them to another
        // winged character also changes its wings from feathers to leather.
        if (d.Horns == HornKind.Ram)
        {
            // Leathery wings: ribs and scalloped edges.
            var wing = Polygon(Cx - 10, 146, Cx - 60, 78 - flap, Cx - 104, 92 - flap, Cx - 92, 122, Cx - 100, 150, Cx - 74, 150, Cx - 70, 178, Cx - 36, 170);
            Part(c, wing, Colours.Darker(colour, 0.05f), 3);
            for (int i = 0; i < 3; i++)
                c.Fill(wing & Line(Cx - 58, 80 - flap, Cx - 96 + i * 14, 150 - i * 6, 3), Colours.Darker(colour, 0.4f));
            return;
        }
        for (int i = 0; i < 4; i++)
        {
            // The four feathers shrink from 40 to 22 in half-length and fan out by 14 degrees a
            // step. The upper one takes the full flap and the last one 40% of it, so the wing
            // bends instead of sliding as a block.
            var feather = Ellipse(Cx - 44 - i * 10, 128 + i * 10 - flap * (1 - i * 0.2f), 40 - i * 6, 12).Rotated(-30 + i * 14, new Vector2(Cx - 44 - i * 10, 128 + i * 10));
            Part(c, feather, Colours.Darker(colour, i * 0.05f), 2.5f);
        }
    }

    private static void DrawTail(PixelCanvas c, CharacterDesign d, Pose pose)
    {
        float w = pose.CapeWave * 4;
        if (d.Ears == EarKind.Fox)
        {
            var tail = Ellipse(Cx - 52, 188 - w, 36, 18).Rotated(-35, new Vector2(Cx - 52, 188));
            Part(c, tail, d.HairColour, 3);
            c.Fill(tail & Circle(Cx - 82, 168 - w, 16), Color.Hex("#fff6ea"));
            return;
        }
        var colour = d.Horns == HornKind.Devil ? Colours.Darker(d.BodyColour, 0.2f) : d.BodyColour;
        float thick = d.Horns == HornKind.Ram ? 16 : 9;
        var arc = Arc(Cx - 48, 190 - w, 30, thick, 20, 150);
        Part(c, arc, colour, 2.5f);
        // The end of the arc above, found again by hand: start 20 plus sweep 150 gives 170
        // degrees, at radius 30 from the same centre. Change the arc and this must follow, or the
        // devil's spade comes loose from the tail.
        var tip = new Vector2(Cx - 48 + MathF.Cos(170 * MathF.PI / 180) * 30, 190 - w + MathF.Sin(170 * MathF.PI / 180) * 30);
        if (d.Horns == HornKind.Devil)
            Part(c, Polygon(tip.X - 12, tip.Y + 2, tip.X, tip.Y - 16, tip.X + 10, tip.Y + 2, tip.X, tip.Y + 6), colour, 2.5f);
        else if (d.Horns == HornKind.Ram)
            for (int i = 0; i < 3; i++) Part(c, RegularPolygon(Cx - 28 - i * 16, 214 - i * 12 - w, 6, 3), d.Accent, 2f);
    }

    private static void DrawScarf(PixelCanvas c, CharacterDesign d, Pose pose)
    {
        float w = pose.CapeWave;
        var colour = d.Accent;
        var tailA = Polygon(Cx - 10, 140, Cx - 54 - w * 10, 148 + w * 6, Cx - 60 - w * 12, 160 + w * 4, Cx - 12, 152);
        var tailB = Polygon(Cx - 10, 144, Cx - 42 - w * 6, 166 + w * 2, Cx - 34 - w * 4, 174, Cx - 8, 154);
        // The lower end is painted first, then the upper one, then the wrap round the neck, which
        // hides where both ends begin.
        Part(c, tailB, Colours.Darker(colour, 0.15f), 2.5f);
        Part(c, tailA, colour, 2.5f);
        Part(c, RoundRect(Cx + 2, 142, 30, 8, 8), colour, 2.5f);
    }
}
