using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>
/// The stars of the level in play: one image per life. The interface colours them (lives are lost from the start of
/// the row); this makes the star just lost swell and settle so the player sees it go.
/// </summary>
public sealed class LivesIndicator : Behaviour
{
    private const float PopSeconds = 0.35f;
    private float _popTime = -1f;
    private int _poppedIndex = -1;

    private bool _useLostMark;

    public Image[] Stars { get; set; } = [];

    /// <summary>One mark per star (a cross), shown over a lost star while <see cref="UseLostMark"/> is on.</summary>
    public GameObject[] LostMarks { get; set; } = [];

    public int Lives { get; private set; }

    /// <summary>A lost star shows a cross as well as its colour, for players who cannot tell the colours apart.</summary>
    public bool UseLostMark
    {
        get => _useLostMark;
        set
        {
            _useLostMark = value;
            ShowMarks();
        }
    }

    /// <summary>The star at <paramref name="index"/> shows its lost mark.</summary>
    public bool IsMarkShown(int index) => index >= 0 && index < LostMarks.Length && LostMarks[index].ActiveSelf;

    /// <summary>Listener of the lives change (old, new).</summary>
    public void OnLivesChanged(int oldLives, int newLives)
    {
        Lives = newLives;
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].Transform.LocalScale = System.Numerics.Vector3.One;
        }
        // The lives left are the last ones of the row, so the star lost is the one just before them.
        var lost = Stars.Length - 1 - newLives;
        ShowMarks();
        if (newLives < oldLives && lost >= 0 && lost < Stars.Length && !Settings.GameSettings.IsMotionReduced)
        {
            _poppedIndex = lost;
            _popTime = 0f;
        }
    }

    // The lives left are the last of the row; the ones before them are lost.
    private void ShowMarks()
    {
        var lostCount = Stars.Length - Lives;
        for (var i = 0; i < LostMarks.Length; i++)
        {
            var show = _useLostMark && i < lostCount;
            if (LostMarks[i].ActiveSelf != show)
            {
                LostMarks[i].SetActive(show);
            }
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
