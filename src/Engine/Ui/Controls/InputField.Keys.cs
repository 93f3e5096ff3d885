/*
 * Turns one frame's key presses into edits of the focused field, reading the input string when it
 * has text and single keys otherwise, with Append vetting each character.
 */
using Engine.Platform;
using Engine.Ui.Events;

namespace Engine.Ui.Controls;

public sealed partial class InputField
{
    private void ReadKeys()
    {
        var input = World.Input;
        // Deleting comes before typing, so a text at its limit has room for a character typed in
        // the same frame.
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
            SetText(_text[..^1], notify: true);
        if (input.GetKeyDown(Key.Enter))
        {
            // Deselecting ends the edit through OnDeselect; the return drops characters typed in
            // this frame.
            World.Ui.EventSystem?.SetSelected(null);
            return;
        }
        // Typed characters follow the keyboard's layout; a source that reports only keys types through them.
        if (input.InputString.Length > 0)
        {
            foreach (char c in input.InputString)
                Append(c);
            return;
        }
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        for (var key = Key.A; key <= Key.Z; key++)
        {
            // The offset from Key.A picks the letter: shift with C gives 'A' + 2 = 'C'.
            if (input.GetKeyDown(key))
                Append((char)((shift ? 'A' : 'a') + (key - Key.A)));
        }
        for (var key = Key.Alpha0; key <= Key.Alpha9; key++)
        {
            if (input.GetKeyDown(key))
                Append((char)('0' + (key - Key.Alpha0)));
        }
        if (input.GetKeyDown(Key.Space))
            Append(' ');
        if (input.GetKeyDown(Key.Minus))
            Append('-');
        if (input.GetKeyDown(Key.Period))
            Append('.');
        if (input.GetKeyDown(Key.Comma))
            Append(',');
    }
}
