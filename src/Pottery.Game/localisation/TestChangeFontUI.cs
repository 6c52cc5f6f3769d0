using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>A check for font authors: the arrow keys step a text through a list of fonts, wrapping around.</summary>
public sealed class TestChangeFontUI : Behaviour
{
    public List<FontAsset> Fonts = [];

    public int CurrentFontIndex;

    public Text? Text;

    protected override void Update()
    {
        if (Fonts.Count == 0)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Left))
        {
            CurrentFontIndex = (CurrentFontIndex - 1 + Fonts.Count) % Fonts.Count;
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            CurrentFontIndex = (CurrentFontIndex + 1) % Fonts.Count;
        }
        else
        {
            return;
        }
        if (Text != null)
        {
            Text.Font = Fonts[CurrentFontIndex];
        }
    }
}
