namespace Bonewave.Engine;

public sealed class CharacterMotor : Behaviour
{
    internal void BeforeStep(float dt) { }
    internal void BeforeSubstep(float h) { }
}
