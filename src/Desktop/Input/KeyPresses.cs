using Virus.Engine;

namespace Virus.Desktop.Input;

/// <summary>
/// Turns what the keyboard did since the last frame into the game's keys: whether each key is held
/// now, and whether it went down in between (the window's queue of pressed keys). Looking only at
/// what is held at frame time loses a tap that went down and up between two frames, as remote
/// desktops and macro keys send them; with the queue it is still one press.
/// </summary>
public sealed class KeyPresses
{
    private readonly bool[] down = new bool[Enum.GetValues<Key>().Length];

    public void Apply(InputState input, Key key, bool held, bool pressed)
    {
        int i = (int)key;
        if (pressed && !down[i])
        {
            // Down first, so the input latches the press even when the key is already up again.
            input.SetKey(key, true);
            down[i] = true;
        }
        if (held != down[i])
        {
            input.SetKey(key, held);
            down[i] = held;
        }
    }

    /// <summary>Forgets every key (the window lost the focus and the input let go of them).</summary>
    public void Clear() => Array.Clear(down);
}
