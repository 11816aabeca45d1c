namespace App;

/// <summary>Boots the engine, the game and a host from the command line.</summary>
public static class AppMain
{
    public static int Run(string[] args)
    {
        Console.WriteLine($"Pellar: {args.Length} arguments");
        return 0;
    }
}
