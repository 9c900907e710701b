namespace Emberfrost.ArtGen;

/// <summary>Development aids: scaled-up views for eyeballing art.</summary>
public static class DebugViews
{
    public static Image Scale(Image src, int s)
    {
        var img = new Image(src.Width * s, src.Height * s);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++) img.Fill(x * s, y * s, s, s, src.Get(x, y));
        return img;
    }

    public static Image FontSample()
    {
        string[] lines =
        [
            "THE QUICK BROWN FOX JUMPS OVER 0123456789",
            "the quick brown fox jumps over the lazy dog",
            "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~",
            "Ação Canção Pinguim Júnior Você Está Avô Pôr",
            "ÁÂÃÀÇÉÊÍÓÔÕÚÜ áâãàçéêíóôõúü",
            "Pausa  Reiniciar  Próximo nível  Música",
        ];
        var img = new Image(260, lines.Length * Font.LineHeight + 4);
        img.Fill(0, 0, img.Width, img.Height, Rgba.Hex(0x1c2233));
        for (int i = 0; i < lines.Length; i++) Font.Draw(img, lines[i], 2, 2 + i * Font.LineHeight, Rgba.Hex(0xffffff));
        return Scale(img, 3);
    }
}
