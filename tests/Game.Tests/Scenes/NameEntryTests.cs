/*
 * Types into the title's name entry and checks what the field takes, what is kept and who hears
 * the keys. OpenEntry brings each of its callers to the same state: title up, entry open, field
 * empty. From there a name goes through the field to the game service on Enter and shows on the
 * title's plate, while a cancelled or blank one leaves the service's name as it was.
 */
using Game.Platform.GameService;

namespace Game.Tests.Scenes;

public class NameEntryTests
{
    /// <summary>
    /// Hands out the title as well, for tests that look at its plate or its exit prompt.
    /// </summary>
    private static NameEntry OpenEntry(HeadlessHost host, out TitleManager title)
    {
        title = Screens.StartAtTitle(host);
        Assert.True(host.Tap("namePlate"));
        var entry = title.nameEntry!;
        Assert.True(entry.IsOpen);
        Assert.Equal(GameServicePlatform.Active!.DisplayName, entry.Text);
        host.TypeText("\b"); // the name offered is selected: one backspace clears it
        Assert.Equal("", entry.Text);
        return entry;
    }

    /// <summary>
    /// Spaces are cut at the ends only, so the one inside "Zoë Kim" stays. Of the 20 letters A to T
    /// the first 16 go in, up to P. "Bobx" less two letters is "Bo", and the y makes "Boy".
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Zoë Kim ", "Zoë Kim")]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMNOP")]  // the field stops at 16
    [InlineData("a,b,,c", "abc")]                             // commas never go in
    [InlineData("tab\there\u0007\u200e!", "tabhere!")]         // nor control or invisible format characters
    [InlineData("Bobx\b\by", "Boy")]                          // backspace takes one out
    public void Enter_keeps_the_typed_name_through_the_game_service_and_the_plate_shows_it(string typed, string kept)
    {
        using var host = TestGame.NewHost();
        var entry = OpenEntry(host, out var title);
        host.TypeText(typed);
        host.TypeText("\r");
        Assert.False(entry.IsOpen);
        Assert.Equal(kept, GameServicePlatform.Active!.DisplayName);
        Assert.Equal(kept, title.nameLabel!.Text);
    }

    [Fact]
    public void The_first_key_typed_replaces_the_name_offered_and_enter_alone_keeps_it()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host);
        Assert.True(host.Tap("namePlate"));
        host.TypeText("Mo");
        Assert.Equal("Mo", title.nameEntry!.Text);
        host.PressKey(Key.Enter);
        Assert.Equal("Mo", GameServicePlatform.Active!.DisplayName);
        // The closed panel needs this time to fade, and the plate can be tapped again only after
        // it.
        host.RunFor(ModalPanel.DefaultSeconds + 0.05);

        Assert.True(host.Tap("namePlate"));
        host.PressKey(Key.Enter);
        Assert.False(title.nameEntry.IsOpen);
        Assert.Equal("Mo", title.nameLabel!.Text);
    }

    // The font draws Latin, Greek and Cyrillic letters: a letter of another script, or an emoji, would be drawn as
    // nothing, so it does not go in, and the entry says which letters do.
    [Theory]
    [InlineData("Ann שלום", "Ann ")]  // Hebrew
    [InlineData("مريم Li", " Li")]     // Arabic
    [InlineData("李小龍", "")]                 // Chinese
    [InlineData("さくら", "")]                 // Japanese
    [InlineData("Jo😀e", "Joe")]                   // an emoji, outside the basic plane
    public void A_letter_the_font_cannot_draw_does_not_go_in_and_the_entry_says_so(string typed, string taken)
    {
        using var host = TestGame.NewHost();
        var entry = OpenEntry(host, out _);
        host.TypeText(typed);
        Assert.Equal(taken, entry.Text);
        Assert.Equal(PlayerName.OnlyDrawnLetters, entry.message!.Text);
        host.TypeText("\r");
        // The field keeps outer spaces while typing and the name is trimmed on Enter: "Ann " is
        // kept as "Ann". When nothing is left, as after the Chinese name, the service still has
        // the name it started with, the user name of the system.
        Assert.Equal(taken.Trim().Length > 0 ? taken.Trim() : Environment.UserName, GameServicePlatform.Active!.DisplayName);
    }

    /// <summary>
    /// Three spaces trim to nothing, so both cases are refused in the same way and the entry stays
    /// open for another try.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_name_is_not_kept_and_the_window_says_why(string typed)
    {
        using var host = TestGame.NewHost();
        var entry = OpenEntry(host, out _);
        host.TypeText(typed);
        host.PressKey(Key.Enter);
        Assert.True(entry.IsOpen);
        Assert.NotEqual("", entry.message!.Text);
        Assert.Equal(Environment.UserName, GameServicePlatform.Active!.DisplayName);
    }

    [Fact]
    public void Escape_cancels_and_the_title_below_does_not_hear_it()
    {
        using var host = TestGame.NewHost();
        var entry = OpenEntry(host, out var title);
        host.TypeText("Zed");
        host.PressKey(Key.Back);
        Assert.False(entry.IsOpen);
        // One press may close one thing only: had the title heard this key as well, its exit
        // prompt would be open now.
        Assert.False(title.isExit);
        Assert.Equal(Environment.UserName, GameServicePlatform.Active!.DisplayName);

        host.PressKey(Key.Back);
        Assert.True(title.isExit); // the title has the key back
    }

    [Fact]
    public void While_the_entry_is_open_the_menu_behind_takes_no_tap()
    {
        using var host = TestGame.NewHost();
        OpenEntry(host, out _);
        // Tap returns false when the control cannot be reached, here because the entry lies over
        // the menu.
        Assert.False(host.Tap("single"));
        Assert.True(host.Tap("btn_cancel"));
        host.RunFor(ModalPanel.DefaultSeconds + 0.05); // it fades away
        Assert.True(host.Tap("single"));
    }
}
