namespace Hod;

public static class Program
{
    public static int Main(string[] args) => HodApp.Run(args, Console.Out, Console.Error);
}
