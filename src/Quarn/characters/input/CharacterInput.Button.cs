namespace Quarn.Platformer.Character;

public partial class CharacterInput
{
    /// <summary>A two-state button that remembers its state at the last consumption.</summary>
    public struct Button
    {
        private bool _value;

        public bool PreviousValue { get; private set; }

        public bool Value
        {
            readonly get => _value;
            set => _value = value;
        }

        /// <summary>Pressed since the last consumption.</summary>
        public readonly bool Down => !PreviousValue && _value;

        /// <summary>Released since the last consumption.</summary>
        public readonly bool Up => PreviousValue && !_value;

        /// <summary>Takes the current state as the previous one; returns the button as it then is.</summary>
        public Button Consumed()
        {
            PreviousValue = _value;
            return this;
        }

        public static implicit operator bool(Button button) => button._value;
    }
}
