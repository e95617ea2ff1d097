namespace Hordeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Hordeline");
        return 0;
    }
}
