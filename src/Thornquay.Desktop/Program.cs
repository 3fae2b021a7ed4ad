namespace Thornquay.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Thornquay host: not yet");
        return args.Length;
    }
}
