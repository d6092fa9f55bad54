namespace Bonewave.Game.Home;

/// <summary>Marks the home stage's gate; the menu finds it by its tag "Door".</summary>
public class HomeDoor : Behaviour
{
}
