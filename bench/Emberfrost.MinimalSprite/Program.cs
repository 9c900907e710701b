using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A window that loads one PNG and draws it with a sprite batch; it says when its first frame is
// presented (as the game does with EMBERFROST_TIMINGS=1) and quits. Usage: Emberfrost.MinimalSprite IMAGE.PNG
using var game = new MinimalSprite(args.Length > 0 ? args[0] : null);
game.Run();

sealed class MinimalSprite : Game
{
    readonly string? _image;
    SpriteBatch? _batch;
    Texture2D? _texture;
    bool _presented;

    public MinimalSprite(string? image)
    {
        _image = image;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        if (_image != null)
        {
            using var stream = File.OpenRead(_image);
            _texture = Texture2D.FromStream(GraphicsDevice, stream);
        }
        else
        {
            _texture = new Texture2D(GraphicsDevice, 1, 1);
            _texture.SetData(new[] { Color.White });
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _batch!.Begin(samplerState: SamplerState.PointClamp);
        _batch.Draw(_texture!, new Vector2(100, 100), Color.White);
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_presented) return;
        _presented = true;
        using var p = Process.GetCurrentProcess();
        Console.Error.WriteLine($"timing: first frame presented {(DateTime.Now - p.StartTime).TotalMilliseconds:F0} ms after process start");
        Exit();
    }
}
