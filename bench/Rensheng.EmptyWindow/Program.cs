using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rensheng.Desktop;

using var window = new Rensheng.EmptyWindow.EmptyWindow();
window.Run();

namespace Rensheng.EmptyWindow
{
    /// <summary>
    /// The yardstick of the window benchmark: a MonoGame DesktopGL window with the game's settings
    /// (540 × 960, resizable, vsync, 60 updates a second on MonoGame's own fixed step) that clears
    /// the screen every frame and does nothing else. With RENSHENG_EMPTY_PICTURE=1 it also draws one
    /// picture over the whole window every frame, through a SpriteBatch as the game draws its pictures:
    /// the least a window that shows a picture pays for it.
    /// </summary>
    public sealed class EmptyWindow : Game
    {
        private static readonly Color Cream = new(240, 229, 214);
        private readonly FrameStats? _stats = FrameStats.FromEnvironment();
        private readonly bool _picture = Environment.GetEnvironmentVariable("RENSHENG_EMPTY_PICTURE") == "1";
        private SpriteBatch? _batch;
        private Texture2D? _texture;

        public EmptyWindow()
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 540,
                PreferredBackBufferHeight = 960,
                SynchronizeWithVerticalRetrace = true,
                PreferMultiSampling = false,
            };
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
            IsMouseVisible = true;
            Window.Title = "empty";
            Window.AllowUserResizing = true;
        }

        protected override void LoadContent()
        {
            if (!_picture) return;
            _batch = new SpriteBatch(GraphicsDevice);
            const int w = 540, h = 960;
            var pixels = new Color[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    pixels[y * w + x] = new Color(x * 255 / w, y * 255 / h, 160);
            _texture = new Texture2D(GraphicsDevice, w, h);
            _texture.SetData(pixels);
        }

        protected override void Update(GameTime gameTime)
        {
            _stats?.UpdateStarting();
            if (_stats is { IsDone: true }) Exit();
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Cream);
            if (_batch != null && _texture != null)
            {
                var pp = GraphicsDevice.PresentationParameters;
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
                _batch.Draw(_texture, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), Color.White);
                _batch.End();
            }
            base.Draw(gameTime);
        }

        protected override void UnloadContent()
        {
            _texture?.Dispose();
            _batch?.Dispose();
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            _stats?.Presented();
        }
    }
}
