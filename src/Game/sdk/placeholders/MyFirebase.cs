namespace Bonewave.Game;

/// <summary>Remote configuration is not part of this build yet: the tuning keeps the code defaults of <see cref="Ads"/>.</summary>
public class MyFirebase : Behaviour
{
    public void InitFirebase() { }
}
