/*
 * Checks KeyBindings through the settings store that PrefsBed binds: defaults, rebinding, refused
 * keys and damaged entries. KeyBindings is static and reads that store, so each test creates its
 * bed first and disposes it at the end.
 */
using Corvanta.Engine.Input;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

public class KeyBindingsTests
{
    [Fact]
    public void WithNothingStoredTheLettersBesideTheArrowsRollAndZUndoes()
    {
        using var bed = new PrefsBed();
        Assert.Equal(
            new[] { Key.D, Key.A, Key.W, Key.S, Key.Z, Key.R, Key.H, Key.Q, Key.E },
            new[]
            {
                KeyBindings.Of(KeyBindings.ROLL_RIGHT), KeyBindings.Of(KeyBindings.ROLL_LEFT), KeyBindings.Of(KeyBindings.ROLL_UP),
                KeyBindings.Of(KeyBindings.ROLL_DOWN), KeyBindings.Of(KeyBindings.UNDO), KeyBindings.Of(KeyBindings.RESTART),
                KeyBindings.Of(KeyBindings.HINT), KeyBindings.Of(KeyBindings.TURN_LEFT), KeyBindings.Of(KeyBindings.TURN_RIGHT),
            });
    }

    [Fact]
    public void ABindingIsKeptUnderItsOwnKeyAndAKeyTakenFromAnotherActionSwapsWithIt()
    {
        using var bed = new PrefsBed();
        Assert.True(KeyBindings.Bind(KeyBindings.UNDO, Key.U));
        // The key is stored by its name, under an entry belonging to the action.
        Assert.Equal("U", bed.Store.GetString("key_undo"));
        Assert.Equal(Key.U, KeyBindings.Of(KeyBindings.UNDO));

        // W rolled up; given to undo, up gets undo's old key: no key does two things.
        Assert.True(KeyBindings.Bind(KeyBindings.UNDO, Key.W));
        Assert.Equal(Key.W, KeyBindings.Of(KeyBindings.UNDO));
        Assert.Equal(Key.U, KeyBindings.Of(KeyBindings.ROLL_UP));

        KeyBindings.ResetAll();
        Assert.Equal(Key.Z, KeyBindings.Of(KeyBindings.UNDO));
        // Resetting removes the entry instead of writing the default into it.
        Assert.False(bed.Store.HasKey("key_undo"));
    }

    /// <summary>
    /// R is restart's default key, yet it is refused here, whereas W was swapped between actions.
    /// </summary>
    public static TheoryData<Key> Reserved => new() { Key.Escape, Key.Enter, Key.Space, Key.Up, Key.Left, Key.F11, Key.None, Key.R, Key.Backspace };

    [Theory]
    [MemberData(nameof(Reserved))]
    public void KeysWithAFixedMeaningCannotBeBound(Key key)
    {
        using var bed = new PrefsBed();
        Assert.False(KeyBindings.Bind(KeyBindings.HINT, key));
        Assert.Equal(Key.H, KeyBindings.Of(KeyBindings.HINT));
    }

    /// <summary>
    /// "Escape" names a real key but a reserved one, so stored values face the same limits as new
    /// ones. "7" matters because .NET's enum parsing accepts numbers as well as names.
    /// </summary>
    [Theory]
    [InlineData("Nonsense")]
    [InlineData("7")]
    [InlineData("Escape")]
    [InlineData("z")]
    public void ADamagedStoredBindingReadsAsTheDefault(string stored)
    {
        using var bed = new PrefsBed();
        bed.Store.SetString("key_undo", stored);
        Assert.Equal(Key.Z, KeyBindings.Of(KeyBindings.UNDO));
    }
}
