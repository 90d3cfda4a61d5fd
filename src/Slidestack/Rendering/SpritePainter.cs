/*
 * Turns a sprite id into a picture by looking up a drawing routine in a static table and running
 * it on this painter. The table's entries adapt one common signature to the routines, dropping the
 * accent where it is not used or baking colour and alpha into a single raylib colour for
 * one-colour icons. The routines layer flat shapes back to front, so the order of calls within
 * them decides what stays visible. Star corners pass through one shared scratch array, which ties
 * the star routine and its fan helper together.
 */
using System.Numerics;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using EngineColor = Slidestack.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Slidestack.App.Rendering;

/// <summary>
/// The procedural sprites, drawn from primitives in the painter's current frame. Each fits a
/// square of half-size <c>k</c> pixels around the frame's origin; <c>main</c> is the image colour,
/// <c>accent</c> its second colour. Pictures face right or up at zero rotation.
/// </summary>
public sealed partial class SpritePainter(Painter2D p)
{
    /// <summary>
    /// This table is the single list of what can be drawn: IsKnown and Draw both consult it, so a
    /// new sprite needs an entry here as well as its routine. It is static and shared between
    /// painters, which is why each lambda receives the painter as its first argument instead of
    /// capturing one.
    /// </summary>
    private static readonly Dictionary<SpriteId, Drawing> Drawings = new()
    {
        [Sprites.Coin] = (s, k, main, accent, alpha) => s.Coin(k, main, accent, alpha),
        [Sprites.Diamond] = (s, k, main, _, alpha) => s.Diamond(k, main, alpha),
        [Sprites.Hand] = (s, k, main, accent, alpha) => s.Hand(k, main, accent, alpha),
        [Sprites.Lock] = (s, k, main, accent, alpha) => s.Lock(k, main, accent, alpha),
        [Sprites.Star] = (s, k, main, _, alpha) => s.Star(Vector2.Zero, k, main.ToRl(alpha), main.Shade(1.35f).ToRl(alpha)),
        [Sprites.Wheel] = (s, k, main, accent, alpha) => s.Wheel(k, main, accent, alpha),
        [Sprites.WheelSector] = (s, k, main, accent, alpha) => s.WheelSector(k, main, accent, alpha),
        [Sprites.Music] = (s, k, main, _, alpha) => s.Note(k, main.ToRl(alpha)),
        [Sprites.MusicOff] = (s, k, main, accent, alpha) => s.MusicOff(k, main, accent, alpha),
        [Sprites.Retry] = (s, k, main, _, alpha) => s.Retry(k, main.ToRl(alpha)),
        [Sprites.Skip] = (s, k, main, _, alpha) => s.Skip(k, main.ToRl(alpha)),
        [Sprites.Play] = (s, k, main, _, alpha) => s.Play(k, main.ToRl(alpha)),
        [Sprites.Close] = (s, k, main, _, alpha) => s.Close(k, main.ToRl(alpha)),
        [Sprites.Gift] = (s, k, main, accent, alpha) => s.Gift(k, main, accent, alpha),
        [Sprites.Arrow] = (s, k, main, _, alpha) => s.Arrow(k, main.ToRl(alpha)),
        [Sprites.Rays] = (s, k, main, accent, alpha) => s.Rays(k, main, accent, alpha),
        [Sprites.Stuck] = (s, k, main, accent, alpha) => s.Stuck(k, main, accent, alpha),
    };

    /// <summary>
    /// Scratch corners for Star and FanAbout, reused so that a star allocates no array. The
    /// contents last only until the next fill; Star uses 10 of the 16 places.
    /// </summary>
    private readonly Vector2[] _poly = new Vector2[16];

    private delegate void Drawing(SpritePainter painter, float k, EngineColor main, EngineColor accent, float alpha);

    /// <summary>Whether this painter draws the sprite.</summary>
    public static bool IsKnown(SpriteId? sprite) => sprite is { } s && Drawings.ContainsKey(s);

    /// <summary>Draws the sprite; false for one this painter does not draw (nothing drawn).</summary>
    public bool Draw(SpriteId sprite, float k, EngineColor main, EngineColor accent, float alpha)
    {
        if (!Drawings.TryGetValue(sprite, out var drawing))
        {
            return false;
        }

        // The painter hands itself over because the table's lambdas are bound to no instance.
        drawing(this, k, main, accent, alpha);
        return true;
    }

