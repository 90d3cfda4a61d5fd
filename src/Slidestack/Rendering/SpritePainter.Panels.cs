using System.Numerics;
using EngineColor = Slidestack.Engine.Rendering.Color;

namespace Slidestack.App.Rendering;

/// <summary>The pictures of the win and lost panels.</summary>
public sealed partial class SpritePainter
{
    /// <summary>A soft shine: twelve rays and a glow in the accent colour, the main colour only as a faint core.</summary>
    private void Rays(float k, EngineColor main, EngineColor accent, float alpha)
    {
        p.Circle(Vector2.Zero, k * 0.62f, accent.ToRl(alpha * 0.28f));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var tipL = Painter2D.Polar(Vector2.Zero, k * 0.98f, a - 0.1f);
            var tipR = Painter2D.Polar(Vector2.Zero, k * 0.98f, a + 0.1f);
            p.Triangle(Vector2.Zero, tipL, tipR, accent.ToRl(alpha * (i % 2 == 0 ? 0.45f : 0.25f)));
        }

        p.Circle(Vector2.Zero, k * 0.4f, main.ToRl(alpha * 0.2f));
    }

    /// <summary>A face boxed in: a round face in the main colour with dot eyes and a flat mouth in the accent colour.</summary>
    private void Stuck(float k, EngineColor main, EngineColor accent, float alpha)
    {
        p.Circle(Vector2.Zero, k * 0.86f, main.ToRl(alpha));
        p.Circle(new Vector2(0, k * 0.06f), k * 0.74f, main.Shade(1.12f).ToRl(alpha));
        var feature = accent.ToRl(alpha);
        p.Circle(new Vector2(-k * 0.28f, k * 0.18f), k * 0.11f, feature);
        p.Circle(new Vector2(k * 0.28f, k * 0.18f), k * 0.11f, feature);
        p.Arc(new Vector2(0, -k * 0.5f), k * 0.26f, k * 0.36f, MathF.PI * 0.2f, MathF.PI * 0.8f, feature);
    }
}
