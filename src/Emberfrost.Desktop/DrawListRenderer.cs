using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Emberfrost.Desktop;

/// <summary>
/// Draws the engine's draw list into the virtual-resolution target: one sprite batch per camera,
/// point sampling, straight alpha. Textures come from the atlases' PNGs (or pixels made in code)
/// and are loaded the first time they are needed.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    readonly GraphicsDevice _device;
    readonly SpriteBatch _batch;
    readonly ILog _log;
    readonly Dictionary<TextureSource, Texture2D> _textures = new();
    // Atlases being read on worker threads: they reach the GPU when first drawn, or when ready.
    readonly Dictionary<TextureSource, Task<Decoded?>> _decoding = new();
    readonly List<TextureSource> _ready = new();
    readonly Texture2D _missing;

    sealed record Decoded(int Width, int Height, byte[] Rgba);

    public DrawListRenderer(GraphicsDevice device, ILog log)
    {
        _device = device;
        _log = log;
        _batch = new SpriteBatch(device);
        _missing = new Texture2D(device, 2, 2);
        _missing.SetData(new[] { XnaColor.Magenta, XnaColor.Black, XnaColor.Black, XnaColor.Magenta });
    }

    /// <summary>Sprite batches begun in the last frame (one per camera).</summary>
    public int Batches { get; private set; }

    /// <summary>
    /// Starts reading every atlas and font image the library knows (side by side, off this thread)
    /// and hands those already read to the GPU; one that is drawn before it is ready is waited for.
    /// </summary>
    public void LoadTextures(SpriteLibrary library)
    {
        var list = library.Textures;
        for (int i = 0; i < list.Count; i++)
        {
            var source = list[i];
            if (_textures.ContainsKey(source) || _decoding.ContainsKey(source)) continue;
            if (source.FilePath == null) Texture(source);
            else StartDecoding(source, source.FilePath);
        }
        _ready.Clear();
        foreach (var (source, task) in _decoding)
            if (task.IsCompleted) _ready.Add(source);
        foreach (var source in _ready) Texture(source);
    }

    // Apart from the loop, so the closure is only made for an image that is read.
    void StartDecoding(TextureSource source, string path) => _decoding[source] = Task.Run(() => Decode(path));

    static Decoded? Decode(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            // Size and header first: a small file can claim a huge picture. The main thread says why.
            if (TextureLimits.Check(stream) != null) return null;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return PngReader.TryDecode(bytes, out int w, out int h, out var rgba) ? new Decoded(w, h, rgba) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // the main thread tries again and reports it
        }
    }

    Texture2D Texture(TextureSource source)
    {
        if (_textures.TryGetValue(source, out var tex)) return tex;
        tex = Load(source);
        _textures[source] = tex;
        _decoding.Remove(source);
        return tex;
    }

    Texture2D Load(TextureSource source)
    {
        try
        {
            if (source.Pixels != null)
            {
                var t = new Texture2D(_device, source.Width, source.Height);
                t.SetData(source.Pixels);
                return t;
            }
            if (_decoding.TryGetValue(source, out var task) && task.Result is { } read)
            {
                var t = new Texture2D(_device, read.Width, read.Height);
                t.SetData(read.Rgba);
                return t;
            }
            if (source.FilePath != null)
            {
                using var stream = File.OpenRead(source.FilePath);
                if (TextureLimits.Check(stream) is string why)
                {
                    _log.Warning($"texture '{source.Name}': {LogText.Printable(source.FilePath)} {why}; drawing a placeholder");
                    return _missing;
                }
                return Texture2D.FromStream(_device, stream);
            }
            _log.Warning($"texture '{source.Name}' has no pixels; drawing a placeholder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            _log.Warning($"texture '{source.Name}' cannot be loaded ({e.Message}); drawing a placeholder");
        }
        return _missing;
    }

    public void Draw(DrawList list, RenderTarget2D target)
    {
        _device.SetRenderTarget(target);
        _device.Clear(XnaColor.Black);
        Batches = 0;
        foreach (ref readonly var pass in list.Passes)
        {
            if (pass.Clear) _device.Clear(ToXna(pass.ClearColor));
            if (pass.Count == 0) continue;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp,
                DepthStencilState.None, RasterizerState.CullNone);
            Batches++;
            foreach (ref readonly var item in list.ItemsOf(pass))
            {
                var tex = Texture(item.Texture);
                var src = new Rectangle(item.SourceX, item.SourceY, item.SourceWidth, item.SourceHeight);
                var scale = new Vector2(item.Width / item.SourceWidth, item.Height / item.SourceHeight);
                _batch.Draw(tex, new Vector2(item.X, item.Y), src, ToXna(item.Color), 0f, Vector2.Zero, scale,
                    item.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0f);
            }
            _batch.End();
        }
        _device.SetRenderTarget(null);
    }

    /// <summary>Shows the target scaled by a whole number, centred, with black bars.</summary>
    public void Present(RenderTarget2D target, Rectangle destination)
    {
        _device.Clear(XnaColor.Black);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(target, destination, XnaColor.White);
        _batch.End();
    }

    static XnaColor ToXna(Engine.Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t != _missing) t.Dispose();
        _textures.Clear();
        _missing.Dispose();
        _batch.Dispose();
    }
}
