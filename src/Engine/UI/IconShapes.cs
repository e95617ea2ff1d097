/*
 * Turns one icon command into a short run of coloured primitives appended to a draw list. Emit
 * builds a Pen from the command's corners, rotation and colour, then a switch issues the shapes
 * for the requested icon, with Star and Polar computing points for some of them. Coordinates stay
 * in icon units until the Pen's methods convert them to the command's space and pick the shade. No
 * state is kept between calls, so the added primitives are the whole result. Their order matters:
 * details such as holes and highlights are added after the shapes they sit on.
 */
using System.Numerics;

namespace Hordeline.Engine.UI;

/// <summary>
/// The procedural icons, drawn as triangles, circles, rings and lines. Each icon is designed in a
/// unit box (-0.5..0.5, y up) and mapped onto the command's quad; tones shade the image colour.
/// </summary>
internal static class IconShapes
{
    /// <summary>
    /// Shades are derived from the command's colour in Pen.Shade, so one icon can be recoloured as
    /// a whole without touching its shapes.
    /// </summary>
    private enum Tone
    {
        Main,
        Dark,
        Light,
        White,
    }

    public static void Emit(UIDrawList list, in UIDrawCommand cmd)
    {
        var pen = new Pen(list, cmd);
        switch (cmd.Icon)
        {
            // Discs are stacked from large to small: the dark one of radius 0.5 stays visible only
            // as a rim 0.08 wide around the main one of 0.42. The last arc, from 100 to 170
            // degrees, puts a highlight on the upper left edge of the main disc.
            case IconKind.Coin:
                pen.Circle(0, 0, 0.5f, Tone.Dark);
                pen.Circle(0, 0, 0.42f, Tone.Main);
                pen.Ring(0, 0, 0.3f, 0.34f, 0, 360, Tone.Dark);
                pen.Rect(0, 0, 0.1f, 0.34f, Tone.Dark);
                pen.Ring(0, 0, 0.38f, 0.42f, 100, 170, Tone.Light);
                break;
            case IconKind.Star:
                Star(ref pen, 0, 0, 0.5f, Tone.Main);
                break;
            case IconKind.Lock:
            case IconKind.Unlock:
                {
                    // The open lock reuses the shackle, moved right by 0.3, and leaves out its
                    // right leg. The remaining leg then stands at x = 0.3 - 0.22 = 0.08, still
                    // over the body.
                    float shift = cmd.Icon == IconKind.Unlock ? 0.3f : 0f;
                    // The half ring spans radii 0.17 to 0.27, so its ends are 0.1 wide and centred
                    // 0.22 from the middle. The legs use the same two numbers; change them
                    // together or the shackle breaks apart.
                    pen.Ring(shift, 0.12f, 0.17f, 0.27f, 0, 180, Tone.Dark);
                    pen.Rect(shift - 0.22f, 0.06f, 0.1f, 0.14f, Tone.Dark);
                    if (cmd.Icon == IconKind.Lock)
                    {
                        pen.Rect(0.22f, 0.06f, 0.1f, 0.14f, Tone.Dark);
                    }
                    // Added after the shackle so that it covers the lower ends of the legs, which
                    // reach y = -0.01 while the body's top is at 0.08.
                    pen.Rect(0, -0.2f, 0.72f, 0.56f, Tone.Main);
                    pen.Circle(0, -0.14f, 0.08f, Tone.Dark);
                    pen.Tri(-0.05f, -0.16f, 0.05f, -0.16f, 0, -0.34f, Tone.Dark);
                    break;
                }
            case IconKind.Play:
                pen.Tri(-0.28f, -0.4f, 0.42f, 0, -0.28f, 0.4f, Tone.Main);
                break;
            case IconKind.Pause:
                pen.Rect(-0.17f, 0, 0.2f, 0.75f, Tone.Main);
                pen.Rect(0.17f, 0, 0.2f, 0.75f, Tone.Main);
                break;
            case IconKind.Gear:
                // Eight teeth, 45 degrees apart. Each starts at radius 0.2, well inside the hub of
                // 0.34 added next, so no gap can show at the root, and sticks out to 0.46.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
                    pen.Line(d * 0.2f, d * 0.46f, 0.16f, Tone.Main);
                }
                pen.Circle(0, 0, 0.34f, Tone.Main);
                pen.Circle(0, 0, 0.13f, Tone.Dark);
                break;
            case IconKind.Check:
                // Both strokes share the point (-0.1, -0.26), where their round ends fill the
                // corner of the bend.
                pen.Stroke(new Vector2(-0.36f, 0.02f), new Vector2(-0.1f, -0.26f), 0.15f, Tone.Main);
                pen.Stroke(new Vector2(-0.1f, -0.26f), new Vector2(0.4f, 0.3f), 0.15f, Tone.Main);
                break;
            case IconKind.Cross:
                pen.Stroke(new Vector2(-0.32f, -0.32f), new Vector2(0.32f, 0.32f), 0.15f, Tone.Main);
                pen.Stroke(new Vector2(-0.32f, 0.32f), new Vector2(0.32f, -0.32f), 0.15f, Tone.Main);
                break;
            case IconKind.Heart:
                pen.Circle(-0.2f, 0.12f, 0.23f, Tone.Main);
                pen.Circle(0.2f, 0.12f, 0.23f, Tone.Main);
                pen.Tri(-0.42f, 0.04f, 0.42f, 0.04f, 0, -0.44f, Tone.Main);
                pen.Circle(-0.24f, 0.18f, 0.07f, Tone.Light);
                break;
            case IconKind.Gift:
                pen.Rect(0, -0.17f, 0.76f, 0.56f, Tone.Main);
                pen.Rect(0, 0.17f, 0.88f, 0.18f, Tone.Main);
                pen.Rect(0, -0.08f, 0.14f, 0.68f, Tone.Dark);
                pen.Tri(0, 0.27f, -0.3f, 0.45f, -0.26f, 0.27f, Tone.Dark);
                pen.Tri(0, 0.27f, 0.26f, 0.27f, 0.3f, 0.45f, Tone.Dark);
                break;
            case IconKind.Video:
                pen.Rect(-0.1f, 0, 0.56f, 0.46f, Tone.Main);
                pen.Tri(0.2f, 0, 0.46f, -0.2f, 0.46f, 0.2f, Tone.Main);
                pen.Tri(-0.2f, -0.1f, 0.02f, 0, -0.2f, 0.1f, Tone.Dark);
                break;
            case IconKind.Arrow:
                pen.Rect(-0.12f, 0, 0.52f, 0.2f, Tone.Main);
                pen.Tri(0.12f, 0.32f, 0.46f, 0, 0.12f, -0.32f, Tone.Main);
                break;
            case IconKind.Key:
                pen.Ring(-0.24f, 0, 0.08f, 0.2f, 0, 360, Tone.Main);
                pen.Rect(0.12f, 0, 0.52f, 0.1f, Tone.Main);
                pen.Rect(0.26f, -0.09f, 0.07f, 0.12f, Tone.Main);
                pen.Rect(0.36f, -0.09f, 0.07f, 0.12f, Tone.Main);
                break;
            case IconKind.Home:
                pen.Tri(-0.46f, 0.04f, 0.46f, 0.04f, 0, 0.44f, Tone.Main);
                pen.Rect(0, -0.2f, 0.6f, 0.5f, Tone.Main);
                pen.Rect(0, -0.28f, 0.16f, 0.3f, Tone.Dark);
                break;
            case IconKind.Retry:
                // The arc leaves an opening of 80 degrees, from 340 round to 60, for the
                // arrowhead.
                pen.Ring(0, 0, 0.24f, 0.36f, 60, 340, Tone.Main);
                {
                    // 0.3 is the middle of the band between radii 0.24 and 0.36, so the point,
                    // about (0.15, 0.26), is the centre of the arc's cut end. The arrowhead is
                    // laid around it with its tip at about (0.17, 0.06), pointing clockwise into
                    // the opening.
                    Vector2 end = Polar(0.3f, 60);
                    pen.Tri(end.X - 0.18f, end.Y + 0.06f, end.X + 0.16f, end.Y + 0.12f, end.X + 0.02f, end.Y - 0.2f, Tone.Main);
                }
                break;
            case IconKind.SoundOn:
            case IconKind.SoundOff:
                pen.Rect(-0.3f, 0, 0.16f, 0.28f, Tone.Main);
                // This triangle and the next split the speaker's cone along the diagonal from
                // (-0.26, -0.14) to (0.06, 0.38); both are needed to fill it.
                pen.Tri(-0.26f, 0.14f, 0.06f, 0.38f, -0.26f, -0.14f, Tone.Main);
                pen.Tri(-0.26f, -0.14f, 0.06f, 0.38f, 0.06f, -0.38f, Tone.Main);
                if (cmd.Icon == IconKind.SoundOn)
                {
                    // A negative start angle lets the wave run through 0 degrees, so it opens
                    // evenly above and below the +x axis.
                    pen.Ring(0.06f, 0, 0.14f, 0.2f, -45, 45, Tone.Main);
                    pen.Ring(0.06f, 0, 0.28f, 0.34f, -45, 45, Tone.Main);
                }
                else
                {
                    pen.Stroke(new Vector2(0.16f, -0.14f), new Vector2(0.42f, 0.14f), 0.08f, Tone.Main);
                    pen.Stroke(new Vector2(0.16f, 0.14f), new Vector2(0.42f, -0.14f), 0.08f, Tone.Main);
                }
                break;
            case IconKind.Vibration:
                pen.Rect(0, 0, 0.34f, 0.7f, Tone.Main);
                pen.Rect(0, 0.02f, 0.24f, 0.5f, Tone.Dark);
                pen.Stroke(new Vector2(-0.3f, 0.2f), new Vector2(-0.4f, 0.07f), 0.06f, Tone.Main);
                pen.Stroke(new Vector2(-0.4f, 0.07f), new Vector2(-0.3f, -0.07f), 0.06f, Tone.Main);
                pen.Stroke(new Vector2(-0.3f, -0.07f), new Vector2(-0.4f, -0.2f), 0.06f, Tone.Main);
                pen.Stroke(new Vector2(0.3f, 0.2f), new Vector2(0.4f, 0.07f), 0.06f, Tone.Main);
                pen.Stroke(new Vector2(0.4f, 0.07f), new Vector2(0.3f, -0.07f), 0.06f, Tone.Main);
                pen.Stroke(new Vector2(0.3f, -0.07f), new Vector2(0.4f, -0.2f), 0.06f, Tone.Main);
                break;
            case IconKind.Hand:
                pen.Stroke(new Vector2(-0.06f, 0.4f), new Vector2(-0.06f, -0.05f), 0.16f, Tone.Main);
                pen.Rect(0.06f, -0.2f, 0.42f, 0.4f, Tone.Main);
                pen.Circle(0.06f, -0.38f, 0.21f, Tone.Main);
                pen.Stroke(new Vector2(0.08f, 0.04f), new Vector2(0.08f, -0.04f), 0.12f, Tone.Main);
                pen.Stroke(new Vector2(0.2f, 0.02f), new Vector2(0.2f, -0.04f), 0.12f, Tone.Main);
                break;
            case IconKind.Crown:
                pen.Rect(0, -0.28f, 0.76f, 0.16f, Tone.Main);
                pen.Tri(-0.38f, -0.2f, -0.1f, -0.2f, -0.38f, 0.26f, Tone.Main);
                pen.Tri(-0.2f, -0.2f, 0.2f, -0.2f, 0, 0.32f, Tone.Main);
                pen.Tri(0.1f, -0.2f, 0.38f, -0.2f, 0.38f, 0.26f, Tone.Main);
                pen.Circle(-0.38f, 0.28f, 0.06f, Tone.Light);
                pen.Circle(0, 0.34f, 0.06f, Tone.Light);
                pen.Circle(0.38f, 0.28f, 0.06f, Tone.Light);
                break;
            case IconKind.Shirt:
                pen.Rect(0, -0.08f, 0.5f, 0.76f, Tone.Main);
                pen.Tri(-0.25f, 0.3f, -0.46f, 0.08f, -0.25f, -0.04f, Tone.Main);
                pen.Tri(0.25f, 0.3f, 0.25f, -0.04f, 0.46f, 0.08f, Tone.Main);
                pen.Tri(-0.1f, 0.3f, 0.1f, 0.3f, 0, 0.18f, Tone.Dark);
                break;
            case IconKind.Lightning:
                pen.Tri(0.12f, 0.48f, -0.28f, -0.04f, 0.04f, -0.04f, Tone.Main);
                pen.Tri(-0.04f, 0.06f, 0.28f, 0.06f, -0.12f, -0.48f, Tone.Main);
                break;
            case IconKind.Plus:
                pen.Rect(0, 0, 0.2f, 0.76f, Tone.Main);
                pen.Rect(0, 0, 0.76f, 0.2f, Tone.Main);
                break;
            case IconKind.Skull:
                pen.Circle(0, 0.06f, 0.36f, Tone.Main);
                pen.Rect(0, -0.3f, 0.36f, 0.22f, Tone.Main);
                pen.Circle(-0.14f, 0.04f, 0.1f, Tone.Dark);
                pen.Circle(0.14f, 0.04f, 0.1f, Tone.Dark);
                pen.Tri(-0.05f, -0.14f, 0.05f, -0.14f, 0, -0.06f, Tone.Dark);
                break;
            case IconKind.Sword:
                pen.Tri(-0.08f, -0.12f, 0.08f, -0.12f, 0, 0.5f, Tone.Light);
                pen.Rect(0, -0.14f, 0.4f, 0.08f, Tone.Main);
                pen.Rect(0, -0.3f, 0.09f, 0.26f, Tone.Dark);
                pen.Circle(0, -0.45f, 0.06f, Tone.Main);
                break;
            case IconKind.Shield:
                pen.Rect(0, 0.14f, 0.72f, 0.4f, Tone.Main);
                pen.Tri(-0.36f, -0.06f, 0.36f, -0.06f, 0, -0.48f, Tone.Main);
                pen.Rect(0, 0.02f, 0.1f, 0.6f, Tone.Light);
                break;
            case IconKind.Trophy:
                pen.Ring(-0.26f, 0.16f, 0.08f, 0.14f, 90, 270, Tone.Main);
                pen.Ring(0.26f, 0.16f, 0.08f, 0.14f, -90, 90, Tone.Main);
                pen.Rect(0, 0.26f, 0.5f, 0.24f, Tone.Main);
                // An inner radius of 0 makes the ring a filled half disc. Its centre y of 0.14 is
                // the lower edge of the rectangle above and its radius of 0.25 is half that
                // rectangle's width, so the two join into one cup.
                pen.Ring(0, 0.14f, 0, 0.25f, 180, 360, Tone.Main);
                pen.Rect(0, -0.2f, 0.1f, 0.22f, Tone.Main);
                pen.Rect(0, -0.38f, 0.44f, 0.12f, Tone.Dark);
                break;
            case IconKind.Question:
                pen.Ring(0, 0.16f, 0.12f, 0.26f, -60, 180, Tone.Main);
                // The stem starts where the hook ends: radius 0.19 is the middle of the band from
                // 0.12 to 0.26, -60 is the arc's start angle, and (0, 0.16) is its centre. The
                // thickness of 0.14 equals the width of the band.
                pen.Stroke(Polar(0.19f, -60) + new Vector2(0, 0.16f), new Vector2(0, -0.14f), 0.14f, Tone.Main);
                pen.Circle(0, -0.38f, 0.09f, Tone.Main);
                break;
            // An icon kind without a case of its own comes out as a plain disc instead of failing,
            // so a missing case shows only on screen.
            default:
                pen.Circle(0, 0, 0.4f, Tone.Main);
                break;
        }
    }

    /// <summary>
    /// Uses the same angles as Pen.Ring: degrees, counter-clockwise from +x with y up, relative to
    /// the origin. Add the centre yourself for a ring placed elsewhere.
    /// </summary>
    private static Vector2 Polar(float r, float degrees) => new(r * MathF.Cos(degrees * MathX.Deg2Rad), r * MathF.Sin(degrees * MathX.Deg2Rad));

    /// <summary>
    /// Builds the star from five arms of two triangles each: one from the tip to the two
    /// neighbouring notches, one from those notches back to the centre. The first arm points
    /// straight up at 90 degrees, with notches at 126 and 54. The next, at 162, has its right notch
    /// at 126 too, so the arms meet without gaps.
    /// </summary>
    private static void Star(ref Pen pen, float cx, float cy, float r, Tone tone)
    {
        float inner = r * 0.42f;
        for (int i = 0; i < 5; i++)
        {
            float a = 90f + (i * 72f);
            Vector2 tip = Polar(r, a);
            Vector2 left = Polar(inner, a + 36f);
            Vector2 right = Polar(inner, a - 36f);
            pen.Tri(cx + tip.X, cy + tip.Y, cx + left.X, cy + left.Y, cx + right.X, cy + right.Y, tone);
            pen.Tri(cx, cy, cx + left.X, cy + left.Y, cx + right.X, cy + right.Y, tone);
        }
    }

    /// <summary>
    /// Translates icon units into the command's space for a single Emit call; as a ref struct it
    /// cannot be stored on the heap and outlive that call.
    /// </summary>
    private readonly ref struct Pen
    {
        private readonly UIDrawList list;
        private readonly Vector2 center;
        private readonly Vector2 ax;
        private readonly Vector2 ay;
        private readonly float unit;
        private readonly float rotation;
        private readonly Color main;

        public Pen(UIDrawList list, in UIDrawCommand cmd)
        {
            this.list = list;
            center = cmd.Center;
            // The axes are the full edges of the quad, not unit vectors, so 0.5 along one reaches
            // from the centre to the edge. Being taken from the corners, they also carry any turn
            // or stretch the corners have.
            ax = cmd.TopRight - cmd.TopLeft;
            ay = cmd.TopLeft - cmd.BottomLeft;
            // Radii and thicknesses have no direction, so they scale by the shorter side and
            // circles stay round. On a 200 by 100 quad a radius of 0.5 becomes 50, while positions
            // still spread over the full 200 by P.
            unit = MathF.Min(ax.Length(), ay.Length());
            rotation = cmd.Rotation;
            main = cmd.Color;
        }

        private Vector2 P(float x, float y) => center + (ax * x) + (ay * y);

        /// <summary>
        /// Dark multiplies each channel by 0.55; Light moves it 55% of the way to 1. A channel of
        /// 0.4 becomes 0.22 or 0.73. Alpha is passed on unchanged, so a faded icon fades in every
        /// tone.
        /// </summary>
        private Color Shade(Tone t) => t switch
        {
            Tone.Dark => new Color(main.R * 0.55f, main.G * 0.55f, main.B * 0.55f, main.A),
            Tone.Light => new Color(main.R + ((1f - main.R) * 0.55f), main.G + ((1f - main.G) * 0.55f), main.B + ((1f - main.B) * 0.55f), main.A),
            Tone.White => new Color(1f, 1f, 1f, main.A),
            _ => main,
        };

        public void Tri(float x1, float y1, float x2, float y2, float x3, float y3, Tone tone)
        {
            Vector2 a = P(x1, y1);
            Vector2 b = P(x2, y2);
            Vector2 c = P(x3, y3);
            // The sign of the cross product tells the winding after mapping. Positive ones get two
            // corners swapped, so icons may list corners in either order and every triangle leaves
            // with the same winding. With y down on a 100 by 100 quad, the Arrow head gives 34 *
            // 64 = 2176 and is swapped.
            float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            if (cross > 0f)
            {
                (b, c) = (c, b);
            }
            list.AddPrimitive(new UIPrimitive { Kind = UIPrimitiveKind.Triangle, A = a, B = b, C = c, Color = Shade(tone) });
        }

        /// <summary>
        /// Takes the centre and full size, not a corner. The two triangles share the diagonal from
        /// lower left to upper right, and as each corner goes through P, the rectangle turns and
        /// stretches with the quad.
        /// </summary>
        public void Rect(float cx, float cy, float w, float h, Tone tone)
        {
            float x0 = cx - (w * 0.5f);
            float x1 = cx + (w * 0.5f);
            float y0 = cy - (h * 0.5f);
            float y1 = cy + (h * 0.5f);
            Tri(x0, y0, x1, y0, x1, y1, tone);
            Tri(x0, y0, x1, y1, x0, y1, tone);
        }

        public void Circle(float cx, float cy, float r, Tone tone) =>
            list.AddPrimitive(new UIPrimitive { Kind = UIPrimitiveKind.Circle, A = P(cx, cy), Radius = r * unit, Color = Shade(tone) });

        /// <summary>Arc between icon angles (degrees, counter-clockwise from +x); mirrored into window angles.</summary>
        public void Ring(float cx, float cy, float inner, float outer, float startDeg, float endDeg, Tone tone) =>
            list.AddPrimitive(new UIPrimitive
            {
                Kind = UIPrimitiveKind.Ring,
                A = P(cx, cy),
                InnerRadius = inner * unit,
                Radius = outer * unit,
                StartAngle = rotation - endDeg,
                EndAngle = rotation - startDeg,
                Color = Shade(tone),
            });

        /// <summary>
        /// The ends are mapped as points but the thickness scales by the shorter side, so a
        /// stretched quad lengthens a line without fattening it.
        /// </summary>
        public void Line(Vector2 from, Vector2 to, float thickness, Tone tone) =>
            list.AddPrimitive(new UIPrimitive { Kind = UIPrimitiveKind.Line, A = P(from.X, from.Y), B = P(to.X, to.Y), Thickness = thickness * unit, Color = Shade(tone) });

        /// <summary>A line with round ends.</summary>
        public void Stroke(Vector2 from, Vector2 to, float thickness, Tone tone)
        {
            // The caps have half the line's thickness as radius, so a stroke reaches that much
            // past both given points: 0.075 for a thickness of 0.15. Leave room for it near the
            // edge of the box.
            Line(from, to, thickness, tone);
            Circle(from.X, from.Y, thickness * 0.5f, tone);
            Circle(to.X, to.Y, thickness * 0.5f, tone);
        }
    }
}
