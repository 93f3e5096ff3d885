namespace Quarn.Platformer.Character;

public partial class Character2D
{
    /// <summary>The slot of the one active state module.</summary>
    public struct ActiveState
    {
        public IStateModule? stt;

        /// <summary>The action button whose state the active module receives.</summary>
        public int inputIndex;

        /// <summary>The module belongs to the character's mappings or is its damage handler.</summary>
        public bool ownComponent;

        public void SetModule(Character2D character, IStateModule? module, int inputIndex, bool ownComponent)
        {
            InterruptModule(character);
            stt = module;
            this.inputIndex = inputIndex;
            this.ownComponent = ownComponent;
            if (module is not null && !ownComponent)
                module.Attached(character);
        }

        public void InterruptModule(Character2D character)
        {
            if (stt is null)
                return;
            stt.Interrupted(character);
            ReleaseModule(character);
        }

        public void ReleaseModule(Character2D character)
        {
            if (!ownComponent)
                stt?.Deattached();
            character._state.walkMode = WalkMode.Normal;
            stt = null;
        }
    }
}
