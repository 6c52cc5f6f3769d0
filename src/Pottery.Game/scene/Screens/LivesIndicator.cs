using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>
/// The stars of the level in play: one image per life, lit while the life is left. The flow feeds it the
/// gameplay manager's lives changes; a lost star dims and pops so the player sees it go.
/// </summary>
public sealed class LivesIndicator : Behaviour
{
    private const float PopSeconds = 0.35f;
    private float _popTime = -1f;
    private int _poppedIndex = -1;

    public Image[] Stars { get; set; } = [];

    public int Lives { get; private set; }

    /// <summary>Listener of the lives change (old, new).</summary>
    public void OnLivesChanged(int oldLives, int newLives)
    {
        Lives = newLives;
        if (newLives < oldLives && newLives >= 0 && newLives < Stars.Length)
        {
            _poppedIndex = newLives;
            _popTime = 0f;
        }
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].Color = i < newLives ? ScreenStyle.StarOn : ScreenStyle.StarOff;
            Stars[i].Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    protected override void Update()
    {
        if (_popTime < 0f || _poppedIndex < 0 || _poppedIndex >= Stars.Length)
        {
            return;
        }
        _popTime += Time.UnscaledDeltaTime;
        var t = Mathf.Clamp01(_popTime / PopSeconds);
        // A quick swell and settle, so the lost star catches the eye.
        var scale = 1f + (0.6f * MathF.Sin(t * MathF.PI));
        Stars[_poppedIndex].Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        if (t >= 1f)
        {
            _popTime = -1f;
        }
    }
}
