namespace Bonewave.Game;

/// <summary>The privacy and terms links, not part of this build yet.</summary>
public class MyPrivacy : Behaviour
{
}
