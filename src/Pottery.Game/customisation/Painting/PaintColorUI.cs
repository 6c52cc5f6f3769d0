/*
 * Setup gives the swatch its index and colour and subscribes it to its button and to the
 * ColoringManager's selection event. A click only asks the manager to select this index; the
 * marker follows the index that event carries.
 */
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Customisation;

/// <summary>One colour of the painting screen's row: a round swatch that selects its colour and shows a marker while selected.</summary>
public sealed class PaintColorUI : Behaviour
{
    public GameObject? SelectionObject;
    public Image? ColorImage;
    public Button? SelectionButton;
    public int MyIndex;

    private bool _listening;

    public void Setup(int myIndex, Color myColor)
    {
        MyIndex = myIndex;
        SetColor(myColor);
        // Later calls change only index and colour; the handlers read MyIndex when they run, so
        // the existing listeners follow the new index.
        if (_listening)
        {
            return;
        }
        SelectionButton?.OnClick.AddListener(OnSelectionButtonClicked);
        ColoringManager.Instance?.OnSelectedColorIndexChanged.AddListener(OnSelectedColorIndexChanged);
        _listening = true;
    }

    public void OnSelectedColorIndexChanged(int index) => SetSelected(index == MyIndex);

    public void OnSelectionButtonClicked() => ColoringManager.Instance?.SelectColor(MyIndex);

    public void SetSelected(bool value) => SelectionObject?.SetActive(value);

    public void SetColor(Color c)
    {
        if (ColorImage != null)
        {
            ColorImage.Color = c;
        }
    }

    protected override void OnDestroy()
    {
        // Without a Setup call no listener was added, so there is nothing to remove.
        if (!_listening)
        {
            return;
        }
        SelectionButton?.OnClick.RemoveListener(OnSelectionButtonClicked);
        ColoringManager.Instance?.OnSelectedColorIndexChanged.RemoveListener(OnSelectedColorIndexChanged);
    }
}
