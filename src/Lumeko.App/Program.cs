namespace Lumeko.App;

public static class Program
{
    public static int Main(string[] p_args)
    {
        Console.WriteLine("Lumeko 2");
        return 0;
    }
}
