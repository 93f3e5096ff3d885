using Engine.Objects;

namespace Quarn.Platformer.Character;

public partial class Character2D
{
    /// <summary>One state module of the character, given directly or made from an ability asset.</summary>
    [Serializable]
    public struct InputMapping
    {
        public EngineObject? module;
        public StateModuleData? _moduleData;

        /// <summary>Handed to the module's <see cref="IStateModule.TryEnable"/>.</summary>
        public int actionIndex;

        public readonly IStateModule? Module => module as IStateModule;

        public readonly StateModuleData? ModuleData => _moduleData;

        /// <summary>Fills the mapping from its asset when it has one, else tells its module it is attached.</summary>
        public void Initialize(Character2D character)
        {
            if (_moduleData is not null)
            {
                module = null;
                SetModuleData(character, _moduleData, 0);
            }
            else
            {
                Module?.Attached(character);
            }
        }

        public void SetModule(Character2D character, IStateModule? value, int actionIndex)
        {
            Module?.Deattached();
            module = value as EngineObject;
            this.actionIndex = actionIndex;
            Module?.Attached(character);
        }

        public void SetModuleData(Character2D character, StateModuleData? value, int actionIndex)
        {
            _moduleData = value;
            SetModule(character, value?.GetModule(character), actionIndex);
        }

        public override readonly string ToString() => module?.ToString() ?? string.Empty;
    }
}
