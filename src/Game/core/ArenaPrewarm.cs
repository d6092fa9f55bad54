namespace Bonewave.Game;

public static class ArenaPrewarm
{
    public static bool Enabled = true;
}
