using System.Numerics;
using Pottery.Customisation;

namespace Pottery.Flow;

/// <summary>
/// The bot's decoration of a won pot: a band, a wave and a row of dots round the pot, each in its own colour, a few
/// stamps a frame through the painter, as a steady hand would lay them on the spinning pot.
/// </summary>
public sealed class WonPotPainting
{
    public const int FramesPerFigure = 60;
    public const int StampsPerFrame = 3;

    private static readonly int[] FigureColors = [3, 1, 0];

    private int _frame;

    public bool IsDone => _frame >= FramesPerFigure * FigureColors.Length;

    public void Restart() => _frame = 0;

    /// <summary>Lays this frame's stamps; false once the decoration is finished or there is nothing to paint with.</summary>
    public bool Step(ColoringManager coloring)
    {
        var painter = coloring.DrawScript;
        if (IsDone || painter == null || !coloring.IsPainting)
        {
            return false;
        }
        int figure = _frame / FramesPerFigure;
        int inFigure = _frame % FramesPerFigure;
        if (inFigure == 0)
        {
            coloring.SelectColor(Math.Min(FigureColors[figure], coloring.ColorsList.Count - 1));
        }
        for (var s = 0; s < StampsPerFrame; s++)
        {
            float u = ((inFigure * StampsPerFrame) + s) / (float)(FramesPerFigure * StampsPerFrame);
            switch (figure)
            {
                case 0:
                    painter.PaintAt(new Vector2(u, 0.3f));
                    break;
                case 1:
                    painter.PaintAt(new Vector2(u, 0.56f + (0.06f * MathF.Sin(u * MathF.PI * 12f))));
                    break;
                default:
                    // Dots: every twelfth of the way round.
                    if ((((inFigure * StampsPerFrame) + s) % (FramesPerFigure * StampsPerFrame / 12)) == 0)
                    {
                        painter.PaintAt(new Vector2(u, 0.8f));
                    }
                    break;
            }
        }
        _frame++;
        return true;
    }
}
