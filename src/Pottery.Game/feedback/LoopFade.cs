namespace Pottery.Feedback;

/// <summary>Which way the carving loop's volume is moving.</summary>
public enum LoopFade
{
    None,
    In,
    Out,
}
