using Microsoft.Xna.Framework;

namespace Measure;

/// <summary>The first reference: a MonoGame window of the game's size that only clears itself.</summary>
internal sealed class EmptyWindow : Microsoft.Xna.Framework.Game
{
    private readonly FrameProbe _probe;

    public EmptyWindow(Func<Action, FrameProbe> probe)
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 900 };
        IsFixedTimeStep = true;
        _probe = probe(Exit);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _probe.OnDrawn();
        _probe.OnFrame();
    }
}
