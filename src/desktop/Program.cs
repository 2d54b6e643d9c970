namespace Plumwick.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Plumwick");
        return 0;
    }
}
