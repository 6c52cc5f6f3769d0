using Pottery.Engine;
using Pottery.Engine.Audio;
using Pottery.Engine.UI;
using Pottery.Feedback;

namespace Pottery.SceneSetup;

/// <summary>
/// The sound: the audio manager with its music, effects and carving-loop players, the clips from assets/Sounds,
/// the menu's volume slider and the click on every interface button.
/// </summary>
public static class AudioBuilder
{
    public const string ObjectName = "Audio";
    public const string SoundFolder = "Sounds/";

    /// <summary>Music under the effects, at master volume 1.</summary>
    public const float MusicVolume = 0.3f;

    /// <summary>The carving loop's level at master volume 1: present, yet under the effects.</summary>
    public const float CarvingLoopVolume = 0.45f;

    /// <summary>Every clip the sound loads, as asset names: a host may have them read ahead while it starts.</summary>
    public static IReadOnlyList<string> ClipNames { get; } =
    [
        SoundFolder + "Music", SoundFolder + "ClayDeformationLoop", SoundFolder + "SessionStart", SoundFolder + "GameStart",
        SoundFolder + "GameOver", SoundFolder + "GameWon", SoundFolder + "GameWonPerfect", SoundFolder + "DifferenceProgress",
        SoundFolder + "LifeLost", SoundFolder + "Click", SoundFolder + "PurchaseSuccess", SoundFolder + "PurchaseFail",
    ];

    public static AudioManager Build(Transform parent, GameScreens screens)
    {
        var root = GameObject.CreateChild(ObjectName, parent);

        var music = GameObject.CreateChild("Music", root.Transform).AddComponent<AudioSource>();
        music.Clip = Load("Music");
        music.Loop = true;
        music.PlayOnAwake = true;
        music.Volume = MusicVolume;

        var effects = GameObject.CreateChild("Effects", root.Transform).AddComponent<AudioSource>();

        var loop = GameObject.CreateChild("Clay Deformation Loop", root.Transform).AddComponent<AudioSource>();
        loop.Clip = Load("ClayDeformationLoop");
        loop.Loop = true;
        // Silent until the first stroke fades it in.
        loop.Volume = 0f;

        var manager = root.AddComponent<AudioManager>();
        manager.AudioSourceMusic = music;
        manager.AudioSourceEffects = effects;
        manager.AudioSourceClayDeformationLoop = loop;
        manager.DeformationVolumeCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        manager.MaxClayDeformationVolumeInitial = CarvingLoopVolume;
        manager.SFXSessionStart = Effect("SessionStart");
        manager.SFXGameStart = Effect("GameStart");
        manager.SFXGameOver = Effect("GameOver");
        manager.SFXGameWon = Effect("GameWon");
        manager.SFXGameWonPerfect = Effect("GameWonPerfect");
        manager.SFXDifferenceProgress = Effect("DifferenceProgress", 0.8f);
        manager.SFXOnLifeLost = Effect("LifeLost");
        manager.SFXClick = Effect("Click");
        manager.SFXPurchaseSuccess = Effect("PurchaseSuccess");
        manager.SFXPurchaseFail = Effect("PurchaseFail");

        screens.VolumeSlider.OnValueChanged.AddListener(manager.ChangeVolume);
        Button?[] buttons =
        [
            screens.PlayButton, screens.Language.Previous, screens.Language.Next, screens.PauseButton, screens.ResumeButton,
            screens.PausedMenuButton, screens.GameOverContinueButton, screens.GameOverMenuButton, screens.LevelWonContinueButton,
        ];
        foreach (var button in buttons)
        {
            if (button != null)
            {
                var click = button.GameObject.AddComponent<PlayAudioOnButtonClick>();
                click.Button = button;
                click.Data = manager.SFXClick;
            }
        }
        return manager;
    }

    private static AudioClip? Load(string name) => Resources.LoadAudioClip(SoundFolder + name);

    private static AudioSFXData Effect(string name, float overrideVolume = -1f) =>
        new() { Clip = Load(name), OverrideVolume = overrideVolume };
}
