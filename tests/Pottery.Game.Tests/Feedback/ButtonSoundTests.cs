/*
 * Presses a real button on a canvas through the game's pointer input and counts the voices that
 * play its clip. The count is taken once after the press and again after the release, which tells
 * a sound on pointer down from one on the click.
 */
using Pottery.Engine.Audio;
using Pottery.Engine.UI;
using Pottery.Feedback;

namespace Pottery.Game.Tests.Feedback;

/// <summary>Buttons that sound: on the click, or already when the pointer goes down.</summary>
public class ButtonSoundTests
{
    private static readonly AudioClip Tick = AudioSynth.Tone("tick", Waveform.Sine, 1760f, 0.05f, Envelope.Click);

    /// <summary>
    /// With onDown the counts are 1 then 1, as the release must not sound it again; on the click
    /// they are 0 then 1. A button that is not interactable gives 0 and 0 either way.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_sounding_button_plays_its_effect_when_pressed_and_stays_quiet_when_greyed_out(bool onDown, bool interactable)
    {
        using var audio = new AudioFixture();
        var canvas = UIBuilder.CreateCanvas("Menu", 0, audio.Game.Scene);
        var button = UIBuilder.CreateButton(canvas.RectTransform!, "Play", "Play");
        button.Interactable = interactable;
        var data = new AudioSFXData { Clip = Tick };
        if (onDown)
        {
            // Found on its own object, as resetting it in an editor would.
            var down = button.GameObject.AddComponent<PlayAudioOnButtonDown>();
            down.Reset();
            down.Data = data;
            Assert.Same(button, down.Button);
        }
        else
        {
            button.GameObject.AddComponent<PlayAudioOnButtonClick>().Data = data;
        }
        audio.Game.Step(2);
        CanvasRegistry.For(audio.Game.Scene).Refresh();
        // The pointer goes to the button's own centre on screen, so the test does not depend on
        // where the layout puts it.
        var centre = button.RectTransform!.ScreenRect.Center;

        audio.Game.Press(centre.X, centre.Y);
        audio.Game.Step();
        var onPress = audio.Output.Voices.Count(v => v.Clip == Tick);
        audio.Game.Release();
        audio.Game.Step();
        var afterClick = audio.Output.Voices.Count(v => v.Clip == Tick);

        Assert.Equal(interactable && onDown ? 1 : 0, onPress);
        Assert.Equal(interactable ? 1 : 0, afterClick);
    }
}
