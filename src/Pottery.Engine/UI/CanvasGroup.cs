namespace Pottery.Engine.UI;

/// <summary>
/// Controls a whole branch of the interface: its alpha multiplies every graphic below (groups nest by
/// multiplying), <see cref="Interactable"/> false makes the controls below ignore presses, and
/// <see cref="BlocksRaycasts"/> false lets presses pass through to whatever lies underneath.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here: groups above do not apply to this branch.</summary>
    public bool IgnoreParentGroups { get; set; }
}
