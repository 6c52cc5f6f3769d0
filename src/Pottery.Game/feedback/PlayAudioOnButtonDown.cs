using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Feedback;

/// <summary>Plays an effect as soon as the pointer goes down on the element, before the click comes.</summary>
public sealed class PlayAudioOnButtonDown : Behaviour, IPointerDownHandler
{
    public Button? Button;

    public AudioSFXData? Data;

    protected override void Awake() => Button ??= GameObject.GetComponent<Button>();

    /// <summary>What resetting in an editor does: take the button of this object.</summary>
    public void Reset() => Button = GameObject.GetComponent<Button>();

    public void OnPointerDown(PointerEventData eventData)
    {
        // A greyed-out button gives no feedback, as it gives no click.
        if (Button != null && !Button.IsInteractable())
        {
            return;
        }
        AudioManager.Instance?.PlayAudioSFXData(Data);
    }
}
