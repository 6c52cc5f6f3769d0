using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Localisation;

namespace Pottery.SceneSetup;

/// <summary>
/// The menu's language choice: previous and next buttons around the current language's own name, written in
/// that language's font. A press switches every text at once; the service remembers the choice.
/// </summary>
public sealed class LanguagePicker : Behaviour
{
    public Button? Previous;

    public Button? Next;

    public Text? Label;

    private bool _subscribed;

    /// <summary>A row of the menu: the arrows in the menu's button style, the name between them.</summary>
    public static LanguagePicker Build(RectTransform menu, FontAsset font)
    {
        // Between the title and the clay, where nothing of the scene sits behind the name.
        var row = UIBuilder.CreateRect(menu, "Language Picker", new Vector2(0.5f, 0.5f), new Vector2(0f, 530f), new Vector2(900f, 140f));
        var previous = ScreenStyle.BigButton(row, "Previous Language Button", string.Empty, font, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(140f, 140f));
        ScreenStyle.Localise(previous, "UI_menu_language_previous");
        var next = ScreenStyle.BigButton(row, "Next Language Button", string.Empty, font, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(140f, 140f));
        ScreenStyle.Localise(next, "UI_menu_language_next");
        var label = UIBuilder.CreateText(row, "Language Name", string.Empty, 54, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        label.Font = font;
        UIBuilder.Place(label.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580f, 120f));
        var picker = row.GameObject.AddComponent<LanguagePicker>();
        picker.Previous = previous;
        picker.Next = next;
        picker.Label = label;
        return picker;
    }

    protected override void OnEnable()
    {
        var manager = LocalizationRuntimeManager.Instance;
        if (!_subscribed)
        {
            _subscribed = true;
            manager.OnLanguageChanged.AddListener(OnLanguageChanged);
            Previous?.OnClick.AddListener(manager.SetPrevLanguage);
            Next?.OnClick.AddListener(manager.SetNextLanguage);
        }
        Show(manager.CurrentLanugageIndex);
    }

    protected override void Start()
    {
        Required.Check(this, nameof(Previous), Previous);
        Required.Check(this, nameof(Next), Next);
        Required.Check(this, nameof(Label), Label);
    }

    protected override void OnDestroy()
    {
        if (_subscribed && LocalizationRuntimeManager.HasRawInstance)
        {
            LocalizationRuntimeManager.Instance.OnLanguageChanged.RemoveListener(OnLanguageChanged);
        }
    }

    private void OnLanguageChanged(int last, int current)
    {
        if (IsActiveAndEnabled)
        {
            Show(current);
        }
    }

    private void Show(int index)
    {
        if (Label == null || index < 0)
        {
            return;
        }
        var manager = LocalizationRuntimeManager.Instance;
        var font = manager.GetNativeLanguageFontAssetForIndex(index);
        if (font.FontAsset != null)
        {
            Label.Font = font.FontAsset;
        }
        Label.Value = manager.GetNativeLanguageNameForIndex(index);
    }
}
