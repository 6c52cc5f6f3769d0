using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Localisation;

namespace Pottery.SceneSetup;

/// <summary>
/// The level-won screen's level title and earned stars. When the screen opens the title names the level just won,
/// the stars left are lit and the lost ones dimmed, and the stars pop in one after another.
/// </summary>
public sealed class LevelWonDisplay : Behaviour
{
    /// <summary>Seconds one star takes to pop in, and the delay from one star to the next.</summary>
    public const float PopSeconds = 0.35f;

    public const float PopStagger = 0.18f;

    /// <summary>A lost star: red, faded.</summary>
    public static readonly Color StarLost = new(0.75f, 0.25f, 0.2f, 0.45f);

    public GameplayManager? Manager;

    public LocalizationUITextAssign? LevelAssign;

    public Image[] Stars = [];

    private float _time;

    /// <summary>Stars lit the last time the screen opened.</summary>
    public int EarnedStars { get; private set; }

    protected override void Start()
    {
        Required.Check(this, nameof(Manager), Manager);
        Required.Check(this, nameof(LevelAssign), LevelAssign);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Manager == null)
        {
            return;
        }
        _time = 0f;
        EarnedStars = Math.Clamp(Manager.CurrentLives, 0, Stars.Length);
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].Color = i < EarnedStars ? ScreenStyle.StarOn : StarLost;
            Stars[i].Transform.LocalScale = Vector3.Zero;
        }
        if (Settings.GameSettings.IsMotionReduced)
        {
            // Reduce motion: the stars stand at their size from the start, with no pop.
            _time = PopSeconds + (PopStagger * Stars.Length) + 1f;
            for (var i = 0; i < Stars.Length; i++)
            {
                Stars[i].Transform.LocalScale = Vector3.One;
            }
        }
        if (LevelAssign == null)
        {
            return;
        }
        if (Manager.IsPlayingTutorial)
        {
            LevelAssign.ParamsLength = 0;
            LevelAssign.SetupKeyAndLocalize(LevelTitle.TutorialTitleKey);
        }
        else
        {
            var index = Manager.CurrentLevelIndex;
            LevelAssign.SetupKeyAndLocalize(LevelTitle.KeyFor(index), LevelTitle.ShownNumber(index));
        }
    }

    protected override void Update()
    {
        if (_time > PopSeconds + (PopStagger * Stars.Length))
        {
            return;
        }
        _time += Time.UnscaledDeltaTime;
        for (var i = 0; i < Stars.Length; i++)
        {
            var t = Math.Clamp((_time - (i * PopStagger)) / PopSeconds, 0f, 1f);
            // Earned stars overshoot and settle; lost ones just appear at full size.
            var scale = i < EarnedStars ? Overshoot(t) : t;
            Stars[i].Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>0 to 1 through a bounce past 1: a back-out ease.</summary>
    public static float Overshoot(float t)
    {
        const float back = 2.2f;
        var u = t - 1f;
        return 1f + (u * u * (((back + 1f) * u) + back));
    }
}
