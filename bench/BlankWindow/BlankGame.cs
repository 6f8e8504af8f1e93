using Microsoft.Xna.Framework;

namespace Skyrift.BlankWindow;

/// <summary>
/// A window the size of the game's (540 × 960, vertical sync), cleared once: it prints the line the game prints
/// at its first present and quits, so the bench can time both programs alike.
/// </summary>
sealed class BlankGame : Game
{
    readonly GraphicsDeviceManager graphics;
    bool presented;

    public BlankGame()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
        };
        Window.AllowUserResizing = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (presented) return;
        presented = true;
        System.Console.WriteLine("Window: first frame presented");
        Exit();
    }
}
