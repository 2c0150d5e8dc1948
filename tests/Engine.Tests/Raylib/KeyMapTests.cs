/*
 * Checks KeyMap.ToRaylib over the engine's Key values: one test walks the whole range for missing
 * or shared results, the other pins a few pairs, since a shuffled table could still be one-to-one.
 */
using Raylib_cs;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Raylib.Input;

namespace Woodcutter.Engine.Tests.Raylib;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        // Key.None and Key.Count only bound the range, so a key added between them is checked
        // without touching this test.
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            var raylib = KeyMap.ToRaylib(key);
            Assert.True(raylib != KeyboardKey.Null, $"{key} has no raylib key");
            Assert.True(seen.TryAdd(raylib, key), $"{key} and {seen.GetValueOrDefault(raylib)} share {raylib}");
        }
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    public void Letters_digits_and_named_keys_map_to_the_same_key(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, KeyMap.ToRaylib(key));
}
