using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The yardstick for the game's start-up: the least a MonoGame window does before its first frame is
// on screen. "--font-texture" also loads the game's font and one picture and draws them, as any
// real first frame must. Prints "first-frame" once that frame is presented, then quits.
using var game = new BareGame(args.Contains("--font-texture"));
game.Run();

sealed class BareGame : Game
{
    private readonly bool _withAssets;
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private DynamicSpriteFont? _font;
    private bool _presented;

    public BareGame(bool withAssets)
    {
        _withAssets = withAssets;
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
        };
        _ = graphics;
        Window.Title = "bare";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        if (!_withAssets) return;
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Path.Combine(assets, "MTLmr3m.ttf")));
        _font = fonts.GetFont(48);
        using var f = File.OpenRead(Path.Combine(assets, "panel.png"));
        _texture = Texture2D.FromStream(GraphicsDevice, f);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (_withAssets)
        {
            _batch!.Begin();
            _batch.Draw(_texture, new Vector2(40, 40), Color.White);
            _font!.DrawText(_batch, "ぽてまるワールド", new Vector2(40, 240), Color.White);
            _batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_presented) return;
        _presented = true;
        Console.Out.WriteLine("first-frame");
        Console.Out.Flush();
        Exit();
    }
}
