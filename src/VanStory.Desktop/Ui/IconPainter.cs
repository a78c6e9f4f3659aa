/*
 * Paints a small picture chosen by name inside a given area. Draw fits a square into the area,
 * wraps it with the colour in a Pen, and hands that to the routine for the name. The routines work
 * in unit coordinates: they either call the Pen's shape methods, which convert to pixels, or
 * convert through P, L and R and call the shape helpers directly. Later shapes cover earlier ones,
 * so the order of calls within a routine is part of the picture. Nothing is remembered between
 * icons.
 */
using System.Numerics;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using S = VanStory.Desktop.Ui.Shapes2D;

namespace VanStory.Desktop.Ui;

/// <summary>
/// Icons drawn from shapes by name, in the image's colour with a darker and a lighter shade for detail.
/// Coordinates below are in a unit square (0..1, y down) fitted inside the element.
/// </summary>
public sealed class IconPainter
{
    private readonly TextPainter _text;
    public IconPainter(TextPainter text) => _text = text;

    public void Draw(string name, UiRectF area, Color color)
    {
        // The box has to be square: Pen.L scales radii and stroke widths by the box's width alone,
        // so in a stretched box they would no longer match the positions, which scale by width and
        // height separately.
        var box = area.Square();
        var p = new Pen(box, color);
        // The labels are compared with what Canonical returns, so a new icon needs its label in
        // that form.
        switch (IconNames.Canonical(name))
        {
            case "coin": Coin(p); break;
            case "lock": Lock(p); break;
            case "gear": Gear(p); break;
            case "play": p.Poly(color, (0.32f, 0.18f), (0.84f, 0.5f), (0.32f, 0.82f)); break;
            case "home": Home(p); break;
            case "replay": Replay(p); break;
            case "next": Skip(p, 1); break;
            case "prev": Skip(p, -1); break;
            case "pause":
                p.Round(0.24f, 0.18f, 0.42f, 0.82f, 0.05f, color);
                p.Round(0.58f, 0.18f, 0.76f, 0.82f, 0.05f, color);
                break;
            case "close":
                p.Line(0.24f, 0.24f, 0.76f, 0.76f, 0.13f, color);
                p.Line(0.76f, 0.24f, 0.24f, 0.76f, 0.13f, color);
                break;
            case "check":
                p.Line(0.18f, 0.54f, 0.42f, 0.77f, 0.13f, color);
                p.Line(0.42f, 0.77f, 0.84f, 0.28f, 0.13f, color);
                break;
            case "star": S.Star(p.P(0.5f, 0.54f), p.L(0.47f), p.L(0.2f), 5, color); break;
            case "gift": Gift(p); break;
            case "user": User(p); break;
            case "flag": Flag(p); break;
            case "garage": Garage(p); break;
            case "sun": Sun(p, 0.5f, 0.5f, 1f); break;
            case "moon": Moon(p); break;
            case "rain": Rain(p); break;
            case "snow": Snowflake(p); break;
            case "music": Music(p); break;
            // The slash comes second so that it lies over the notes.
            case "music-off": Music(p); Slash(p); break;
            case "speaker": Speaker(p); Waves(p, 2); break;
            case "speaker-off":
                Speaker(p);
                p.Line(0.66f, 0.38f, 0.88f, 0.62f, 0.08f, color);
                p.Line(0.88f, 0.38f, 0.66f, 0.62f, 0.08f, color);
                break;
            case "steering-wheel": Wheel(p); break;
            case "pedal": Pedal(p); break;
            case "brake": Brake(p); break;
            case "tilt": Tilt(p); break;
            case "arrow-left": Arrow(p, new Vector2(-1, 0)); break;
            case "arrow-right": Arrow(p, new Vector2(1, 0)); break;
            case "arrow-up": Arrow(p, new Vector2(0, -1)); break;
            case "arrow-down": Arrow(p, new Vector2(0, 1)); break;
            case "trophy": Trophy(p); break;
            case "shop": Shop(p); break;
            case "exit": Exit(p); break;
            case "shield": Shield(p); break;
            case "heart": Heart(p); break;
            case "apps":
                // Cells are 0.34 wide at steps of 0.38, which leaves gaps of 0.04 and fills 0.14
                // to 0.86, centred in the square.
                for (int i = 0; i < 2; i++)
                    for (int j = 0; j < 2; j++)
                        p.Round(0.14f + i * 0.38f, 0.14f + j * 0.38f, 0.48f + i * 0.38f, 0.48f + j * 0.38f, 0.07f, color);
                break;
            case "clock": Clock(p); break;
            case "camera": CameraIcon(p); break;
            case "ad": Ad(p, box); break;
            case "horn": Horn(p); break;
            case "plus":
                p.Line(0.5f, 0.2f, 0.5f, 0.8f, 0.14f, color);
                p.Line(0.2f, 0.5f, 0.8f, 0.5f, 0.14f, color);
                break;
            case "minus": p.Line(0.2f, 0.5f, 0.8f, 0.5f, 0.14f, color); break;
            case "menu":
                for (int i = 0; i < 3; i++) p.Line(0.2f, 0.28f + i * 0.22f, 0.8f, 0.28f + i * 0.22f, 0.1f, color);
                break;
            case "info":
                p.Ring(0.5f, 0.5f, 0.4f, 0.08f, color);
                p.Circle(0.5f, 0.31f, 0.065f, color);
                p.Line(0.5f, 0.46f, 0.5f, 0.72f, 0.1f, color);
                break;
            case "van": Van(p); break;
            // An unknown name doesn't throw: it shows as a ring at half the colour's alpha, 127
            // for an opaque colour.
            default:
                p.Ring(0.5f, 0.5f, 0.36f, 0.08f, color.WithAlpha(color.A / 2));
                break;
        }
    }

