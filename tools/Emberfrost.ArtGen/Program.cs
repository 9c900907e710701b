/*
 * Runs the generator from the command line in one of two modes. With --debug and a folder, Main
 * builds the atlases and writes enlarged scenes, preview slices and clip strips there. Otherwise
 * Generator.Run writes the art through one Output and Icon.Write the icons through another. Both
 * modes get their atlases from BuildAtlases, so the debug pictures show the same sprites as the
 * content.
 */
namespace Emberfrost.ArtGen;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--debug")
        {
            // Zoomed strips of every clip for eyeballing; not part of the game's content.
            var filter = args.Length > 2 ? args[2] : "";
            // The debug folder must already exist: these writes bypass Output, which would create
            // it.
            File.WriteAllBytes(Path.Combine(args[1], "font_sample.png"), Png.Encode(DebugViews.FontSample()));
            var all = Generator.BuildAtlases();
            foreach (var th in Tiles.Themes)
            {
                File.WriteAllBytes(Path.Combine(args[1], $"scene_{th.Name}_fire.png"), Png.Encode(DebugViews.Scale(DebugViews.Scene(all, th.Name, true), 2)));
                File.WriteAllBytes(Path.Combine(args[1], $"scene_{th.Name}_ice.png"), Png.Encode(DebugViews.Scale(DebugViews.Scene(all, th.Name, false), 2)));
            }
            var prev = Preview.Build(all);
            // Cuts the tall preview into slices of at most 1000 rows; a height of 2500 gives 1000,
            // 1000 and 500.
            for (int p = 0; p * 1000 < prev.Height; p++)
            {
                var part = new Image(prev.Width, Math.Min(1000, prev.Height - p * 1000));
                part.Copy(prev, 0, p * 1000, part.Width, part.Height, 0, 0);
                File.WriteAllBytes(Path.Combine(args[1], $"preview_{p}.png"), Png.Encode(part));
            }
            // The filter is a case-sensitive part of the atlas name, and the zoom is 3 when
            // ART_SCALE is unset or not an integer.
            foreach (var atlas in all)
                if (atlas.Name.Contains(filter))
                    File.WriteAllBytes(Path.Combine(args[1], atlas.Name + "_zoom.png"), Png.Encode(DebugViews.Strips(atlas, int.TryParse(Environment.GetEnvironmentVariable("ART_SCALE"), out var sc) ? sc : 3)));
            return 0;
        }
        var dir = args.Length > 0 ? args[0] : Path.Combine("content", "art");
        // The icons go beside the art (content/icons) unless a second folder is named.
        var iconDir = args.Length > 1 ? args[1] : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(dir)) ?? ".", "icons");
        var output = new Output(dir);
        Generator.Run(output);
        // A second Output keeps the icon count apart from the art count in the message below.
        var icons = new Output(iconDir);
        Icon.Write(icons);
        Console.WriteLine($"Wrote {output.Written.Count} files to {Path.GetFullPath(dir)} and {icons.Written.Count} to {Path.GetFullPath(iconDir)}");
        return 0;
    }
}

public static class Generator
{
    /// <summary>
    /// The ninja and samurai atlases must be filled before the ui atlas, whose builder takes both.
    /// List order is also the order in which Run writes the atlases and the preview shows them.
    /// </summary>
    public static List<Atlas> BuildAtlases()
    {
        var list = new List<Atlas>();
        var ninja = new Atlas("ninja");
        Ninja.Build(ninja);
        list.Add(ninja);
        var samurai = new Atlas("samurai");
        Enemies.BuildSoldiers(samurai, Enemies.Kind.Samurai);
        list.Add(samurai);
        var shooter = new Atlas("shooter");
        Enemies.BuildSoldiers(shooter, Enemies.Kind.Shooter);
        list.Add(shooter);
        var ghost = new Atlas("ghost");
        Enemies.BuildGhost(ghost);
        list.Add(ghost);
        var coin = new Atlas("coin");
        Props.BuildCoin(coin);
        list.Add(coin);
        var fx = new Atlas("fx");
        Props.BuildFx(fx);
        list.Add(fx);
        var items = new Atlas("items");
        Props.BuildItems(items);
        list.Add(items);
        var ui = new Atlas("ui");
        Ui.Build(ui, ninja, samurai);
        list.Add(ui);
        foreach (var th in Tiles.Themes)
        {
            var t = new Atlas("tiles_" + th.Name, 256);
            Tiles.Build(t, th);
            list.Add(t);
            var bg = new Atlas("bg_" + th.Name, 640);
            Backgrounds.BuildAtlas(bg, th.Name);
            list.Add(bg);
        }
        return list;
    }

    /// <summary>
    /// One list feeds the atlas files, the preview and the readme, so all three describe the same
    /// build.
    /// </summary>
    public static void Run(Output output)
    {
        Font.Write(output.Dir, output);
        var atlases = BuildAtlases();
        foreach (var a in atlases) a.Write(output);
        output.Png("preview.png", Preview.Build(atlases));
        output.Text("README.md", Readme.Build(atlases));
    }
}
