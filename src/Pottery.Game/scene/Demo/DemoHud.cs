using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>The demo's interface as built: a title, a hint, a click-counting button and the clay-tone slider.</summary>
public sealed class DemoHud(Canvas canvas, Text title, Text hint, Button clickButton, DemoClickCounter clickCounter, Slider toneSlider)
{
    public Canvas Canvas { get; } = canvas;

    public Text Title { get; } = title;

    public Text Hint { get; } = hint;

    public Button ClickButton { get; } = clickButton;

    public DemoClickCounter ClickCounter { get; } = clickCounter;

    public Slider ToneSlider { get; } = toneSlider;
}
