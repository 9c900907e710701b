namespace Emberfrost.ArtGen;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--debug")
        {
            File.WriteAllBytes(Path.Combine(args[1], "font_sample.png"), Png.Encode(DebugViews.FontSample()));
            return 0;
        }
        var dir = args.Length > 0 ? args[0] : Path.Combine("content", "art");
        var output = new Output(dir);
        Generator.Run(output);
        Console.WriteLine($"Wrote {output.Written.Count} files to {Path.GetFullPath(dir)}");
        return 0;
    }
}

public static class Generator
{
    public static void Run(Output output)
    {
        Font.Write(output.Dir, output);
    }
}
