namespace Numberfall.Desktop;

public static class Program
{
    public static int Main(string[] _args) => 0;
}
