using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>Counts the clicks of the demo's button and shows "Clicks: N" on its label.</summary>
public sealed class DemoClickCounter : Behaviour
{
    public const string Prefix = "Clicks: ";

    public Text? Label { get; set; }

    public int Clicks { get; private set; }

    /// <summary>The button's click listener.</summary>
    public void Count()
    {
        Clicks++;
        Show();
    }

    /// <summary>Writes the label; the text is only rebuilt when the count changes, on a click.</summary>
    public void Show()
    {
        if (Label != null)
        {
            Label.Value = Prefix + Clicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
