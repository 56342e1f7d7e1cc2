namespace Zindleby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("not yet");
        return 1;
    }
}
