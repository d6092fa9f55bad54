using Bonewave.Game.Content;

namespace Bonewave.Game;

/// <summary>The music player every arena carries: <see cref="ZR_LevelBGSound"/> with the three synthesised arena pieces.</summary>
public static class ArenaMusic
{
    public static ZR_LevelBGSound AddTo(Transform parent)
    {
        var go = new GameObject("LevelBGSound");
        go.transform.SetParent(parent, false);
        var music = go.AddComponent<ZR_LevelBGSound>();
        music.BGMusicAudioSource = go.AddComponent<AudioSource>();
        music.LevelBGSounds = new AudioClip[ContentSounds.ArenaMusicCount];
        for (int i = 0; i < ContentSounds.ArenaMusicCount; i++) music.LevelBGSounds[i] = ContentSounds.ArenaMusic(i);
        return music;
    }
}
