namespace Bonewave.Game.Home;

/// <summary>The home scene's music starter: the very steps of <see cref="ZR_HomeBGSound"/> under the name the music's object carries.</summary>
public class ZR_HomeMusicManager : ZR_HomeBGSound
{
}
