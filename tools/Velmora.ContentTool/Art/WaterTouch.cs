using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>The foam collar where a floating thing meets the water, shared by obstacles and the marker.</summary>
public static class WaterTouch
{
    /// <summary>A soft dark reflection under a piece from a_x0 to a_x1, drawn before the piece.</summary>
    public static void Shadow(SKCanvas c, float a_x0, float a_x1)
    {
        using SKPath p = Ink.Ellipse((a_x0 + a_x1) * 0.5f, -0.1f, (a_x1 - a_x0) * 0.5f, 0.12f);
        Ink.Glow(c, p, Palette.WithAlpha(Palette.WaterDeepest, 0.45f), 0.03f);
    }

    /// <summary>A wavy foam band across the waterline from a_x0 to a_x1, drawn after the piece so it hides its base.</summary>
    public static void Foam(SKCanvas c, float a_x0, float a_x1, uint a_seed)
    {
        var dice = new Dice(a_seed);
        int bumps = Math.Max(3, (int)((a_x1 - a_x0) / 0.22f));
        var top = new List<float>();
        for (int i = 0; i <= bumps; i++)
        {
            float x = a_x0 + (a_x1 - a_x0) * i / bumps;
            float edge = (i == 0 || i == bumps) ? -0.02f : 0.05f + dice.Range(-0.02f, 0.03f);
            top.Add(x);
            top.Add(edge);
        }
        var pts = new List<float>(top);
        pts.Add(a_x1 - 0.1f);
        pts.Add(-0.13f);
        pts.Add((a_x0 + a_x1) * 0.5f);
        pts.Add(-0.17f);
        pts.Add(a_x0 + 0.1f);
        pts.Add(-0.13f);
        using SKPath band = Ink.Smooth(true, pts.ToArray());
        Ink.Draw(c, band, Palette.WithAlpha(Palette.WaterLight, 0.9f));
        using SKPath line = Ink.Smooth(false, top.ToArray());
        Ink.Line(c, line, Palette.WaterFoam, 0.05f);
        using SKPath under = Ink.Smooth(false, a_x0 + 0.12f, -0.12f, (a_x0 + a_x1) * 0.5f, -0.16f, a_x1 - 0.12f, -0.12f);
        Ink.Line(c, under, Palette.WithAlpha(Palette.WaterFoam, 0.8f), 0.03f);
    }
}
