using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Flow;

/// <summary>The menu. Its first entry at launch does the one-time start-up: frame rate and stored volume.</summary>
public sealed class GameStateMenu : State
{
    public const int StartupFrameRate = 60;

    /// <summary>The menu's volume slider control.</summary>
    public Slider? VolumeSlider;

    /// <summary>The audio manager's volume, once audio is in the scene; nothing happens without it.</summary>
    public IVolumeSettings? AudioSettings;

    public override void OnStateStart(State? lastState)
    {
        base.OnStateStart(lastState);
        if (lastState == null)
        {
            Time.TargetFrameRate = StartupFrameRate;
            if (AudioSettings != null)
            {
                AudioSettings.LoadVolume();
                if (VolumeSlider != null)
                {
                    VolumeSlider.Value = AudioSettings.SliderVolume;
                }
            }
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

    public override void OnStateEnd(State? nextState)
    {
        base.OnStateEnd(nextState);
        AudioSettings?.SaveVolume();
    }
}