    private void Coin(float k, EngineColor main, EngineColor accent, float alpha)
    {
        // The darkest disc sits 0.06k lower than the rim drawn over it, so only a thin crescent
        // shows below, as the coin's thickness.
        p.Circle(new Vector2(0, -k * 0.06f), k * 0.96f, main.Shade(0.62f).ToRl(alpha));
        p.Circle(Vector2.Zero, k * 0.96f, main.Shade(0.85f).ToRl(alpha));
        p.Circle(Vector2.Zero, k * 0.8f, main.ToRl(alpha));
        p.Arc(Vector2.Zero, k * 0.62f, k * 0.7f, 0, MathF.Tau, main.Shade(0.78f).ToRl(alpha));
        // The star's tips reach 0.42k * 0.95, about 0.4k, which keeps them clear of the ring
        // starting at 0.62k.
        Star(Vector2.Zero, k * 0.42f, accent.Shade(1.2f).ToRl(alpha), accent.Shade(1.45f).ToRl(alpha));
        // The glint runs from 99 to 171 degrees, the upper left, and lies on the rim between the
        // face's edge at 0.8k and the outer edge at 0.96k.
        p.Arc(Vector2.Zero, k * 0.84f, k * 0.9f, MathF.PI * 0.55f, MathF.PI * 0.95f, EngineColor.White.ToRl(alpha * 0.55f));
    }

    /// <summary>
    /// Neighbouring facets repeat the same corner points, so the stone has no gaps; move a corner
    /// in one facet and it must move in the others that use it. The crown spans y from 0.12k to
    /// 0.42k and the pavilion narrows from there to a point at -0.9k.
    /// </summary>
    private void Diamond(float k, EngineColor main, float alpha)
    {
        var top = k * 0.42f;
        var mid = k * 0.12f;
        Vector2 l = new(-k * 0.9f, mid), r = new(k * 0.9f, mid), bottom = new(0, -k * 0.9f);
        Vector2 tl = new(-k * 0.5f, top), tr = new(k * 0.5f, top);
        // Crown facets.
        p.Quad(l, tl, new Vector2(-k * 0.15f, top), new Vector2(-k * 0.3f, mid), main.Shade(1.35f).ToRl(alpha));
        p.Quad(new Vector2(-k * 0.3f, mid), new Vector2(-k * 0.15f, top), new Vector2(k * 0.15f, top), new Vector2(k * 0.3f, mid), main.Shade(1.2f).ToRl(alpha));
        p.Quad(new Vector2(k * 0.3f, mid), new Vector2(k * 0.15f, top), tr, r, main.ToRl(alpha));
        // Pavilion facets.
        p.Triangle(l, new Vector2(-k * 0.3f, mid), bottom, main.Shade(0.95f).ToRl(alpha));
        p.Triangle(new Vector2(-k * 0.3f, mid), new Vector2(k * 0.3f, mid), bottom, main.Shade(1.1f).ToRl(alpha));
        p.Triangle(new Vector2(k * 0.3f, mid), r, bottom, main.Shade(0.75f).ToRl(alpha));
        // Drawn last to lie over the crown: at y = 0.315k it crosses the seam between the left and
        // middle facets.
        p.Line(new Vector2(-k * 0.35f, top * 0.75f), new Vector2(-k * 0.15f, top * 0.75f), k * 0.07f, EngineColor.White.ToRl(alpha * 0.7f));
    }

    private void Hand(float k, EngineColor main, EngineColor accent, float alpha)
    {
        var skin = main.ToRl(alpha);
        var edge = accent.ToRl(alpha);
        var cuff = accent.Shade(0.85f).ToRl(alpha);
        // Outline first (slightly larger shapes in the accent colour), then the fill.
        for (var pass = 0; pass < 2; pass++)
        {
            // Growing half-size and corner radius by the same amount gives an even border of 0.06k
            // around each shape. The whole outline has to be finished before any fill; done shape
            // by shape, the border of a later shape would cut across the fill of an earlier one.
            var g = pass == 0 ? k * 0.06f : 0f;
            var c = pass == 0 ? edge : skin;
            p.RoundRect(new Vector2(-k * 0.32f, k * 0.35f), new Vector2((k * 0.13f) + g, (k * 0.45f) + g), (k * 0.13f) + g, c);
            p.RoundRect(new Vector2(k * 0.02f, -k * 0.25f), new Vector2((k * 0.48f) + g, (k * 0.42f) + g), (k * 0.2f) + g, c);
            for (var f = 0; f < 3; f++)
            {
                // Knuckles at x = -0.02k, 0.18k and 0.38k. Their radius of 0.13k exceeds half the
                // 0.2k spacing, so they merge into a wavy edge that rises 0.06k above the palm's
                // top at 0.17k.
                p.Circle(new Vector2((-k * 0.02f) + (f * k * 0.2f), k * 0.1f), (k * 0.13f) + g, c);
            }

            p.RoundRect(new Vector2(-k * 0.5f, -k * 0.2f), new Vector2((k * 0.12f) + g, (k * 0.24f) + g), (k * 0.12f) + g, c);
        }

        // The cuff comes after both passes, so it has no outline and covers the palm's lower edge:
        // it reaches up to -0.64k, while the palm ends at -0.67k.
        p.RoundRect(new Vector2(k * 0.02f, -k * 0.78f), new Vector2(k * 0.44f, k * 0.14f), k * 0.06f, cuff);
        p.Circle(new Vector2(-k * 0.32f, k * 0.72f), k * 0.05f, EngineColor.White.ToRl(alpha * 0.6f));
    }