    private static void Coin(Pen p)
    {
        p.Circle(0.5f, 0.5f, 0.46f, p.Dark);
        p.Circle(0.5f, 0.49f, 0.4f, p.Main);
        p.Ring(0.5f, 0.49f, 0.31f, 0.035f, p.Light);
        S.Star(p.P(0.5f, 0.5f), p.L(0.19f), p.L(0.085f), 5, p.Dark);
    }

    private static void Lock(Pen p)
    {
        var c = p.Main;
        // The shackle's legs stand at 0.5 minus and plus the arc's radius of 0.17, so x 0.33 and
        // 0.67, with the arc's own width. Changing the radius or width means changing both legs.
        // The body, drawn afterwards, covers their lower ends.
        S.Arc(p.P(0.5f, 0.42f), p.L(0.17f), p.L(0.09f), MathF.PI, MathF.Tau, c);
        p.Line(0.33f, 0.42f, 0.33f, 0.5f, 0.09f, c, false);
        p.Line(0.67f, 0.42f, 0.67f, 0.5f, 0.09f, c, false);
        p.Round(0.2f, 0.46f, 0.8f, 0.9f, 0.08f, c);
        p.Circle(0.5f, 0.63f, 0.065f, p.Dark);
        p.Line(0.5f, 0.65f, 0.5f, 0.77f, 0.06f, p.Dark);
    }

