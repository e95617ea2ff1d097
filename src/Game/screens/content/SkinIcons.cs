/*
 * Paints a front-view figure of a skin in software and keeps one sprite per skin id. Icon and
 * Silhouette look in their own dictionary first and call Paint only on a miss; Paint lays shapes
 * on a 256 by 256 Canvas and turns it into a texture. The order of the drawing calls is the depth
 * order, because each shape blends over what is already there. Canvas describes a shape by its
 * signed distance, negative inside, and derives the coverage of a pixel from it.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;

namespace Hordeline.Screens;

/// <summary>
/// Front-view portraits of the box figure in a skin's colours, painted once into textures: a chunky
/// cartoon with outlined parts, the skin's face and accessory. The base picture is the same outline
/// filled flat, for "still to win" looks.
/// </summary>
public static class SkinIcons
{
    public const int Size = 256;

    /// <summary>
    /// Keyed by id alone and never emptied, so a skin whose colours change after its first request
    /// keeps the old picture.
    /// </summary>
    private static readonly Dictionary<int, Sprite> icons = new();
    private static readonly Dictionary<int, Sprite> silhouettes = new();

    private static readonly Color Outline = Color.FromHex("#1E2440");

    public static Sprite Icon(FigureSkin skin)
    {
        // The lock is held while painting, so two threads asking for one id cannot paint it twice:
        // the later one waits and finds the entry.
        lock (icons)
        {
            if (!icons.TryGetValue(skin.Id, out Sprite? s))
            {
                s = Sprite.FromTexture(Paint(skin, false));
                icons[skin.Id] = s;
            }
            return s;
        }
    }

    public static Sprite Silhouette(FigureSkin skin)
    {
        // A separate lock from the one in Icon, so a coloured and a flat picture can be painted at
        // the same time.
        lock (silhouettes)
        {
            if (!silhouettes.TryGetValue(skin.Id, out Sprite? s))
            {
                s = Sprite.FromTexture(Paint(skin, true));
                silhouettes[skin.Id] = s;
            }
            return s;
        }
    }

    /// <summary>
    /// Bypasses the caches and returns a new texture on each call. With flat set the parts keep
    /// their outlines but share one dark fill, and collar, shading and face are left out.
    /// </summary>
    internal static Texture Paint(FigureSkin skin, bool flat)
    {
        var canvas = new Canvas(Size);
        // Build widens limbs and body but not the head. The clamp keeps the arms on the canvas: at
        // 1.15 the outline of the right hand ends near 128 + 64.4 + 12 + 12.65 + 7 = 224 of 256.
        float w = Math.Clamp(skin.Build, 0.85f, 1.15f);
        Color flatFill = new(0.16f, 0.18f, 0.3f, 1f);
        Color C(Color c) => flat ? flatFill : c;
        const float o = 7f;

        // legs and shoes
        for (int side = -1; side <= 1; side += 2)
        {
            // With w = 1 the legs are centred at 107 and 149 and their inner edges lie at 124 and
            // 132, so the two 7 pixel outlines close the gap between them.
            float x = 128f + (side * 21f * w);
            canvas.Box(new Vector2(x, 212f), new Vector2(17f * w, 34f), 8f, C(skin.Trousers), o, Outline);
            canvas.Box(new Vector2(x + (side * 3f), 243f), new Vector2(21f * w, 10f), 8f, C(skin.Shoes), o, Outline);
        }
        // arms behind the body
        for (int side = -1; side <= 1; side += 2)
        {
            float x = 128f + (side * 56f * w);
            canvas.Capsule(new Vector2(x, 128f), new Vector2(x + (side * 9f), 168f), 14f * w, C(skin.Shirt), o, Outline);
            canvas.Capsule(new Vector2(x + (side * 9f), 170f), new Vector2(x + (side * 12f), 192f), 11f * w, C(skin.SkinTone), o, Outline);
        }
        // body
        canvas.Box(new Vector2(128f, 190f), new Vector2(40f * w, 12f), 6f, C(skin.Trousers), o, Outline);
        // Painted after the trousers to cover the waist: the trousers start at y 178 and the shirt
        // ends at 186.
        canvas.Box(new Vector2(128f, 150f), new Vector2(44f * w, 36f), 14f, C(skin.Shirt), o, Outline);
        if (!flat)
        {
            // collar and a soft light from the upper left
            canvas.Box(new Vector2(128f, 116f), new Vector2(14f, 5f), 5f, skin.SkinTone, 0f, Outline);
            // Shade multiplies pixels that are already there, so it has to follow the shirt and
            // precede the head, which overlaps the top of the body.
            canvas.Shade(new Vector2(128f, 150f), new Vector2(44f * w, 36f), 14f);
        }
        // head
        var head = new Vector2(128f, 74f);
        canvas.Box(head, new Vector2(42f, 44f), 16f, C(skin.SkinTone), o, Outline);
        if (!flat)
        {
            canvas.Shade(head, new Vector2(42f, 44f), 16f);
            Face(canvas, skin, head);
        }
        // The clear colour tells Hair that the picture is a coloured one. Hair tests the alpha, so
        // flatFill must keep an alpha above zero.
        Hair(canvas, skin, head, flat ? flatFill : Color.Clear, o);
        return canvas.ToTexture("skin icon " + skin.Id + (flat ? " base" : ""));
    }

    private static void Face(Canvas canvas, FigureSkin skin, Vector2 head)
    {
        Color ink = Color.FromHex("#1A1A22");
        switch (skin.Face)
        {
            case FigureFace.Shades:
                canvas.Box(head + new Vector2(-15f, 4f), new Vector2(13f, 8f), 5f, ink, 0f, ink);
                canvas.Box(head + new Vector2(15f, 4f), new Vector2(13f, 8f), 5f, ink, 0f, ink);
                // The lenses leave a gap from x 126 to 130; this bridge spans 122 to 134 and joins
                // them.
                canvas.Box(head + new Vector2(0f, 2f), new Vector2(6f, 2.5f), 2f, ink, 0f, ink);
                // Both glints sit 4 left of and 3 above their lens centre instead of being
                // mirrored, so the light comes from one side.
                canvas.Circle(head + new Vector2(-19f, 1f), 3f, new Color(1f, 1f, 1f, 0.8f));
                canvas.Circle(head + new Vector2(11f, 1f), 3f, new Color(1f, 1f, 1f, 0.8f));
                canvas.Capsule(head + new Vector2(-7f, 22f), head + new Vector2(7f, 22f), 2.6f, ink, 0f, ink);
                break;
            case FigureFace.Smile:
                Eyes(canvas, head, ink);
                canvas.Arc(head + new Vector2(0f, 14f), 11f, 3f, ink);
                canvas.Circle(head + new Vector2(-25f, 18f), 6f, new Color(1f, 0.45f, 0.45f, 0.35f));
                canvas.Circle(head + new Vector2(25f, 18f), 6f, new Color(1f, 0.45f, 0.45f, 0.35f));
                break;
            default:
                Eyes(canvas, head, ink);
                canvas.Capsule(head + new Vector2(-5f, 22f), head + new Vector2(5f, 22f), 2.6f, ink, 0f, ink);
                break;
        }
    }

    private static void Eyes(Canvas canvas, Vector2 head, Color ink)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            canvas.Box(head + new Vector2(side * 14f, 4f), new Vector2(4.5f, 7f), 4.5f, ink, 0f, ink);
            canvas.Circle(head + new Vector2((side * 14f) + 1.5f, 0.5f), 1.8f, Color.White);
        }
    }

    /// <summary>
    /// Runs after the face and covers the top of the head. Only the fills change for a flat
    /// picture; the accessory keeps its shape.
    /// </summary>
    private static void Hair(Canvas canvas, FigureSkin skin, Vector2 head, Color flatFill, float o)
    {
        bool flat = flatFill.A > 0f;
        Color hair = flat ? flatFill : skin.Hair;
        Color hat = flat ? flatFill : skin.Hat;
        switch (skin.Accessory)
        {
            case FigureAccessory.Cap:
                canvas.Box(head + new Vector2(0f, -30f), new Vector2(45f, 18f), 16f, hat, o, Outline);
                // The brim is 10 off centre: it runs from x 86, level with the head's left edge,
                // to 190, which is 20 past the right one.
                canvas.Box(head + new Vector2(10f, -15f), new Vector2(52f, 6f), 6f, hat, o, Outline);
                if (!flat)
                {
                    canvas.Circle(head + new Vector2(0f, -46f), 5f, skin.Hat.WithAlpha(1f));
                }
                break;
            case FigureAccessory.Headband:
                canvas.Box(head + new Vector2(0f, -34f), new Vector2(44f, 14f), 14f, hair, o, Outline);
                // The band spans y 48 to 60 and so hides the lower edge of the hair at 54.
                canvas.Box(head + new Vector2(0f, -20f), new Vector2(45f, 6f), 4f, hat, o, Outline);
                canvas.Capsule(head + new Vector2(40f, -20f), head + new Vector2(52f, -6f), 4f, hat, o * 0.6f, Outline);
                break;
            default:
                canvas.Box(head + new Vector2(0f, -33f), new Vector2(44f, 15f), 14f, hair, o, Outline);
                // A fringe without an outline melts into the hair above. It reaches y 60 while the
                // hair ends at 56, so it also covers part of the hair's outline on the left.
                canvas.Box(head + new Vector2(-14f, -22f), new Vector2(20f, 8f), 8f, hair, 0f, Outline);
                break;
        }
    }

    /// <summary>A small software painter: anti-aliased signed-distance shapes blended over RGBA floats (y down).</summary>
    private sealed class Canvas
    {
        private readonly int size;
        /// <summary>
        /// Premultiplied RGBA, row by row from the top, starting fully transparent.
        /// </summary>
        private readonly Vector4[] px;

        public Canvas(int size)
        {
            this.size = size;
            px = new Vector4[size * size];
        }

        public void Box(Vector2 centre, Vector2 half, float radius, Color fill, float outline, Color outlineColor)
        {
            // The corner radius may not exceed the smaller half size, or RoundBox stops describing
            // the box. An eye of half size 4.5 by 7 with radius 4.5 becomes a pill.
            float r = MathF.Min(radius, MathF.Min(half.X, half.Y));
            if (outline > 0f)
            {
                // The outline is the same shape grown outwards and painted first; the fill then
                // covers its inside and leaves a ring.
                Paint(centre, half + new Vector2(outline), p => RoundBox(p - centre, half, r) - outline, outlineColor);
            }
            Paint(centre, half, p => RoundBox(p - centre, half, r), fill);
        }

        public void Capsule(Vector2 a, Vector2 b, float radius, Color fill, float outline, Color outlineColor)
        {
            Vector2 c = (a + b) * 0.5f;
            // Centre and half size only limit which pixels are visited; the shape itself comes
            // from Segment.
            Vector2 half = (Vector2.Abs(b - a) * 0.5f) + new Vector2(radius);
            if (outline > 0f)
            {
                Paint(c, half + new Vector2(outline), p => Segment(p, a, b) - radius - outline, outlineColor);
            }
            Paint(c, half, p => Segment(p, a, b) - radius, fill);
        }

        public void Circle(Vector2 centre, float radius, Color fill) =>
            Paint(centre, new Vector2(radius), p => Vector2.Distance(p, centre) - radius, fill);

        /// <summary>The lower half of a ring: a smile.</summary>
        public void Arc(Vector2 centre, float radius, float thickness, Color fill) =>
            Paint(centre, new Vector2(radius + thickness), p =>
            {
                // Thickness counts to both sides of the radius: 11 and 3 give a ring from 8 to 14.
                // Above the centre the distance is at least the height over it, which cuts the
                // upper half away.
                float ring = MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness;
                return p.Y < centre.Y ? MathF.Max(ring, centre.Y - p.Y) : ring;
            }, fill);

        /// <summary>Darkens the lower right of a box and lifts its upper left: a soft rounded volume.</summary>
        public void Shade(Vector2 centre, Vector2 half, float radius)
        {
            float r = MathF.Min(radius, MathF.Min(half.X, half.Y));
            Bounds(centre, half, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float d = RoundBox(p - centre, half, r);
                    float cover = Math.Clamp(0.5f - d, 0f, 1f);
                    if (cover <= 0f)
                    {
                        continue;
                    }
                    Vector2 n = (p - centre) / half;
                    float light = (-0.09f * n.X) + (-0.1f * n.Y);
                    ref Vector4 c = ref px[(y * size) + x];
                    // The factor runs from about 1.19 in the upper left corner to 0.81 in the
                    // lower right. Alpha stays as it is, and colours pushed past the range are
                    // clamped later by ToByte.
                    float k = 1f + (light * cover);
                    c = new Vector4(c.X * k, c.Y * k, c.Z * k, c.W);
                }
            }
        }

        public Texture ToTexture(string name)
        {
            byte[] bytes = new byte[size * size * 4];
            for (int i = 0; i < px.Length; i++)
            {
                // A white pixel of half coverage is stored as 0.5 in its four channels; dividing
                // by alpha gives 255 for the colours beside an alpha of 128. Where alpha is nearly
                // zero the colour becomes black instead of a huge quotient.
                Vector4 c = px[i];
                float a = c.W;
                // stored premultiplied while painting; the texture wants straight alpha
                float inv = a > 1e-4f ? 1f / a : 0f;
                bytes[(i * 4) + 0] = ToByte(c.X * inv);
                bytes[(i * 4) + 1] = ToByte(c.Y * inv);
                bytes[(i * 4) + 2] = ToByte(c.Z * inv);
                bytes[(i * 4) + 3] = ToByte(a);
            }
            return new Texture(name, size, size, bytes) { Repeat = false };
        }

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

        private void Paint(Vector2 centre, Vector2 half, Func<Vector2, float> sdf, Color color)
        {
            Bounds(centre, half, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                    // A pixel centre on the edge has distance 0 and gets half coverage; half a
                    // pixel further in it is full, half a pixel further out it is empty.
                    float a = Math.Clamp(0.5f - d, 0f, 1f) * color.A;
                    if (a <= 0f)
                    {
                        continue;
                    }
                    ref Vector4 c = ref px[(y * size) + x];
                    float keep = 1f - a;
                    c = new Vector4((color.R * a) + (c.X * keep), (color.G * a) + (c.Y * keep), (color.B * a) + (c.Z * keep), a + (c.W * keep));
                }
            }
        }

        private void Bounds(Vector2 centre, Vector2 half, out int x0, out int y0, out int x1, out int y1)
        {
            // Two spare pixels leave room for the soft edge, and the clamp keeps indices inside
            // the array. The shoe outline would end at 243 + 17 + 2 = 262 and stops at 256, which
            // is exclusive.
            x0 = Math.Clamp((int)MathF.Floor(centre.X - half.X - 2f), 0, size);
            y0 = Math.Clamp((int)MathF.Floor(centre.Y - half.Y - 2f), 0, size);
            x1 = Math.Clamp((int)MathF.Ceiling(centre.X + half.X + 2f), 0, size);
            y1 = Math.Clamp((int)MathF.Ceiling(centre.Y + half.Y + 2f), 0, size);
        }

        private static float RoundBox(Vector2 p, Vector2 half, float r)
        {
            // For half size (44, 36), radius 14 and p = (50, 0), q is (20, -22): the result is 20
            // - 14 = 6, the distance past the right edge. Inside, the min term supplies the
            // negative depth.
            Vector2 q = Vector2.Abs(p) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }

        private static float Segment(Vector2 p, Vector2 a, Vector2 b)
        {
            Vector2 pa = p - a;
            Vector2 ba = b - a;
            // Clamping h to 0..1 rounds the ends. The small floor on the divisor covers equal end
            // points, where h becomes 0 and the result is the distance to a.
            float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
            return (pa - (ba * h)).Length();
        }
    }
}
