using Unbroken.Engine;
using Unbroken.Game.Content;

namespace Unbroken.Game.Scenes;

/// <summary>Makes the audio controller's object as every scene set-up does; a later copy removes itself.</summary>
public static class AudioSetup
{
    public static AudioController Create(GameSounds sounds)
    {
        var obj = new SceneObject("AudioController");

        // Made outside a set-up, the controller's creation would read its sources before they are filled.
        obj.SetActive(false);
        var music = obj.AddComponent<AudioSource>();
        music.Loop = true;
        var sfx = obj.AddComponent<AudioSource>();
        var controller = obj.AddComponent<AudioController>();
        controller.musicAus = music;
        controller.sfxAus = sfx;
        controller.Chose = sounds.Chose;
        controller.Draw = sounds.Draw;
        controller.NewLevel = sounds.NewLevel;
        controller.YouWin = sounds.YouWin;
        controller.fail = sounds.Fail;
        controller.OpenPopup = sounds.OpenPopup;
        controller.ClosePopup = sounds.ClosePopup;
        controller.StarFill = sounds.StarFill;
        controller.backgroundMusics = [.. sounds.Music];
        controller.musicVolume = 0.45f;
        controller.sfxVolume = 0.9f;
        obj.SetActive(true);
        return controller;
    }
}