    private static void Gear(Pen p)
    {
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            // Angles here run clockwise on the screen, because y grows downwards: 0 is right and a
            // quarter turn is down.
            float a = MathF.Tau * i / teeth;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var t = new Vector2(-d.Y, d.X);
            var c = new Vector2(0.5f, 0.5f);
            // Turns a distance outward from the centre and a distance sideways into a point, so
            // one tooth outline serves all eight directions.
            Vector2 Q(float along, float across) => c + d * along + t * across;
            // Each tooth narrows from 0.17 wide at radius 0.26 to 0.12 at 0.45. Its root lies
            // inside the disc of radius 0.33 drawn next, so no gap shows between them.
            p.Poly(p.Main, Q(0.26f, -0.085f), Q(0.45f, -0.06f), Q(0.45f, 0.06f), Q(0.26f, 0.085f));
        }
        p.Circle(0.5f, 0.5f, 0.33f, p.Main);
        p.Circle(0.5f, 0.5f, 0.13f, p.Dark);
    }

    private static void Home(Pen p)
    {
        p.Poly(p.Main, (0.5f, 0.1f), (0.93f, 0.5f), (0.07f, 0.5f));
        p.Rect(0.2f, 0.44f, 0.8f, 0.9f, p.Main);
        p.Round(0.41f, 0.6f, 0.59f, 0.9f, 0.03f, p.Dark);
    }

    private static void Replay(Pen p)
    {
        // The arc runs from about -58 degrees (upper right) clockwise to 216 degrees (left, a
        // little above the centre).
        float a0 = -MathF.PI * 0.32f, a1 = MathF.PI * 1.2f, r = 0.29f;
        var c = new Vector2(0.5f, 0.53f);
        S.Arc(p.P(c), p.L(r), p.L(0.11f), a0 + 0.12f, a1, p.Main, roundCaps: false);
        var radial = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        // The tangent at a0 in the direction of falling angle, so the arrowhead points away from
        // the arc, anticlockwise. Its base lies across the stroke, 0.15 to either side, and its
        // tip is 0.19 further on.
        var along = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
        var at = c + radial * r;
        p.Poly(p.Main, at + radial * 0.15f, at + along * 0.19f, at - radial * 0.15f);
    }

    private static void Skip(Pen p, int dir)
    {
        // Mirrors x for the backward icon, so both directions share one set of numbers.
        float X(float x) => dir > 0 ? x : 1 - x;
        p.Poly(p.Main, (X(0.18f), 0.2f), (X(0.64f), 0.5f), (X(0.18f), 0.8f));
        // Mirroring swaps the bar's edges: for -1, 0.66 becomes 0.34 and 0.8 becomes 0.2. Min and
        // Max put the left edge first again, as R would otherwise give a negative width.
        p.Round(MathF.Min(X(0.66f), X(0.8f)), 0.2f, MathF.Max(X(0.66f), X(0.8f)), 0.8f, 0.03f, p.Main);
    }

    private static void Gift(Pen p)
    {
        p.Ellipse(0.37f, 0.24f, 0.13f, 0.09f, p.Dark);
        p.Ellipse(0.63f, 0.24f, 0.13f, 0.09f, p.Dark);
        p.Rect(0.16f, 0.44f, 0.84f, 0.9f, p.Main);
        p.Round(0.1f, 0.3f, 0.9f, 0.46f, 0.03f, p.Light);
        p.Rect(0.44f, 0.3f, 0.56f, 0.9f, p.Dark);
    }

    private static void User(Pen p)
    {
        p.Circle(0.5f, 0.32f, 0.18f, p.Main);
        // Sixteen steps need seventeen points, both ends included. The sine is negative or zero
        // over this half turn, so the points go from (0.16, 0.9) over the top at (0.5, 0.56) to
        // (0.84, 0.9), and the closing edge makes the flat base of the shoulders.
        Span<Vector2> pts = stackalloc Vector2[17];
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI + MathF.PI * i / 16;
            pts[i] = new Vector2(0.5f + MathF.Cos(a) * 0.34f, 0.9f + MathF.Sin(a) * 0.34f);
        }
        p.Poly(p.Main, pts);
    }

    private static void Flag(Pen p)
    {
        p.Line(0.22f, 0.1f, 0.22f, 0.92f, 0.07f, p.Main);
        p.Poly(p.Main, (0.25f, 0.13f), (0.82f, 0.2f), (0.82f, 0.52f), (0.25f, 0.46f));
        // The dark patches follow the cloth's slanted edges: at x 0.53 the top edge is at 0.13 +
        // 0.07 * 0.28 / 0.57, about 0.165, and the bottom one at about 0.49. Moving a corner of
        // the cloth means working these out again.
        p.Poly(p.Dark, (0.25f, 0.13f), (0.53f, 0.165f), (0.53f, 0.29f), (0.25f, 0.26f));
        p.Poly(p.Dark, (0.53f, 0.365f), (0.82f, 0.395f), (0.82f, 0.52f), (0.53f, 0.49f));
    }

    private static void Garage(Pen p)
    {
        p.Poly(p.Main, (0.5f, 0.1f), (0.95f, 0.42f), (0.05f, 0.42f));
        p.Rect(0.13f, 0.38f, 0.87f, 0.9f, p.Main);
        p.Rect(0.25f, 0.52f, 0.75f, 0.9f, p.Dark);
        // Slats in the main colour over the dark door, inset by 0.02 at each side so that the door
        // frames them.
        for (int i = 0; i < 3; i++) p.Rect(0.27f, 0.58f + i * 0.1f, 0.73f, 0.61f + i * 0.1f, p.Main);
    }

    private static void Sun(Pen p, float cx, float cy, float scale)
    {
        p.Circle(cx, cy, 0.2f * scale, p.Main);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Ray distances and stroke width take the same scale as the disc, so the proportions
            // hold at any size.
            p.Line(cx + d.X * 0.3f * scale, cy + d.Y * 0.3f * scale, cx + d.X * 0.43f * scale, cy + d.Y * 0.43f * scale, 0.075f * scale, p.Main);
        }
    }

    private static void Moon(Pen p)
    {
        const int n = 24;
        Span<Vector2> outer = stackalloc Vector2[n + 1];
        Span<Vector2> inner = stackalloc Vector2[n + 1];
        var c = new Vector2(0.5f, 0.5f);
        float r = 0.38f;
        var rot = Matrix3x2.CreateRotation(-0.5f, c);
        for (int i = 0; i <= n; i++)
        {
            // Over this half turn the cosine is never negative, so both curves bulge to the left,
            // the outer by 0.38 and the inner by 0.114. They meet at the first and last point,
            // where the cosine is zero, which gives the crescent its sharp horns.
            float t = -MathF.PI / 2 + MathF.PI * i / n;
            var o = c + new Vector2(-MathF.Cos(t) * r, MathF.Sin(t) * r);
            var q = c + new Vector2(-MathF.Cos(t) * r * 0.3f, MathF.Sin(t) * r);
            // Tilted about the centre in unit space, then converted here, because Band is called
            // directly and not through the Pen.
            outer[i] = p.P(Vector2.Transform(o, rot));
            inner[i] = p.P(Vector2.Transform(q, rot));
        }
        S.Band(outer, inner, p.Main);
    }

    /// <summary>
    /// The dy offset moves the whole cloud, which lets a caller make room beneath it. The base is
    /// 0.17 high with a corner radius of half that, so its ends are fully rounded.
    /// </summary>
    private static void Cloud(Pen p, float dy, Color c)
    {
        p.Circle(0.34f, 0.46f + dy, 0.16f, c);
        p.Circle(0.55f, 0.37f + dy, 0.21f, c);
        p.Circle(0.72f, 0.5f + dy, 0.13f, c);
        p.Round(0.2f, 0.46f + dy, 0.84f, 0.63f + dy, 0.085f, c);
    }

    private static void Rain(Pen p)
    {
        Cloud(p, -0.08f, p.Main);
        for (int i = 0; i < 3; i++)
        {
            float x = 0.34f + i * 0.17f;
            // Each drop leans left by 0.06 on its way down, and starts at 0.67, clear of the
            // cloud's base, which the offset has raised to 0.55.
            p.Line(x, 0.67f, x - 0.06f, 0.84f, 0.06f, p.Main);
        }
    }

    private static void Snowflake(Pen p)
    {
        var c = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 6; i++)
        {
            // The quarter turn taken off makes the first arm point straight up.
            float a = MathF.Tau * i / 6 - MathF.PI / 2;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var t = new Vector2(-d.Y, d.X);
            var tip = c + d * 0.4f;
            p.Line(c.X, c.Y, tip.X, tip.Y, 0.065f, p.Main);
            var b = c + d * 0.26f;
            // Adding the outward and sideways directions in equal parts sends the twigs off at 45
            // degrees. They start 0.26 out and reach 0.36 along the arm, short of its tip at 0.4.
            p.Line(b.X, b.Y, b.X + (d.X + t.X) * 0.1f, b.Y + (d.Y + t.Y) * 0.1f, 0.055f, p.Main);
            p.Line(b.X, b.Y, b.X + (d.X - t.X) * 0.1f, b.Y + (d.Y - t.Y) * 0.1f, 0.055f, p.Main);
        }
    }

    private static void Music(Pen p)
    {
        p.Ellipse(0.3f, 0.76f, 0.13f, 0.1f, p.Main);
        p.Ellipse(0.69f, 0.68f, 0.13f, 0.1f, p.Main);
        p.Line(0.405f, 0.75f, 0.405f, 0.27f, 0.065f, p.Main, false);
        p.Line(0.795f, 0.67f, 0.795f, 0.19f, 0.065f, p.Main, false);
        // The beam's ends match the outer sides of the stems: 0.405 - 0.0325 is about 0.372, and
        // 0.795 + 0.0325 about 0.828. It also covers the tops of both stems.
        p.Poly(p.Main, (0.372f, 0.24f), (0.828f, 0.14f), (0.828f, 0.28f), (0.372f, 0.38f));
    }

    private void Slash(Pen p)
    {
        // The wider dark stroke goes first and shows as a border of about 0.03 on each side of the
        // main one, which sets the bar apart from an icon of the same colour.
        p.Line(0.14f, 0.14f, 0.86f, 0.86f, 0.14f, p.Dark);
        p.Line(0.14f, 0.14f, 0.86f, 0.86f, 0.075f, p.Main);
    }

    private static void Speaker(Pen p)
    {
        p.Round(0.12f, 0.37f, 0.32f, 0.63f, 0.03f, p.Main);
        p.Poly(p.Main, (0.28f, 0.37f), (0.55f, 0.15f), (0.55f, 0.85f), (0.28f, 0.63f));
    }

    private static void Waves(Pen p, int count)
    {
        // The radii grow by 0.14 from the mouth of the speaker at x 0.55: 0.15, then 0.29. A third
        // wave would have radius 0.43 and reach x 0.98 even before its stroke width.
        for (int i = 0; i < count; i++)
            S.Arc(p.P(0.55f, 0.5f), p.L(0.15f + i * 0.14f), p.L(0.065f), -0.8f, 0.8f, p.Main, roundCaps: true);
    }

    private static void Wheel(Pen p)
    {
        p.Ring(0.5f, 0.5f, 0.36f, 0.1f, p.Main);
        p.Line(0.16f, 0.47f, 0.84f, 0.47f, 0.09f, p.Main);
        p.Line(0.5f, 0.5f, 0.5f, 0.84f, 0.09f, p.Main);
        p.Circle(0.5f, 0.49f, 0.12f, p.Main);
        p.Circle(0.5f, 0.49f, 0.05f, p.Dark);
    }

    private static void Pedal(Pen p)
    {
        p.Poly(p.Main, (0.3f, 0.1f), (0.7f, 0.1f), (0.78f, 0.76f), (0.22f, 0.76f));
        for (int i = 0; i < 4; i++)
        {
            float y = 0.22f + i * 0.14f;
            // Grooves get longer downwards as the plate widens: the top one is inset by 0.16 * 0.3
            // = 0.048, the bottom one by 0.1 * 0.3 = 0.03.
            float inset = 0.1f + 0.02f * (3 - i);
            p.Line(0.3f + inset * 0.3f, y, 0.7f - inset * 0.3f, y, 0.045f, p.Dark);
        }
        p.Round(0.3f, 0.8f, 0.7f, 0.9f, 0.04f, p.Main);
    }

    /// <summary>A brake disc in its calliper brackets with a warning mark: nothing like the accelerator's pedal.</summary>
    private static void Brake(Pen p)
    {
        p.Ring(0.5f, 0.5f, 0.27f, 0.09f, p.Main);
        // The brackets span about 50 degrees to either side of due left and due right, leaving the
        // top and bottom open.
        S.Arc(p.P(0.5f, 0.5f), p.L(0.42f), p.L(0.07f), MathF.PI * 0.72f, MathF.PI * 1.28f, p.Main, true);
        S.Arc(p.P(0.5f, 0.5f), p.L(0.42f), p.L(0.07f), -MathF.PI * 0.28f, MathF.PI * 0.28f, p.Main, true);
        p.Line(0.5f, 0.36f, 0.5f, 0.53f, 0.08f, p.Main);
        p.Circle(0.5f, 0.63f, 0.045f, p.Main);
    }

    private static void Tilt(Pen p)
    {
        // Leans the device by 0.35 radians, about 20 degrees, anticlockwise on the screen. The
        // motion arcs below are not turned with it; the second one's angles are the first one's
        // less half a turn, so the two stay opposite each other.
        var rot = Matrix3x2.CreateRotation(-0.35f, new Vector2(0.5f, 0.5f));
        Vector2 R(float x, float y) => Vector2.Transform(new Vector2(x, y), rot);
        p.Poly(p.Main, R(0.36f, 0.16f), R(0.64f, 0.16f), R(0.64f, 0.84f), R(0.36f, 0.84f));
        p.Poly(p.Dark, R(0.4f, 0.24f), R(0.6f, 0.24f), R(0.6f, 0.74f), R(0.4f, 0.74f));
        S.Arc(p.P(0.5f, 0.5f), p.L(0.42f), p.L(0.05f), MathF.PI * 0.8f, MathF.PI * 1.15f, p.Main, true);
        S.Arc(p.P(0.5f, 0.5f), p.L(0.42f), p.L(0.05f), -MathF.PI * 0.2f, MathF.PI * 0.15f, p.Main, true);
    }

    /// <summary>
    /// The direction must have length 1, as every distance below is a multiple of it.
    /// </summary>
    private static void Arrow(Pen p, Vector2 dir)
    {
        var c = new Vector2(0.5f, 0.5f);
        var t = new Vector2(-dir.Y, dir.X);
        var tail = c - dir * 0.32f;
        var neck = c + dir * 0.06f;
        var tip = c + dir * 0.38f;
        // The shaft runs 0.02 past the neck into the head, so no seam shows where they join.
        p.Line(tail.X, tail.Y, neck.X + dir.X * 0.02f, neck.Y + dir.Y * 0.02f, 0.13f, p.Main);
        p.Poly(p.Main, neck + t * 0.26f, tip, neck - t * 0.26f);
    }

    private static void Trophy(Pen p)
    {
        S.Arc(p.P(0.25f, 0.32f), p.L(0.12f), p.L(0.06f), MathF.PI * 0.5f, MathF.PI * 1.5f, p.Main);
        S.Arc(p.P(0.75f, 0.32f), p.L(0.12f), p.L(0.06f), -MathF.PI * 0.5f, MathF.PI * 0.5f, p.Main);
        // Two rim corners and eleven points of the bowl. The curve goes from (0.76, 0.3) down
        // through (0.5, 0.56) to (0.24, 0.3), carrying on from the right corner round to the left.
        // The size must follow the loop's step count.
        Span<Vector2> cup = stackalloc Vector2[13];
        cup[0] = new(0.24f, 0.14f);
        cup[1] = new(0.76f, 0.14f);
        for (int i = 0; i <= 10; i++)
        {
            float a = MathF.PI * i / 10;
            cup[2 + i] = new Vector2(0.5f + MathF.Cos(a) * 0.26f, 0.3f + MathF.Sin(a) * 0.26f);
        }
        p.Poly(p.Main, cup);
        // Starts at 0.54, just inside the bowl's lowest point at 0.56, so that stem and cup join.
        p.Rect(0.45f, 0.54f, 0.55f, 0.72f, p.Main);
        p.Round(0.3f, 0.72f, 0.7f, 0.87f, 0.03f, p.Main);
        S.Star(p.P(0.5f, 0.32f), p.L(0.1f), p.L(0.045f), 5, p.Dark);
    }

    private static void Shop(Pen p)
    {
        p.Rect(0.14f, 0.44f, 0.86f, 0.9f, p.Main);
        p.Round(0.42f, 0.6f, 0.58f, 0.9f, 0.02f, p.Dark);
        p.Round(0.2f, 0.56f, 0.35f, 0.72f, 0.02f, p.Dark);
        p.Round(0.65f, 0.56f, 0.8f, 0.72f, 0.02f, p.Dark);
        const int stripes = 4;
        // Reserved once outside the loop, because stack memory is released only when the method
        // returns; each stripe overwrites the points.
        Span<Vector2> pts = stackalloc Vector2[11];
        for (int i = 0; i < stripes; i++)
        {
            // Four stripes of 0.21 cover 0.08 to 0.92, wider than the walls, so the awning
            // overhangs them by 0.06 on each side.
            float x0 = 0.08f + i * 0.21f, x1 = x0 + 0.21f;
            var c = i % 2 == 0 ? p.Main : p.Light;
            p.Rect(x0, 0.12f, x1, 0.36f, c);
            for (int k = 0; k <= 10; k++)
            {
                float a = MathF.PI * k / 10;
                // Half an ellipse as wide as its stripe (0.105 is half of 0.21). It starts at
                // 0.355, slightly above the stripe's lower edge at 0.36, so the two overlap.
                pts[k] = new Vector2((x0 + x1) / 2 + MathF.Cos(a) * 0.105f, 0.355f + MathF.Sin(a) * 0.09f);
            }
            p.Poly(c, pts);
        }
    }

    private static void Exit(Pen p)
    {
        S.RoundRectOutline(p.R(0.12f, 0.1f, 0.56f, 0.9f), p.L(0.05f), p.L(0.08f), p.Main);
        p.Line(0.36f, 0.5f, 0.72f, 0.5f, 0.1f, p.Main);
        p.Poly(p.Main, (0.68f, 0.3f), (0.92f, 0.5f), (0.68f, 0.7f));
    }

    private static void Shield(Pen p)
    {
        p.Poly(p.Main, (0.5f, 0.07f), (0.86f, 0.2f), (0.83f, 0.56f), (0.5f, 0.93f), (0.17f, 0.56f), (0.14f, 0.2f));
        // The lighter panel covers only the left half, up to the middle line, and keeps a margin
        // of main colour along the outer edge.
        p.Poly(p.Light, (0.5f, 0.16f), (0.5f, 0.82f), (0.25f, 0.53f), (0.23f, 0.26f));
        p.Line(0.34f, 0.5f, 0.46f, 0.62f, 0.07f, p.Dark);
        p.Line(0.46f, 0.62f, 0.68f, 0.36f, 0.07f, p.Dark);
    }

    private static void Heart(Pen p)
    {
        p.Circle(0.33f, 0.37f, 0.2f, p.Main);
        p.Circle(0.67f, 0.37f, 0.2f, p.Main);
        // The side corners lie on the circles' edges: (0.143, 0.44) is 0.2 from (0.33, 0.37), the
        // radius. The outline therefore has no step there. The upper corner is inside both circles
        // and leaves the notch to them.
        p.Poly(p.Main, (0.143f, 0.44f), (0.5f, 0.36f), (0.857f, 0.44f), (0.5f, 0.88f));
    }

    private static void Clock(Pen p)
    {
        // The dial is tinted at a third of the icon's alpha, 85 when opaque, so the background
        // shows through behind the hands.
        p.Circle(0.5f, 0.5f, 0.4f, p.Light.WithAlpha(p.Main.A / 3));
        p.Ring(0.5f, 0.5f, 0.38f, 0.08f, p.Main);
        p.Line(0.5f, 0.5f, 0.5f, 0.25f, 0.07f, p.Main);
        p.Line(0.5f, 0.5f, 0.68f, 0.6f, 0.07f, p.Main);
        p.Circle(0.5f, 0.5f, 0.06f, p.Main);
    }

    private static void CameraIcon(Pen p)
    {
        p.Round(0.33f, 0.18f, 0.62f, 0.34f, 0.04f, p.Main);
        p.Round(0.08f, 0.28f, 0.92f, 0.82f, 0.1f, p.Main);
        p.Circle(0.5f, 0.55f, 0.2f, p.Dark);
        p.Circle(0.5f, 0.55f, 0.12f, p.Light);
        p.Circle(0.78f, 0.38f, 0.04f, p.Light);
    }

    private void Ad(Pen p, UiRectF box)
    {
        p.Round(0.04f, 0.24f, 0.96f, 0.76f, 0.1f, p.Main);
        // The text painter gets pixels, not unit coordinates, so the label's rectangle is built
        // from the box itself, with the same vertical span as the plate: 0.24 to 0.76.
        var r = new UiRectF(box.X, box.Y + box.H * 0.24f, box.W, box.H * 0.52f);
        _text.DrawLabel("AD", r, box.H * 0.4f, true, p.Contrast);
    }

    private static void Horn(Pen p)
    {
        p.Round(0.06f, 0.42f, 0.2f, 0.58f, 0.03f, p.Main);
        p.Poly(p.Main, (0.18f, 0.4f), (0.58f, 0.2f), (0.58f, 0.8f), (0.18f, 0.6f));
        p.Ellipse(0.59f, 0.5f, 0.06f, 0.31f, p.Dark);
        S.Arc(p.P(0.62f, 0.5f), p.L(0.18f), p.L(0.055f), -0.7f, 0.7f, p.Main, true);
        S.Arc(p.P(0.62f, 0.5f), p.L(0.3f), p.L(0.055f), -0.6f, 0.6f, p.Main, true);
    }

    private static void Van(Pen p)
    {
        p.Poly(p.Main, (0.06f, 0.3f), (0.66f, 0.3f), (0.94f, 0.52f), (0.94f, 0.74f), (0.06f, 0.74f));
        p.Poly(p.Light, (0.68f, 0.36f), (0.86f, 0.52f), (0.68f, 0.52f));
        p.Round(0.14f, 0.38f, 0.34f, 0.52f, 0.02f, p.Light);
        p.Round(0.4f, 0.38f, 0.6f, 0.52f, 0.02f, p.Light);
        // The wheels come last and are centred just under the body's lower edge at 0.74, so they
        // cover part of it.
        p.Circle(0.26f, 0.76f, 0.1f, p.Dark);
        p.Circle(0.74f, 0.76f, 0.1f, p.Dark);
    }

    /// <summary>Maps unit-square coordinates into the icon's box and carries its three shades.</summary>
    private readonly struct Pen
    {
        private readonly UiRectF _box;

        public Pen(UiRectF box, Color main)
        {
            _box = box;
            Main = main;
            // The alpha is set back to the main colour's after scaling, and white takes the same
            // alpha before blending below, so a fading icon fades evenly in all its shades.
            Dark = main.Scale(0.62f) with { A = main.A };
            Light = Color.Lerp(main, Color.White with { A = main.A }, 0.5f);
            // Perceived brightness, 0 to 255, decides the text colour: yellow (255, 255, 0) gives
            // about 226 and gets navy, pure blue gives about 29 and gets white.
            float luma = 0.299f * main.R + 0.587f * main.G + 0.114f * main.B;
            Contrast = (luma > 150 ? UiPainter.Navy : Color.White).WithAlpha(main.A);
        }

        public Color Main { get; }
        public Color Dark { get; }
        public Color Light { get; }
        public Color Contrast { get; }

        public Vector2 P(float x, float y) => new(_box.X + x * _box.W, _box.Y + y * _box.H);
        public Vector2 P(Vector2 v) => P(v.X, v.Y);
        public float L(float v) => v * _box.W;
        /// <summary>
        /// Takes two corners and returns position and size, so the left and top edges must come
        /// first.
        /// </summary>
        public UiRectF R(float x0, float y0, float x1, float y1) => new(_box.X + x0 * _box.W, _box.Y + y0 * _box.H, (x1 - x0) * _box.W, (y1 - y0) * _box.H);

        public void Circle(float x, float y, float r, Color c) => S.Circle(P(x, y), L(r), c);
        public void Ellipse(float x, float y, float rx, float ry, Color c) => S.Ellipse(P(x, y), L(rx), L(ry), c);
        public void Ring(float x, float y, float r, float w, Color c) => S.Ring(P(x, y), L(r), L(w), c);
        public void Line(float x0, float y0, float x1, float y1, float w, Color c, bool round = true) => S.Line(P(x0, y0), P(x1, y1), L(w), c, round);
        public void Rect(float x0, float y0, float x1, float y1, Color c) => S.RoundRect(R(x0, y0, x1, y1), 0, c);
        public void Round(float x0, float y0, float x1, float y1, float r, Color c) => S.RoundRect(R(x0, y0, x1, y1), L(r), c);

        // span parameters: the points of a call stay on the stack, so painting an icon allocates nothing
        public void Poly(Color c, params ReadOnlySpan<(float X, float Y)> pts)
        {
            // The buffer is as long as the list and lives on the stack, so this suits short
            // outlines only.
            Span<Vector2> v = stackalloc Vector2[pts.Length];
            for (int i = 0; i < pts.Length; i++) v[i] = P(pts[i].X, pts[i].Y);
            S.Polygon(v, c);
        }

        public void Poly(Color c, params ReadOnlySpan<Vector2> pts)
        {
            Span<Vector2> v = stackalloc Vector2[pts.Length];
            for (int i = 0; i < pts.Length; i++) v[i] = P(pts[i]);
            S.Polygon(v, c);
        }
    }
}
