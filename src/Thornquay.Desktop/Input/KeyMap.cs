/*
 * Pairs the two key enums by member name once, into an array indexed by the MonoGame key's number.
 * ToEngine then only reads that array. Keys whose names match need no entry of their own, while
 * the differing ones are listed in Build.
 */
using Key = Thornquay.Platform.Key;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Thornquay.Desktop.Input;

/// <summary>MonoGame keys to engine keys; keys the engine has no name for map to <see cref="Key.None"/>.</summary>
public static class KeyMap
{
    private static readonly Key[] _table = Build();

    public static Key ToEngine(XnaKeys key)
    {
        var i = (int)key;
        return i >= 0 && i < _table.Length ? _table[i] : Key.None;
    }

    private static Key[] Build()
    {
        var table = new Key[256];
        foreach (var k in Enum.GetValues<XnaKeys>())
        {
            var i = (int)k;
            if (i < 0 || i >= table.Length) continue;
            // Number pad digits share the engine keys D0 to D9, so the engine can't tell the two
            // apart.
            var name = k switch
            {
                XnaKeys.Back => nameof(Key.Backspace),
                XnaKeys.NumPad0 => nameof(Key.D0),
                XnaKeys.NumPad1 => nameof(Key.D1),
                XnaKeys.NumPad2 => nameof(Key.D2),
                XnaKeys.NumPad3 => nameof(Key.D3),
                XnaKeys.NumPad4 => nameof(Key.D4),
                XnaKeys.NumPad5 => nameof(Key.D5),
                XnaKeys.NumPad6 => nameof(Key.D6),
                XnaKeys.NumPad7 => nameof(Key.D7),
                XnaKeys.NumPad8 => nameof(Key.D8),
                XnaKeys.NumPad9 => nameof(Key.D9),
                _ => k.ToString(),
            };
            // A name that doesn't parse leaves the slot at its default, so renaming a Key member
            // can silently unmap a key.
            if (name != nameof(Key.None) && Enum.TryParse<Key>(name, out var mapped)) table[i] = mapped;
        }
        return table;
    }
}