    private void Lock(float k, EngineColor main, EngineColor accent, float alpha)
    {
        // The shackle is a half ring from 0 to 180 degrees. It goes first so that the body, whose
        // top is at 0.14k, hides its lower ends.
        p.Arc(new Vector2(0, k * 0.1f), k * 0.34f, k * 0.5f, 0, MathF.PI, main.Shade(0.75f).ToRl(alpha));
        // The leg is centred on the ring's middle radius, 0.42k, with half-width 0.08k, so it
        // matches the band from 0.34k to 0.5k exactly. Changing the ring's radii means changing
        // both legs.
        p.Rect(new Vector2(-k * 0.42f, k * 0.05f), new Vector2(k * 0.08f, k * 0.1f), main.Shade(0.75f).ToRl(alpha));
        p.Rect(new Vector2(k * 0.42f, k * 0.05f), new Vector2(k * 0.08f, k * 0.1f), main.Shade(0.75f).ToRl(alpha));
        p.RoundRect(new Vector2(0, -k * 0.38f), new Vector2(k * 0.68f, k * 0.52f), k * 0.16f, main.ToRl(alpha));
        p.RoundRect(new Vector2(0, -k * 0.2f), new Vector2(k * 0.6f, k * 0.08f), k * 0.06f, main.Shade(1.2f).ToRl(alpha * 0.6f));
        p.Circle(new Vector2(0, -k * 0.34f), k * 0.13f, accent.ToRl(alpha));
        // The slot runs from -0.67k to -0.37k and overlaps the round hole above it, so the two
        // read as one keyhole.
        p.RoundRect(new Vector2(0, -k * 0.52f), new Vector2(k * 0.05f, k * 0.15f), k * 0.04f, accent.ToRl(alpha));
    }

    /// <summary>
    /// Ten corners 36 degrees apart alternate between tip and notch, starting with a tip at 90
    /// degrees: tip at 90, notch at 126, tip at 162 and so on. Each call overwrites _poly.
    /// </summary>
    private void Star(Vector2 c, float k, RlColor fill, RlColor shine)
    {
        for (var i = 0; i < 10; i++)
        {
            var r = (i % 2 == 0) ? k * 0.95f : k * 0.42f;
            _poly[i] = Painter2D.Polar(c, r, (MathF.PI * 0.5f) + (i * MathF.PI / 5f));
        }

        FanAbout(c, 10, fill);
        // A lighter upper-left half gives the star some depth.
        for (var i = 0; i < 10; i++)
        {
            var r = (i % 2 == 0) ? k * 0.95f : k * 0.42f;
            // The same outline at 62 percent replaces the full-size one, which is possible only
            // because FanAbout has already drawn from it.
            _poly[i] = Painter2D.Polar(c, r * 0.62f, (MathF.PI * 0.5f) + (i * MathF.PI / 5f));
        }

        // Four wedges use corners 0 to 4, from 90 to 234 degrees, so the shine covers the left
        // side only.
        for (var i = 0; i < 4; i++)
        {
            p.Triangle(c, _poly[i], _poly[i + 1], shine);
        }
    }

    /// <summary>
    /// Expects the caller to have put n corners in _poly, in order around c and no more than the
    /// array holds. The outline may be concave, like the star's, as long as c sees each edge
    /// directly.
    /// </summary>
    private void FanAbout(Vector2 c, int n, RlColor color)
    {
        for (var i = 0; i < n; i++)
        {
            // The modulo closes the shape: with n = 10 the last triangle joins corner 9 to corner
            // 0.
            p.Triangle(c, _poly[i], _poly[(i + 1) % n], color);
        }
    }

