using Pottery.Engine.UI;

namespace Pottery.Engine;

public sealed partial class Runtime
{
    /// <summary>Measures interface texts for layout: an estimate headless, the real fonts in the window.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new EstimatedTextMeasurer();
}
