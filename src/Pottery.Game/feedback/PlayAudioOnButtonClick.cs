using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Feedback;

/// <summary>Plays an effect on every click of a button (its own object's button when none is set).</summary>
public sealed class PlayAudioOnButtonClick : Behaviour
{
    public Button? Button;

    public AudioSFXData? Data;

    private Button? _subscribed;

    protected override void Awake()
    {
        Button ??= GameObject.GetComponent<Button>();
        if (Button != null)
        {
            _subscribed = Button;
            _subscribed.OnClick.AddListener(OnClick);
        }
    }

    /// <summary>What resetting in an editor does: take the button of this object.</summary>
    public void Reset() => Button = GameObject.GetComponent<Button>();

    protected override void OnDestroy() => _subscribed?.OnClick.RemoveListener(OnClick);

    private void OnClick() => AudioManager.Instance?.PlayAudioSFXData(Data);
}
