using System.Collections;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Feedback;
using Pottery.Hud;

namespace Pottery.Flow;

/// <summary>
/// The menu. Its first entry at launch does the one-time start-up: frame rate and stored volume; then, a step a frame
/// while the menu shows, the first level's one-time work, so that pressing Play does not stall the first frames of play.
/// </summary>
public sealed class GameStateMenu : State
{
    public const int StartupFrameRate = 60;

    /// <summary>The menu's volume slider control.</summary>
    public Slider? VolumeSlider;

    /// <summary>Where the volume is loaded and saved; the scene's audio manager when none is set.</summary>
    public IVolumeSettings? AudioSettings;

    private IVolumeSettings? Volume => AudioSettings ?? AudioManager.Instance;

    public override void OnStateStart(State? lastState)
    {
        base.OnStateStart(lastState);
        if (lastState == null)
        {
            Time.TargetFrameRate = StartupFrameRate;
            var volume = Volume;
            if (volume != null)
            {
                volume.LoadVolume();
                if (VolumeSlider != null)
                {
                    VolumeSlider.Value = volume.SliderVolume;
                }
            }
            StartCoroutine(PrepareFirstLevel());
        }
        else
        {
            // Back from a level (game over, the pause menu): an uncarved clay on the wheel, as at launch.
            GameplayManager.Instance?.ShowFreshClay();
        }
        var setup = MyStateMachine?.GetState<GameStateSetup>();
        if (setup != null)
        {
            setup.AutoGoToGameplay = true;
        }
    }

    /// <summary>One step a frame after the first picture is up, so neither the first frame nor a menu frame takes it all.</summary>
    private static IEnumerator PrepareFirstLevel()
    {
        // The routine's first step runs within the first frame; the work waits until that frame is on screen.
        yield return null;
        yield return null;
        GameplayManager.Instance?.PrepareLevelData();
        yield return null;
        GameplayManager.Instance?.PrepareClayCopies();
        yield return null;
        GameplayManager.Instance?.PrepareReferenceCollider();
        yield return null;
        GameplayUI.Instance?.PrepareFloatingTexts();
    }

    public override void OnStateEnd(State? nextState)
    {
        base.OnStateEnd(nextState);
        Volume?.SaveVolume();
    }
}
