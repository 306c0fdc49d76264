/*
 * Creates two separate objects: one with the input, theme and effects managers, the other with the
 * music manager and its audio source. Clips are read from the sound bank during the build, and
 * only the first object is returned, for the caller to extend.
 */
using Bg;
using Content.Audio;
using Content.Art.Scenery;
using Engine.Audio;

namespace Content.Builders;

/// <summary>The scene's managers: input, theme, sound effects and the music.</summary>
public static class ManagersBuilder
{
    /// <summary>Builds the managers' object (the game manager is added last, once the player exists).</summary>
    public static SceneObject Build()
    {
        var managers = new SceneObject("Managers");
        var input = managers.AddComponent<InputManager>();
        input._isEditor = GameContent.useMouse;
        var theme = managers.AddComponent<ThemeManager>();
        // A copy, so changing an entry in the theme's array leaves the shared table as it was.
        theme.fogColors = (Color[])Backgrounds.fogColors.Clone();
        theme.bgCoutainer = new SceneObject("Backgrounds").transform;
        var sound = managers.AddComponent<SoundManager>();
        foreach (var name in Define.SE_NAMES)
        {
            // Names and clips pair up by index. A name without a clip still adds null, or later
            // pairs would shift: with the second of three missing, the clips are first, null,
            // third.
            sound.seAudioNames.Add(name);
            sound.seAudioClips.Add(SoundBank.effects.TryGetValue(name, out var clip) ? clip : null);
        }

        var music = new SceneObject("Music");
        var bgm = music.AddComponent<BgmManager>();
        bgm.bgmAudioClips.Add(SoundBank.music);
        bgm.successAudioClip = SoundBank.successMusic;
        var source = music.AddComponent<AudioSource>();
        source.clip = SoundBank.music;
        source.loop = true;
        source.volume = 0.5f;
        source.playOnAwake = true;
        return managers;
    }
}
