namespace Spoolrun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Spoolrun");
        return 0;
    }
}
