using Microsoft.Xna.Framework;
using Rensheng.Desktop;

using var window = new Rensheng.EmptyWindow.EmptyWindow();
window.Run();

namespace Rensheng.EmptyWindow
{
    /// <summary>
    /// The yardstick of the window benchmark: a MonoGame DesktopGL window with the game's settings
    /// (540 × 960, resizable, vsync, 60 updates a second on MonoGame's own fixed step) that clears
    /// the screen every frame and does nothing else.
    /// </summary>
    public sealed class EmptyWindow : Game
    {
        private static readonly Color Cream = new(240, 229, 214);
        private readonly FrameStats? _stats = FrameStats.FromEnvironment();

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

        protected override void Update(GameTime gameTime)
        {
            _stats?.UpdateStarting();
            if (_stats is { IsDone: true }) Exit();
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Cream);
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            _stats?.Presented();
        }
    }
}
