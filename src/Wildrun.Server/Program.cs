namespace Wildrun.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Wildrun server");
        return 0;
    }
}
