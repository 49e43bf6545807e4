/*
 * Checks, one row of data per keyboard key, whether KeyMap passes the key on to the game and as
 * which engine key.
 */
using Engine.MonoGame;
using Microsoft.Xna.Framework.Input;

namespace Desktop.Tests;

public sealed class KeyMapTests
{
    [Theory]
    [InlineData(Keys.Escape, true, Engine.Key.Back)]
    [InlineData(Keys.Enter, true, Engine.Key.Enter)]
    [InlineData(Keys.Left, true, Engine.Key.Left)]
    [InlineData(Keys.D1, true, Engine.Key.Digit1)]
    [InlineData(Keys.NumPad2, true, Engine.Key.Digit2)]
    [InlineData(Keys.M, true, Engine.Key.M)]
    [InlineData(Keys.F11, false, Engine.Key.Count)] // the window's own
    [InlineData(Keys.A, true, Engine.Key.A)] // the battle's developer keys
    [InlineData(Keys.S, true, Engine.Key.S)]
    [InlineData(Keys.Q, false, Engine.Key.Count)]
    public void KeysReachTheGameAsItsKeys(Keys key, bool heard, Engine.Key expected)
    {
        Assert.Equal(heard, KeyMap.TryGameKey(key, out var gameKey));
        // For an unheard key only the refusal is checked; the Count in those rows just fills the
        // parameter.
        if (heard) Assert.Equal(expected, gameKey);
    }
}