    private void Wheel(float k, EngineColor main, EngineColor accent, float alpha)
    {
        p.Circle(Vector2.Zero, k, main.Shade(0.7f).ToRl(alpha));
        for (var i = 0; i < 6; i++)
        {
            // Sector 0 spans 60 to 120 degrees, so a sector's middle, not a divider, points up at
            // zero rotation. The count is even, so the alternating colours also differ where the
            // last sector meets the first.
            var from = (MathF.PI / 2f) - (MathF.PI / 6f) + (i * MathF.Tau / 6f);
            var color = (i % 2 == 0 ? main : accent).ToRl(alpha);
            p.Sector(Vector2.Zero, k * 0.88f, from, from + (MathF.Tau / 6f), color);
        }

        // The dividers need their own loop after the sectors; drawn in the first loop, each would
        // be half covered by the next sector.
        for (var i = 0; i < 6; i++)
        {
            var a = (MathF.PI / 2f) - (MathF.PI / 6f) + (i * MathF.Tau / 6f);
            p.Line(Vector2.Zero, Painter2D.Polar(Vector2.Zero, k * 0.88f, a), k * 0.025f, EngineColor.White.ToRl(alpha * 0.8f));
            // The peg spans 0.905k to 0.975k, inside the dark rim left between the sectors' edge
            // at 0.88k and k.
            p.Circle(Painter2D.Polar(Vector2.Zero, k * 0.94f, a), k * 0.035f, EngineColor.White.ToRl(alpha));
        }

        // The hub hides the point where the dividers meet.
        p.Circle(Vector2.Zero, k * 0.16f, main.Shade(0.7f).ToRl(alpha));
        p.Circle(Vector2.Zero, k * 0.11f, EngineColor.White.ToRl(alpha));
    }

    // One sixth of the wheel, its tip at the centre, opening upwards.
    private void WheelSector(float k, EngineColor main, EngineColor accent, float alpha)
    {
        // The same 60 to 120 degrees as sector 0 of Wheel, so turning this picture in steps of 60
        // degrees lands on the wheel's sectors.
        var from = (MathF.PI / 2f) - (MathF.PI / 6f);
        p.Sector(Vector2.Zero, k, from, from + (MathF.Tau / 6f), main.ToRl(alpha));
        p.Arc(Vector2.Zero, k * 0.9f, k, from, from + (MathF.Tau / 6f), accent.ToRl(alpha));
    }

    private void Note(float k, RlColor c)
    {
        p.Ellipse(new Vector2(-k * 0.42f, -k * 0.52f), new Vector2(k * 0.24f, k * 0.18f), c);
        p.Ellipse(new Vector2(k * 0.38f, -k * 0.38f), new Vector2(k * 0.24f, k * 0.18f), c);
        p.Rect(new Vector2(-k * 0.22f, k * 0.1f), new Vector2(k * 0.055f, k * 0.6f), c);
        p.Rect(new Vector2(k * 0.58f, k * 0.24f), new Vector2(k * 0.055f, k * 0.6f), c);
        // The beam's ends lie on the outer sides of the two stems, x = -0.22k - 0.055k and 0.58k +
        // 0.055k; moving a stem means moving the beam too.
        p.Quad(new Vector2(-k * 0.275f, k * 0.55f), new Vector2(k * 0.635f, k * 0.8f), new Vector2(k * 0.635f, k * 0.58f), new Vector2(-k * 0.275f, k * 0.33f), c);
    }

    private void MusicOff(float k, EngineColor main, EngineColor accent, float alpha)
    {
        Note(k, main.ToRl(alpha * 0.55f));
        // The wider white stroke under the same line leaves a light border that sets the accent
        // stroke apart from the faded note.
        p.Line(new Vector2(-k * 0.75f, -k * 0.75f), new Vector2(k * 0.75f, k * 0.75f), k * 0.16f, EngineColor.White.ToRl(alpha));
        p.Line(new Vector2(-k * 0.75f, -k * 0.75f), new Vector2(k * 0.75f, k * 0.75f), k * 0.1f, accent.ToRl(alpha));
    }

