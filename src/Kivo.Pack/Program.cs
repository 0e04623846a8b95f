namespace Kivo.Pack;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("kivo-pack: not built yet");
        return 2;
    }
}
