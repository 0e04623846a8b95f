namespace Kivo.Client;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("kivo: not built yet");
        return 2;
    }
}