    private void Retry(float k, RlColor c)
    {
        var r = k * 0.6f;
        // The ring sweeps from 108 to 405 degrees, that is 297 degrees, and leaves a gap from 45
        // to 108 at the top.
        p.Arc(Vector2.Zero, r - (k * 0.12f), r + (k * 0.12f), MathF.PI * 0.6f, MathF.PI * 2.25f, c);
        var tip = Painter2D.Polar(Vector2.Zero, r, MathF.PI * 0.6f);
        var dir = new Vector2(-MathF.Sin(MathF.PI * 0.6f), MathF.Cos(MathF.PI * 0.6f));
        // The ring is centred on the origin, so the point's own direction is the radial one. The
        // head's base then spans radii 0.3k to 0.9k, wider than the band of 0.48k to 0.72k. A k of
        // zero would give NaN here.
        var normal = Vector2.Normalize(tip);
        p.Triangle(tip + (normal * k * 0.3f), tip - (normal * k * 0.3f), tip + (dir * k * 0.38f), c);
    }

    private void Skip(float k, RlColor c)
    {
        p.Triangle(new Vector2(-k * 0.8f, -k * 0.55f), new Vector2(-k * 0.8f, k * 0.55f), new Vector2(-k * 0.1f, 0), c);
        // This triangle starts 0.05k before the first one's tip, so the two join, and its own tip
        // stops 0.06k short of the bar.
        p.Triangle(new Vector2(-k * 0.15f, -k * 0.55f), new Vector2(-k * 0.15f, k * 0.55f), new Vector2(k * 0.55f, 0), c);
        p.RoundRect(new Vector2(k * 0.7f, 0), new Vector2(k * 0.09f, k * 0.55f), k * 0.05f, c);
    }

    private void Play(float k, RlColor c)
    {
        Vector2 a = new(-k * 0.45f, -k * 0.7f), b = new(-k * 0.45f, k * 0.7f), tip = new(k * 0.75f, 0);
        p.Triangle(a, b, tip, c);
        // Strokes along the three edges in the fill colour make the triangle fatter, so the
        // picture reaches a little past the corner points.
        p.Line(a, b, k * 0.14f, c);
        p.Line(b, tip, k * 0.14f, c);
        p.Line(tip, a, k * 0.14f, c);
    }

    private void Close(float k, RlColor c)
    {
        p.Line(new Vector2(-k * 0.55f, -k * 0.55f), new Vector2(k * 0.55f, k * 0.55f), k * 0.22f, c);
        p.Line(new Vector2(-k * 0.55f, k * 0.55f), new Vector2(k * 0.55f, -k * 0.55f), k * 0.22f, c);
    }

    private void Gift(float k, EngineColor main, EngineColor accent, float alpha)
    {
        var ribbon = accent.ToRl(alpha);
        // The bow goes first so that the lid, whose top is at 0.43k, covers the lower part of the
        // loops. The darker discs on the same centres only look like holes; they are painted, not
        // cut out.
        p.Circle(new Vector2(-k * 0.22f, k * 0.5f), k * 0.2f, ribbon);
        p.Circle(new Vector2(k * 0.22f, k * 0.5f), k * 0.2f, ribbon);
        p.Circle(new Vector2(-k * 0.22f, k * 0.5f), k * 0.09f, accent.Shade(0.8f).ToRl(alpha));
        p.Circle(new Vector2(k * 0.22f, k * 0.5f), k * 0.09f, accent.Shade(0.8f).ToRl(alpha));
        p.RoundRect(new Vector2(0, -k * 0.3f), new Vector2(k * 0.66f, k * 0.55f), k * 0.1f, main.ToRl(alpha));
        p.RoundRect(new Vector2(0, k * 0.25f), new Vector2(k * 0.78f, k * 0.18f), k * 0.08f, main.Shade(1.15f).ToRl(alpha));
        // Each ribbon strip copies the centre height and half-height of the box or lid beneath it,
        // so it ends flush with both edges; resize them together.
        p.Rect(new Vector2(0, -k * 0.3f), new Vector2(k * 0.12f, k * 0.55f), ribbon);
        p.Rect(new Vector2(0, k * 0.25f), new Vector2(k * 0.12f, k * 0.18f), ribbon);
        p.Rect(new Vector2(0, -k * 0.05f), new Vector2(k * 0.66f, k * 0.04f), main.Shade(0.8f).ToRl(alpha));
    }

    private void Arrow(float k, RlColor c)
    {
        // The shaft runs on to 0.3k, past the head's base at 0.15k, so its rounded end is hidden
        // inside the head.
        p.RoundRect(new Vector2(-k * 0.25f, 0), new Vector2(k * 0.55f, k * 0.17f), k * 0.08f, c);
        p.Triangle(new Vector2(k * 0.15f, k * 0.6f), new Vector2(k * 0.15f, -k * 0.6f), new Vector2(k * 0.9f, 0), c);
    }
}
