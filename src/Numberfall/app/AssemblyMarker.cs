namespace Numberfall;

/// <summary>Lets tools find the game's assembly (scene checks, benchmarks).</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Value => typeof(GameAssembly).Assembly;
}
