using Pottery.Core;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>Keeps the pieces above and below the background line in the line's end colours when its gradient changes.</summary>
public sealed class BackdropEnds : Behaviour
{
    private int _seenVersion = int.MinValue;

    public LineRenderer? Line;

    public Material? Top;

    public Material? Bottom;

    protected override void Start()
    {
        Required.Check(this, nameof(Line), Line);
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Line == null || Line.Version == _seenVersion)
        {
            return;
        }
        _seenVersion = Line.Version;
        if (Top != null)
        {
            Top.Color = Line.EvaluateColor(0f);
        }
        if (Bottom != null)
        {
            Bottom.Color = Line.EvaluateColor(1f);
        }
    }
}
