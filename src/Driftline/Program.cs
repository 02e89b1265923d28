namespace Driftline;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Driftline");
        return 0;
    }
}
