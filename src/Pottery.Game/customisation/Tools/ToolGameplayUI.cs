using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Customisation;

/// <summary>One entry of the in-level tool chooser: a tool's icon, and a press that picks it.</summary>
public sealed class ToolGameplayUI : Behaviour
{
    public int MyIndex;

    public Image? IconImage;

#pragma warning disable IDE1006 // the chooser field under the system's name
    public ToolGameplayManager? _tg;
#pragma warning restore IDE1006

    protected override void Start() => Required.Check(this, nameof(IconImage), IconImage);

    public void Setup(int index, Sprite? sprite, ToolGameplayManager? tg)
    {
        MyIndex = index;
        _tg = tg;
        if (IconImage != null)
        {
            IconImage.Sprite = sprite;
        }
    }

    public void Click() => _tg?.ChooseToolAndHide(MyIndex);
}
