/*
 * Puts the current language's picture into an image, on enable and language change through the
 * base class, or at once when SetupKeyAndLocalize supplies a new key.
 */
using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>Shows the current language's picture for <see cref="ContentKey"/>.</summary>
public sealed class LocalizationSpriteUIImageAssign : LocalizationAssignBase
{
    public string ContentKey = string.Empty;

    public Image? Image;

    protected override bool AlwaysSetupInEnable => true;

    public void SetupKeyAndLocalize(string newKey)
    {
        ContentKey = newKey;
        // Recorded so that a later enable in the same language does not refresh again.
        LastLanguageIndexAssigned = LocalizationRuntimeManager.Instance.CurrentLanugageIndex;
        Refresh();
    }

    protected override void Refresh()
    {
        if (Image != null)
        {
            Image.Sprite = LocalizationRuntimeManager.Instance.GetCurrentLanguageSpriteForKey(ContentKey);
        }
    }
}
