namespace Wildrun;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Wildrun");
        return 0;
    }
}
